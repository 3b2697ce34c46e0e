using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>On an enemy dragon: the spawning controller its defeat is reported to.</summary>
public sealed class DragonSpawner : Component
{
    /// <summary>The scene's dragon spawning controller, found when the dragon is created.</summary>
    [MayStayEmpty("found when the dragon is created; empty on the templates and on dragons waiting inactive")]
    public DragonSpawningController? spawner;

    protected override void OnCreate() => spawner = SceneObject.FindFirst<DragonSpawningController>();
}
