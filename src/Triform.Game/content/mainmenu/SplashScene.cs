using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The "Splash" scene, the first of every run: it makes the services that outlive every scene change (the loader and
/// its overlay, the audio service, the ad services), shows the game's title card, and hands over to the main menu one
/// second after it starts. Paths: "SplashCanvas/Card/Glow/{Title, Tagline, Emblem}" (the emblem's plates lie one on the other, "Emblem/Plate 1/Plate 2/..."). Over the title the emblem, a robot
/// in a few plates, changes to a car and then to a dragon within that second.
/// </summary>
public static class SplashScene
{
    public static void Build()
    {
        ServicesContent.EnsureCreated();
        new SceneObject("SplashController").AddComponent<SplashController>();
        var canvas = UiBuilder.Canvas("SplashCanvas", 0);
        var card = UiBuilder.Box(canvas.Transform, "Card", Vector2.Zero, UiColor.Rgb(0x1A2A5A));
        card.GradientBottom = UiColor.Rgb(0x05070F);
        card.Layout.Stretch();
        var glow = UiBuilder.Box(card.Transform, "Glow", Vector2.Zero, UiColor.Rgba(0xFFB05A60));
        glow.Texture = MenuPictures.Glow();
        glow.Layout.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 480f));
        // The card's words and stripes lie on the glow.
        var face = glow.Transform;
        var title = UiBuilder.Label(face, "Title", "TRIFORM", 120f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 140f));
        title.Color = UiTheme.Gold;
        title.ShadowOffset = 8f;
        var pop = title.SceneObject.AddComponent<UiAnimation>();
        pop.In = UiMotion.PopIn(0.45f);
        Emblem(face);
        var tag = UiBuilder.Label(face, "Tagline", "ROBOT  -  CAR  -  DRAGON", 30f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        tag.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 44f));
        tag.Color = UiTheme.TextBright;
        var fade = tag.SceneObject.AddComponent<UiAnimation>();
        fade.In = UiMotion.FadeOnly(0.4f, 0.25f);
        for (int i = 0; i < 3; i++)
        {
            var colour = i == 0 ? UiTheme.Accent : i == 1 ? UiTheme.Secondary : UiTheme.Good;
            var bar = UiBuilder.Box(face, "Stripe " + (i + 1), Vector2.Zero, colour, 6f);
            bar.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 130f, 100f), new Vector2(110f, 12f));
        }
    }

    // The plates: head, torso, two arms, two legs, two wheels. Each form gives every plate a centre and a size
    // (x, y, width, height, reference units, y down); a plate of no size is not there in that form.
    private static readonly Vector4[] RobotPose =
    [
        new(0f, -56f, 30f, 24f), new(0f, -20f, 54f, 44f), new(-38f, -18f, 16f, 44f), new(38f, -18f, 16f, 44f),
        new(-13f, 26f, 18f, 44f), new(13f, 26f, 18f, 44f), new(-36f, 40f, 0f, 0f), new(36f, 40f, 0f, 0f),
    ];

    private static readonly Vector4[] CarPose =
    [
        new(6f, -12f, 58f, 24f), new(0f, 10f, 132f, 28f), new(-60f, 14f, 22f, 18f), new(62f, -4f, 12f, 22f),
        new(-34f, 24f, 30f, 8f), new(30f, 24f, 30f, 8f), new(-38f, 32f, 28f, 28f), new(38f, 32f, 28f, 28f),
    ];

    private static readonly Vector4[] DragonPose =
    [
        new(-62f, -30f, 30f, 18f), new(0f, 0f, 78f, 30f), new(-22f, -30f, 62f, 12f), new(26f, -42f, 62f, 12f),
        new(-18f, 24f, 12f, 20f), new(18f, 24f, 12f, 20f), new(58f, -4f, 40f, 10f), new(82f, -12f, 14f, 10f),
    ];

    private static void Emblem(Transform face)
    {
        var emblem = UiBuilder.Rect(face, "Emblem", new Vector2(200f, 150f));
        emblem.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -214f), new Vector2(200f, 150f));
        emblem.Scale = new Vector2(1.3f, 1.3f);
        UiColor[] colours =
        [
            UiTheme.TextBright, UiTheme.Accent, UiTheme.Secondary, UiTheme.Secondary,
            UiTheme.Good, UiTheme.Good, UiColor.Rgb(0x2A2C33), UiColor.Rgb(0x2A2C33),
        ];
        var parts = new RectLayout[RobotPose.Length];
        var under = emblem.Transform;
        for (int i = 0; i < parts.Length; i++)
        {
            bool wheel = i >= 6;
            var plate = UiBuilder.Box(under, "Plate " + (i + 1), Vector2.Zero, colours[i], wheel ? 14f : 5f);
            under = plate.Transform;
            plate.Layout.AnchorMin = plate.Layout.AnchorMax = new Vector2(0.5f, 0.5f);
            plate.Layout.Pivot = new Vector2(0.5f, 0.5f);
            plate.OutlineColor = wheel ? UiTheme.TextDim : UiColor.Rgba(0x00000060);
            plate.OutlineWidth = 2f;
            plate.RaycastTarget = false;
            parts[i] = plate.Layout;
        }
        var change = emblem.SceneObject.AddComponent<SplashEmblem>();
        change.Parts = parts;
        change.Robot = RobotPose;
        change.Car = CarPose;
        change.Dragon = DragonPose;
    }
}
