using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content;

/// <summary>Pieces the screens of every scene share, so a black-out or a panel's title looks the same everywhere.</summary>
public static class ScreenPieces
{
    /// <summary>
    /// A full-screen black canvas, off at start. Switched on, it shows fully black, then fades away over
    /// <paramref name="fadeSeconds"/> after <paramref name="delay"/> and switches itself off.
    /// </summary>
    public static SceneObject BlackOut(string name, int order, float fadeSeconds, float delay = 0f, bool catchesPointer = true)
    {
        var canvas = UiBuilder.Canvas(name, order);
        var black = UiBuilder.Box(canvas.Transform, "Black", Vector2.Zero, UiColor.Black);
        black.Layout.Stretch();
        black.RaycastTarget = catchesPointer;
        var anim = canvas.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.FadeOnly(0f);
        anim.Out = UiMotion.FadeOnly(fadeSeconds, delay);
        anim.OnInComplete.Add(anim.PlayOut);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>The coloured stripe along the top of <paramref name="panel"/> with the panel's heading in it.</summary>
    public static Text TitleStripe(Transform panel, string title, UiColor tint, float height, float fontSize)
    {
        var stripe = UiBuilder.Box(panel, "Stripe", Vector2.Zero, tint, UiTheme.PanelRadius);
        stripe.Layout.AnchorMin = Vector2.Zero;
        stripe.Layout.AnchorMax = new Vector2(1f, 0f);
        stripe.Layout.Pivot = new Vector2(0.5f, 0f);
        stripe.Layout.SizeDelta = new Vector2(-4f, height);
        stripe.Layout.AnchoredPosition = new Vector2(0f, 2f);
        stripe.GradientBottom = UiBuilder.Darken(tint, 0.6f);
        stripe.RaycastTarget = false;
        var heading = UiBuilder.Label(stripe.Transform, "Title", title, fontSize, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        heading.Layout.Stretch();
        heading.ShadowOffset = 3f;
        return heading;
    }
}
