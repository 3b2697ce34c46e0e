namespace Triform.Platform.Engine;

/// <summary>Size of the drawing surface in pixels: the window's render size, or 1280x720 headless.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static int Width { get; set; } = ReferenceWidth;
    public static int Height { get; set; } = ReferenceHeight;

    /// <summary>True when a real window is open (false headless).</summary>
    public static bool HasWindow { get; set; }
}
