using Triform.Content.Art;
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>
/// The settings panel's steering choices drawn into their own pictures: a light plate with a dark drawing on its left
/// (two arrow keys and a pedal, a steering wheel, a phone tilting), so the tint that marks the chosen one colours the
/// whole plate and the drawing stays readable on it. Painted once per painter, twice the plate's size.
/// </summary>
public static class SteeringPictures
{
    /// <summary>The pictures' size in pixels (the plate is 214 by 48 reference units).</summary>
    public const int Width = 428, Height = 96;

    private static IUiPainter? paintedFor;
    private static UiTexture[] pictures = [];

    /// <summary>The picture of choice <paramref name="choice"/>: 0 arrows, 1 wheel, 2 tilt.</summary>
    public static UiTexture For(int choice, IUiPainter? painter = null)
    {
        painter ??= UiSystem.Current?.Painter ?? new NullUiPainter { Recording = false };
        if (!ReferenceEquals(painter, paintedFor))
        {
            pictures = [Arrows().ToTexture(painter), Wheel().ToTexture(painter), Tilt().ToTexture(painter)];
            paintedFor = painter;
        }
        return pictures[Math.Clamp(choice, 0, pictures.Length - 1)];
    }

    private static readonly UiColor Ink = UiColor.Rgb(0x141C33), Soft = UiColor.Rgba(0x141C3340);

    private static PixelArt Plate()
    {
        var p = new PixelArt(Width, Height);
        p.Box(0f, 0f, Width, Height, UiColor.Rgb(0xFFFFFF), 16f);
        p.Box(0f, Height * 0.55f, Width, Height * 0.45f, UiColor.Rgba(0xC8CCD860), 16f);
        p.Box(10f, 10f, 96f, 76f, Soft, 12f);
        return p;
    }

    private static PixelArt Arrows()
    {
        var p = Plate();
        // Left and right keys with their arrows, a pedal between.
        p.Box(16f, 24f, 30f, 48f, Ink, 6f);
        p.Box(70f, 24f, 30f, 48f, Ink, 6f);
        p.Line(38f, 36f, 24f, 48f, 5f, UiColor.White).Line(24f, 48f, 38f, 60f, 5f, UiColor.White);
        p.Line(78f, 36f, 92f, 48f, 5f, UiColor.White).Line(92f, 48f, 78f, 60f, 5f, UiColor.White);
        p.Box(50f, 34f, 16f, 38f, UiColor.Rgb(0x3BC47A), 4f);
        return p;
    }

    private static PixelArt Wheel()
    {
        var p = Plate();
        p.Ring(58f, 48f, 32f, 8f, Ink);
        p.Disc(58f, 48f, 9f, Ink);
        p.Line(58f, 48f, 30f, 40f, 7f, Ink).Line(58f, 48f, 86f, 40f, 7f, Ink).Line(58f, 48f, 58f, 78f, 7f, Ink);
        p.Disc(58f, 48f, 4f, UiColor.Rgb(0xE0483B));
        return p;
    }

    private static PixelArt Tilt()
    {
        var p = Plate();
        // A phone tilted to the right, with an arc showing the tilt.
        float cx = 58f, cy = 50f, a = 0.35f;
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        (float, float) At(float x, float y) => (cx + x * ca - y * sa, cy + x * sa + y * ca);
        var (x0, y0) = At(-26f, -15f);
        var (x1, y1) = At(26f, -15f);
        var (x2, y2) = At(26f, 15f);
        var (x3, y3) = At(-26f, 15f);
        p.Line(x0, y0, x1, y1, 7f, Ink).Line(x1, y1, x2, y2, 7f, Ink).Line(x2, y2, x3, y3, 7f, Ink).Line(x3, y3, x0, y0, 7f, Ink);
        var (sx, sy) = At(0f, 0f);
        p.Disc(sx, sy, 7f, UiColor.Rgb(0x3D6FD9));
        for (int i = 0; i <= 10; i++)
        {
            float t = -0.9f + i * 0.12f;
            p.Disc(cx + MathF.Sin(t) * 40f, cy - MathF.Cos(t) * 40f + 4f, 2.4f, Ink);
        }
        p.Line(cx + MathF.Sin(0.3f) * 40f, cy - MathF.Cos(0.3f) * 40f + 4f, cx + MathF.Sin(0.3f) * 40f - 8f, cy - MathF.Cos(0.3f) * 40f - 2f, 4f, Ink);
        return p;
    }
}
