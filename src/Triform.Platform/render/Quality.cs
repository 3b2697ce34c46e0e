namespace Triform.Platform.Render;

/// <summary>
/// One quality level: how far the world is drawn, how far small details are drawn, how many particles effects
/// make, whether surfaces get their detail layers (emission and detail maps), and at most how many pixels the 3D
/// view has (0: the window's own; fewer are drawn and scaled up to the window, the display stays sharp).
/// </summary>
public sealed record QualityLevel(string Name, float DrawDistance, float DetailDistance, float ParticleScale, bool SurfaceDetail, int MaxViewPixels = 0)
{
    /// <summary>The share of the window's width and height the 3D view is drawn at for a window of that size (1: full).</summary>
    public float ViewScale(int width, int height)
    {
        long pixels = (long)width * height;
        if (MaxViewPixels <= 0 || pixels <= MaxViewPixels) return 1f;
        return MathF.Sqrt((float)MaxViewPixels / pixels);
    }
}

/// <summary>
/// The quality levels by name ("Low", "Medium", "High", "Ultra") and the one in use. Changing the level changes
/// real costs at once: culling distances, fog, particle counts of effects started afterwards, and the shader used.
/// </summary>
public static class Quality
{
    private static readonly QualityLevel[] Levels =
    {
        // A software renderer starts here: it sees across the city, and its 3D view is drawn at no more than
        // 1280x720's pixels (a larger window gets it scaled up), since on the processor every pixel costs.
        new("Low", 300f, 60f, 0.35f, false, LowViewPixels),
        new("Medium", 260f, 80f, 0.6f, true),
        new("High", 400f, 130f, 1f, true),
        new("Ultra", 650f, 220f, 1.5f, true),
    };

    /// <summary>The Low level's pixel budget for the 3D view: a 1280x720 window's.</summary>
    public const int LowViewPixels = 1280 * 720;

    private static readonly string[] LevelNames = { "Low", "Medium", "High", "Ultra" };

    /// <summary>The level a fresh start uses (High).</summary>
    public const int DefaultLevel = 2;

    /// <summary>Names of the levels, lowest first.</summary>
    public static IReadOnlyList<string> Names => LevelNames;

    /// <summary>Index of the level in use.</summary>
    public static int Level { get; private set; } = DefaultLevel;

    /// <summary>The level in use.</summary>
    public static QualityLevel Current => Levels[Level];

    /// <summary>Number of levels.</summary>
    public static int Count => Levels.Length;

    /// <summary>Raised after the level changes.</summary>
    public static event Action? Changed;

    /// <summary>A level's settings by index.</summary>
    public static QualityLevel Get(int index) => Levels[Math.Clamp(index, 0, Levels.Length - 1)];

    /// <summary>Switches to the level at <paramref name="index"/> (clamped to the known levels).</summary>
    public static void SetLevel(int index)
    {
        int next = Math.Clamp(index, 0, Levels.Length - 1);
        if (next == Level) return;
        Level = next;
        Changed?.Invoke();
    }

    /// <summary>Switches to the level of that name (case ignored); false when there is none.</summary>
    public static bool SetLevel(string name)
    {
        for (int i = 0; i < LevelNames.Length; i++)
        {
            if (!string.Equals(LevelNames[i], name, StringComparison.OrdinalIgnoreCase)) continue;
            SetLevel(i);
            return true;
        }
        return false;
    }

    /// <summary>Back to the default level (tests).</summary>
    internal static void Reset()
    {
        Level = DefaultLevel;
        Changed = null;
    }
}
