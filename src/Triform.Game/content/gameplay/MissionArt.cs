namespace Triform.Content.Gameplay;

/// <summary>
/// The mission's painted pictures: the city's asphalt, pavements, plaza and facades, the quay, the harbour water, the
/// sky's skyline and clouds, and every robot's skins (robot, car, dragon, transformation plating). Painting them is a
/// tenth of a second of work; they are painted once a process and shared by every load of the gameplay scene as
/// immutable data (nothing paints on them once they are made, and each load makes its own materials over them), so
/// their GPU copies are uploaded once too. The worker of <see cref="MissionAhead"/> paints them in the menus; a load
/// that finds them not yet painted paints them itself, one that arrives while the worker paints waits for it. About
/// 2.2 MB of pixels that stay for the life of the process: one city, one set of skins.
/// </summary>
public sealed class MissionArt
{
    private static readonly Lazy<MissionArt> Painted = new(static () => new MissionArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private MissionArt()
    {
        City = new CityBuilder.Pictures();
        Edge = new CityEdge.Pictures();
        Skins = new RobotSkins.Pictures();
    }

    /// <summary>The pictures, painted on first use.</summary>
    public static MissionArt Shared => Painted.Value;

    /// <summary>True once the pictures are painted.</summary>
    public static bool IsPainted => Painted.IsValueCreated;

    public CityBuilder.Pictures City { get; }

    public CityEdge.Pictures Edge { get; }

    public RobotSkins.Pictures Skins { get; }
}
