using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>The menus' shared pieces: dimmed screens with a titled window, gem counters and button rows.</summary>
public static class MenuWidgets
{
    public static readonly Vector2 ButtonSize = new(200f, 64f);

    /// <summary>
    /// A full-screen dimmed backdrop (it takes the pointer, so nothing under it can be pressed) holding a window with a
    /// coloured title stripe; the window pops in. Returns the window; <paramref name="screen"/> is the backdrop.
    /// </summary>
    public static Transform Window(Transform parent, string name, string title, UiColor tint, Vector2 size, out SceneObject screen, out UiAnimation windowAnim, bool navScope = true)
    {
        var dim = UiBuilder.Box(parent, name, Vector2.Zero, UiTheme.Dim);
        dim.Layout.Stretch();
        var panel = UiBuilder.Panel(dim.Transform, "Window", size, UiColor.Rgb(0x1A2440));
        panel.GradientBottom = UiColor.Rgb(0x0C1224);
        windowAnim = panel.SceneObject.AddComponent<UiAnimation>();
        windowAnim.In = UiMotion.PopIn(0.3f, 0.03f);
        windowAnim.DeactivateAfterOut = false;
        ScreenPieces.TitleStripe(panel.Transform, title, tint, 72f, 38f);
        if (navScope) dim.SceneObject.AddComponent<NavScope>();
        screen = dim.SceneObject;
        return panel.Transform;
    }

    /// <summary>A gem badge with the balance beside it ("Gems/Count"); returns the count's text.</summary>
    public static Text GemCounter(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = UiBuilder.Box(parent, name, size, UiTheme.Well, size.Y / 2f);
        panel.OutlineColor = UiTheme.WellRim;
        panel.Layout.Place(anchor, position, size);
        panel.RaycastTarget = false;
        float g = size.Y - 20f;
        var badge = UiBuilder.Box(panel.Transform, "Gem", new Vector2(g, g), UiTheme.Good, g * 0.28f);
        badge.Layout.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(g, g));
        badge.OutlineColor = UiColor.Rgba(0xD8FFF0FF);
        badge.GradientBottom = UiBuilder.Darken(UiTheme.Good, 0.5f);
        badge.RaycastTarget = false;
        var facet = UiBuilder.Box(badge.Transform, "Facet", Vector2.Zero, UiColor.Rgba(0xFFFFFF66), g * 0.12f);
        facet.Layout.Stretch(new UiPadding(g * 0.24f, g * 0.2f, g * 0.4f, g * 0.44f));
        facet.RaycastTarget = false;
        var count = UiBuilder.Label(panel.Transform, "Count", "0", size.Y * 0.5f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        count.Layout.Stretch(new UiPadding(g + 18f, 0f, 18f, 0f));
        count.Color = UiTheme.Gold;
        return count;
    }

    /// <summary>A row of buttons centred at the bottom of a window, each (name, label, operations, colour).</summary>
    public static void ButtonRow(Transform window, float bottom, params (string name, string label, Action[] ops, UiColor color)[] buttons)
    {
        float gap = 28f, width = ButtonSize.X;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, ops, color) = buttons[i];
            var b = UiBuilder.Button(window, name, label, ButtonSize, null, color);
            foreach (var op in ops) b.OnClick.Add(op);
            b.Layout.Place(new Vector2(0.5f, 1f), new Vector2(-total / 2f + width / 2f + i * (width + gap), -bottom), ButtonSize);
        }
    }

    /// <summary>A body text filling part of a window.</summary>
    public static Text Body(Transform window, string name, string text, float size, UiPadding inset, UiColor? color = null)
    {
        var t = UiBuilder.Label(window, name, text, size, Vector2.Zero);
        t.Layout.Stretch(inset);
        t.Wrap = true;
        t.Color = color ?? UiTheme.TextDim;
        return t;
    }
}
