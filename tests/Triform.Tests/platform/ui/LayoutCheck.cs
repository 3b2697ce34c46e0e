using System.Globalization;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Platform.Ui;

/// <summary>
/// Checks a screen's layout at the current window size, for any canvas of the game: no two widgets of the screen
/// cover each other, no text is wider or taller than its rectangle, reaches out of the window or out of a clipping
/// parent, and no text is shrunk below a readable size. A screen is one or more widget trees drawn together (the
/// mission display with the form's canvas, a menu with its panels); a screen opened over another is checked on its
/// own. Only what is drawn counts: active objects, visible colours, subtrees not faded out, full-window backdrops left
/// out. The parts of one control (a button's face and its label, a slider's track and fill) and a widget with what
/// lies on it (a panel and its texts) are meant to be stacked; everything else of one screen must keep clear. A banner
/// on screen is an obstacle: no text, no control and no picture of the screen may lie under its rectangle (plain
/// plates, bars and backdrops may).
/// </summary>
public static class LayoutCheck
{
    /// <summary>The smallest text size, in reference units, that best fit may shrink a label to.</summary>
    public const float ReadableSize = 14f;

    /// <summary>The smallest size, in screen pixels, a text may be drawn at.</summary>
    public const float ReadablePixels = 10f;

    /// <summary>Overlaps and overhangs smaller than this many pixels are rounding, not faults.</summary>
    public const float Slack = 0.75f;

    private readonly record struct Item(Widget Widget, UiRect Box, Transform Group, bool MustShow);

    /// <summary>The faults of the screen made of <paramref name="roots"/>, one line each (empty when the layout holds).</summary>
    public static List<string> Faults(IUiPainter painter, params Transform[] roots)
    {
        ArgumentNullException.ThrowIfNull(painter);
        ArgumentNullException.ThrowIfNull(roots);
        var faults = new List<string>();
        var items = new List<Item>();
        var window = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var root in roots) Collect(root, painter, window, items, faults);
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = items[i];
                var b = items[j];
                if (Related(a, b)) continue;
                var o = a.Box.Intersect(b.Box);
                if (o.Width > Slack && o.Height > Slack)
                    faults.Add(Path(a.Widget) + " " + a.Box + " overlaps " + Path(b.Widget) + " " + b.Box);
            }
        var banners = AdRuntime.Banners;
        for (int k = 0; k < banners.Count; k++)
        {
            var r = AdLayout.Banner(banners[k].Position);
            var banner = new UiRect(r.X, r.Y, r.W, r.H);
            foreach (var item in items)
            {
                if (!item.MustShow) continue;
                var o = item.Box.Intersect(banner);
                if (o.Width > Slack && o.Height > Slack)
                    faults.Add(Path(item.Widget) + " " + item.Box + " lies under the banner " + banner);
            }
        }
        return faults;
    }

    /// <summary>Fails with every fault of the screen made of <paramref name="roots"/>, naming the window size.</summary>
    public static void Holds(IUiPainter painter, params Transform[] roots)
    {
        var faults = Faults(painter, roots);
        Assert.True(faults.Count == 0,
            string.Create(CultureInfo.InvariantCulture, $"at {Screen.Width}x{Screen.Height}:\n") + string.Join("\n", faults));
    }

    private static void Collect(Transform t, IUiPainter painter, UiRect clip, List<Item> items, List<string> faults)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var layout = t.SceneObject.GetComponent<RectLayout>();
        if (layout is not null && (Alpha(layout) < 0.01f || layout.Hidden)) return;
        var window = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g || g.Color.A == 0) continue;
            var group = Group(t);
            if (g is Text text)
            {
                if (text.Value.Length == 0) continue;
                var ink = text.InkRect(painter);
                var rect = text.Rect;
                if (text.FittedSize < MathF.Min(text.FontSize, ReadableSize) - 0.01f)
                    faults.Add(Path(text) + " \"" + text.Value + "\" is shrunk to " + text.FittedSize.ToString("0.#", CultureInfo.InvariantCulture) + " units");
                float drawn = LayoutPainter.DrawnSize(text.FittedSize * text.Layout.UnitScale, text.Font);
                if (drawn < ReadablePixels - 0.01f)
                    faults.Add(Path(text) + " \"" + text.Value + "\" is drawn at " + drawn.ToString("0.#", CultureInfo.InvariantCulture) + " px");
                // A one-line label is widened, not shrunk: best fit may take off a little, not a step of the face.
                float asked = LayoutPainter.DrawnSize(text.FontSize * text.Layout.UnitScale, text.Font);
                if (!text.Wrap && drawn < 0.85f * asked)
                    faults.Add(Path(text) + " \"" + text.Value + "\" is shrunk from " + asked.ToString("0.#", CultureInfo.InvariantCulture) + " px to " + drawn.ToString("0.#", CultureInfo.InvariantCulture) + " px");
                if (ink.Width > rect.Width + Slack || ink.Height > rect.Height + Slack)
                    faults.Add(Path(text) + " \"" + text.Value + "\" " + ink + " does not fit its rectangle " + rect);
                if (!Inside(ink, clip))
                    faults.Add(Path(text) + " \"" + text.Value + "\" " + ink + " is cut by " + (clip == window ? "the window" : "its clipping parent " + clip));
                items.Add(new Item(text, ink, group, true));
            }
            else
            {
                var r = g.Rect;
                if (r.Width <= 0f || r.Height <= 0f) continue;
                // Backdrops that dim or catch the pointer over the whole window are under everything of their screen.
                if (r.Width * r.Height >= 0.9f * window.Width * window.Height) continue;
                // What a player reads or presses: a control's parts and pictures (plain plates and bars are not).
                bool mustShow = group.SceneObject.GetComponent<Selectable>() is not null || g is Image { Texture.IsValid: true };
                items.Add(new Item(g, r.Intersect(clip), group, mustShow));
            }
        }
        var inner = layout is { ClipChildren: true } ? clip.Intersect(layout.Rect) : clip;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A nested canvas draws in its own slot, outside its parents' clipping.
            Collect(child, painter, child.SceneObject.GetComponent<Canvas>() is not null ? window : inner, items, faults);
        }
    }

    private static bool Inside(UiRect box, UiRect clip) =>
        box.X >= clip.X - Slack && box.Y >= clip.Y - Slack && box.Right <= clip.Right + Slack && box.Bottom <= clip.Bottom + Slack;

    private static float Alpha(RectLayout layout)
    {
        float a = 1f;
        for (var l = layout; l is not null; l = l.ParentLayout) a *= l.Alpha;
        return a;
    }

    /// <summary>The outermost control (button, slider, toggle, ...) the object belongs to, else the object itself.</summary>
    private static Transform Group(Transform t)
    {
        var group = t;
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Selectable>() is not null) group = p;
        return group;
    }

    // Stacked by design: parts of one control, or one widget lying on another (its ancestor).
    private static bool Related(Item a, Item b) =>
        ReferenceEquals(a.Group, b.Group)
        || b.Widget.Transform.IsChildOf(a.Group) || a.Widget.Transform.IsChildOf(b.Group)
        || b.Group.IsChildOf(a.Widget.Transform) || a.Group.IsChildOf(b.Widget.Transform);

    private static string Path(Component c)
    {
        var path = c.SceneObject.Name;
        for (var p = c.Transform.Parent; p is not null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }
}
