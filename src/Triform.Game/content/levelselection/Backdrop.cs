using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The picture behind both screens: a night sky over the city, a moon, and a skyline of towers with lit windows
/// along the bottom, laid out in fractions of the window's width so it spans every window shape.
/// </summary>
public static class Backdrop
{
    /// <summary>Seed of the skyline: the same towers every visit.</summary>
    public const int Seed = 77;

    private static readonly UiColor[] TowerColors =
    [
        UiColor.Rgb(0x1A2447), UiColor.Rgb(0x202B52), UiColor.Rgb(0x17203F), UiColor.Rgb(0x25305A),
    ];

    public static void Build(int sortOrder)
    {
        var canvas = UiBuilder.Canvas("Backdrop", sortOrder);
        var sky = UiBuilder.Box(canvas.Transform, "Sky", Vector2.Zero, UiColor.Rgb(0x0B1230));
        sky.GradientBottom = UiColor.Rgb(0x3A2450);
        sky.Layout.Stretch();
        sky.RaycastTarget = false;
        var moon = UiBuilder.Box(sky.Transform, "Moon", new Vector2(110f, 110f), UiColor.Rgba(0xF4EBD0E0), 55f);
        moon.Layout.Place(new Vector2(0.14f, 0.12f), Vector2.Zero, new Vector2(110f, 110f));
        moon.RaycastTarget = false;
        Skyline(sky.Transform);
    }

    private static void Skyline(Transform sky)
    {
        var random = new Random(Seed);
        float x = 0f;
        int n = 0;
        while (x < 1f)
        {
            float width = 0.045f + (float)random.NextDouble() * 0.05f;
            float height = 120f + (float)random.NextDouble() * 230f;
            var tower = UiBuilder.Box(sky, "Tower" + n, Vector2.Zero, TowerColors[n % TowerColors.Length]);
            tower.GradientBottom = UiColor.Rgb(0x090C1C);
            tower.Layout.AnchorMin = new Vector2(x, 1f);
            tower.Layout.AnchorMax = new Vector2(MathF.Min(1f, x + width), 1f);
            tower.Layout.Pivot = new Vector2(0.5f, 1f);
            tower.Layout.SizeDelta = new Vector2(-6f, height);
            tower.RaycastTarget = false;
            // A few lit windows in rows near the top of the tower.
            int rows = 2 + random.Next(3);
            for (int r = 0; r < rows; r++)
            {
                if (random.Next(3) == 0) continue;
                var row = UiBuilder.Box(tower.Transform, "Windows" + r, Vector2.Zero, UiColor.Rgba(0xFFD37A90));
                row.Layout.AnchorMin = new Vector2(0.18f, 0f);
                row.Layout.AnchorMax = new Vector2(0.82f, 0f);
                row.Layout.Pivot = new Vector2(0.5f, 0f);
                row.Layout.AnchoredPosition = new Vector2(0f, 18f + r * 26f);
                row.Layout.SizeDelta = new Vector2(0f, 9f);
                row.RaycastTarget = false;
            }
            x += width;
            n++;
        }
    }
}
