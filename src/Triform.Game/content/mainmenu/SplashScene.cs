using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The "Splash" scene, the first of every run: it makes the services that outlive every scene change (the loader and
/// its overlay, the audio service, the ad services), shows the game's title card, and hands over to the main menu one
/// second after it starts. Paths: "SplashCanvas/Card/Glow/{Title, Tagline}".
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
}
