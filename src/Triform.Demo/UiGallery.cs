/*
 * Builds the whole widget showcase once and leaves it to run on callbacks. Build makes the canvas,
 * backdrop and status label, then passes a Report function to the panel builders, whose widgets
 * call it to overwrite the status text. Panel makes the frame of each column, while At and Caption
 * place content inside it in coordinates measured from the panel's top left corner. Anchors run
 * from 0 at the top to 1 at the bottom, so negative y offsets lift things off the lower edge. No
 * state is kept in the class; what the callbacks need lives in their closures.
 */
using System.Globalization;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Demo;

/// <summary>
/// Builds a canvas that shows every widget in the game's look: buttons, toggles and switches, a toggle group, sliders,
/// an input field, a dropdown, progress bars, a scrolling grid of cards, pictures (plain and 9-slice), on-screen hold
/// buttons, and the in animations. The status line at the bottom reports the last event.
/// </summary>
public static class UiGallery
{
    /// <summary>Builds the gallery canvas (named "Gallery") in the scene being built or the active scene.</summary>
    public static Canvas Build()
    {
        // Without a running UiSystem the null painter stands in, so the canvas can still be built.
        // Only the garage panel uses the painter, for its card texture.
        var painter = UiSystem.Current?.Painter ?? new NullUiPainter();
        var canvas = UiBuilder.Canvas("Gallery");
        var root = canvas.Transform;

        var bg = UiBuilder.Box(root, "Background", Vector2.Zero, UiColor.Rgb(0x1B2550), 0f);
        bg.GradientBottom = UiColor.Rgb(0x0B0F22);
        bg.Layout.Stretch();
        // The backdrop covers the whole canvas, so it must not take pointer events meant for
        // something else.
        bg.RaycastTarget = false;

        var status = UiBuilder.Label(root, "Status", "Try the widgets", UiTheme.LabelSize, new Vector2(900f, 30f));
        status.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(900f, 30f));
        status.Color = UiTheme.TextDim;
        // Captures the status label, which is why the label is made before any panel. Each report
        // replaces the last; there is no queue or history.
        void Report(string s) => status.Value = s;

        BuildHeader(root);
        BuildButtonsPanel(root, Report);
        BuildControlsPanel(root, Report);
        BuildGaragePanel(root, painter, Report);
        BuildTouchControls(root, Report);
        return canvas;
    }

    private static void BuildHeader(Transform root)
    {
        // The anchors span the full width at the top edge, so the width of 0 adds nothing to the
        // stretch and the bar is 84 high at any window width.
        var bar = UiBuilder.Rect(root, "Header", new Vector2(0f, 84f));
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = Vector2.Zero;
        var title = UiBuilder.Label(bar.Transform, "Title", "WIDGET GALLERY", UiTheme.TitleSize, new Vector2(600f, 60f), TextAnchor.MiddleLeft, UiFont.Heading);
        title.Layout.Place(new Vector2(0f, 0.5f), new Vector2(40f, 4f), new Vector2(600f, 60f));
        title.ShadowOffset = 3f;
        var sub = UiBuilder.Label(bar.Transform, "Subtitle", "every widget of the interface, live", UiTheme.LabelSize, new Vector2(500f, 30f), TextAnchor.MiddleLeft);
        sub.Layout.Place(new Vector2(0f, 0.5f), new Vector2(44f, 40f), new Vector2(500f, 30f));
        sub.Color = UiTheme.TextDim;

        // A corner radius of half the height gives round ends: 22 for the 44 high box, and 14 for
        // the 28 wide dot, which becomes a circle.
        var coins = UiBuilder.Box(bar.Transform, "Coins", Vector2.Zero, UiColor.Rgba(0x00000066), 22f);
        coins.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 6f), new Vector2(190f, 44f));
        coins.OutlineColor = UiColor.Rgba(0xFFD34D55);
        var dot = UiBuilder.Box(coins.Transform, "Icon", Vector2.Zero, UiTheme.Gold, 14f);
        dot.Layout.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(28f, 28f));
        dot.OutlineColor = UiColor.Rgb(0xB8860B);
        var amount = UiBuilder.Label(coins.Transform, "Amount", "", 26f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        // The left inset of 44 keeps the number clear of the dot, which ends at 8 + 28 = 36.
        amount.Layout.Stretch(new UiPadding(44f, 0f, 16f, 0f));
        amount.Color = UiTheme.Gold;
        amount.SetNumber(12500);

        var anim = bar.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.SlideFrom(UiEdge.Top, 0.4f);
    }

    /// <summary>
    /// Makes one column with heading and rule, and returns its layout so that the caller can add
    /// children. The x value counts from the left of the reference width; with a reference width of
    /// 1280, x = 440 becomes -200 from the centre.
    /// </summary>
    private static RectLayout Panel(Transform root, string name, string title, float x, float width, UiEdge from, float delay)
    {
        var panel = UiBuilder.Panel(root, name, Vector2.Zero);
        // Columns are placed from the window's centre, so narrower windows trim both sides alike.
        panel.Layout.AnchorMin = new Vector2(0.5f, 0f);
        panel.Layout.AnchorMax = new Vector2(0.5f, 1f);
        panel.Layout.Pivot = new Vector2(0f, 0.5f);
        panel.Layout.AnchoredPosition = new Vector2(x - Screen.ReferenceWidth * 0.5f, -6f);
        // Height is the canvas height minus 216, shifted up by 6, which leaves 102 free above and
        // 114 below. That clears the 84 high header and the hold buttons, which are 88 high and
        // sit 20 off the bottom edge; changing any of these sizes means checking the others.
        panel.Layout.SizeDelta = new Vector2(width, -216f);
        var heading = UiBuilder.Label(panel.Transform, "Title", title, 24f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        heading.Layout.Place(new Vector2(0f, 0f), new Vector2(24f, 16f), new Vector2(width - 48f, 34f));
        heading.Color = UiTheme.Accent;
        var rule = UiBuilder.Box(panel.Transform, "Rule", Vector2.Zero, UiTheme.PanelRim, 1f);
        rule.Layout.Place(new Vector2(0f, 0f), new Vector2(24f, 56f), new Vector2(width - 48f, 2f));
        rule.RaycastTarget = false;
        var anim = panel.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.SlideFrom(from, 0.45f, delay);
        return panel.Layout;
    }

    /// <summary>
    /// Returns the widget under its own type, so creation, placement and event hookup can be
    /// chained in one statement. The size given here is applied after the builder's, so this is the
    /// one to change.
    /// </summary>
    private static T At<T>(T widget, float x, float y, float w, float h) where T : Widget
    {
        widget.Layout.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return widget;
    }

    /// <summary>
    /// The label is created with no size because At sets it straight afterwards.
    /// </summary>
    private static Text Caption(Transform parent, string text, float x, float y, float w)
    {
        var t = UiBuilder.Label(parent, "Caption " + text, text, 18f, Vector2.Zero, TextAnchor.MiddleLeft);
        t.Color = UiTheme.TextDim;
        t.ShadowColor = UiColor.Transparent;
        return At(t, x, y, w, 24f);
    }

    private static void BuildButtonsPanel(Transform root, Action<string> report)
    {
        const float w = 380f;
        var p = Panel(root, "ButtonsPanel", "BUTTONS", 40f, w, UiEdge.Left, 0.05f).Transform;
        At(UiBuilder.Button(p, "PlayButton", "PLAY", new Vector2(332f, 64f), () => report("PLAY clicked")), 24f, 72f, 332f, 64f);
        At(UiBuilder.Button(p, "GarageButton", "GARAGE", new Vector2(160f, 52f), () => report("GARAGE clicked"), UiTheme.Secondary), 24f, 148f, 160f, 52f);
        var locked = At(UiBuilder.Button(p, "LockedButton", "LOCKED", new Vector2(160f, 52f), () => report("never"), UiTheme.Secondary), 196f, 148f, 160f, 52f);
        // With interaction off, the click handler above is not meant to run; seeing "never" in the
        // status line would show that a disabled button still reacts.
        locked.Interactable = false;

        Caption(p, "Difficulty (toggle group)", 24f, 214f, 332f);
        var groupObj = UiBuilder.Rect(p, "Difficulty", Vector2.Zero);
        groupObj.Place(Vector2.Zero, new Vector2(24f, 242f), new Vector2(332f, 44f));
        var well = groupObj.SceneObject.AddComponent<Image>();
        well.Color = UiTheme.Well;
        well.CornerRadius = UiTheme.ControlRadius;
        well.OutlineColor = UiTheme.WellRim;
        // The segmented control is put together by hand: this group sits on the row, and the
        // segments made in the loop join it, so that choosing one releases the others.
        var group = groupObj.SceneObject.AddComponent<ToggleGroup>();
        string[] names = ["EASY", "NORMAL", "HARD"];
        for (int i = 0; i < names.Length; i++)
        {
            var seg = UiBuilder.Rect(groupObj.Transform, names[i], Vector2.Zero);
            // Each segment takes a third of the row, so the divisor must match the number of
            // names. On the 332 wide row a third is about 110.7, and the size delta of -8 leaves
            // 102.7 with a margin of 4 on each side.
            seg.AnchorMin = new Vector2(i / 3f, 0f);
            seg.AnchorMax = new Vector2((i + 1) / 3f, 1f);
            seg.SizeDelta = new Vector2(-8f, -8f);
            var bg = seg.SceneObject.AddComponent<Image>();
            bg.Color = UiColor.Transparent;
            bg.CornerRadius = 8f;
            var on = UiBuilder.Box(seg.Transform, "Checkmark", Vector2.Zero, UiTheme.Secondary, 8f);
            on.Layout.Stretch();
            // The checkmark covers the whole segment, so it lets the pointer through to the image
            // behind it, which is the toggle's target.
            on.RaycastTarget = false;
            var label = UiBuilder.Label(seg.Transform, "Label", names[i], 18f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
            label.Layout.Stretch();
            var t = seg.SceneObject.AddComponent<Toggle>();
            t.Target = bg;
            t.Checkmark = on;
            // Selects NORMAL silently, and before the listener is added, so building the gallery
            // leaves the first status text in place.
            t.SetIsOnWithoutNotify(i == 1);
            t.Group = group;
            // The callback needs its own copy: a lambda using names[i] would share the loop
            // variable, which is 3 once the loop ends, and would index past the array.
            string n = names[i];
            // Changing the choice can notify both the segment going off and the one going on; only
            // the latter is reported, so the status names the new choice.
            t.OnValueChanged.Add(v => { if (v) report("Difficulty: " + n); });
        }

        Caption(p, "Check boxes", 24f, 300f, 332f);
        // The listener is attached after the starting value has been set, so only later changes
        // are reported. The same holds for the other check box and the switches.
        At(UiBuilder.Toggle(p, "AimAssist", "Aim assist", true, new Vector2(160f, 36f)), 24f, 328f, 160f, 36f)
            .OnValueChanged.Add(v => report("Aim assist " + (v ? "on" : "off")));
        At(UiBuilder.Toggle(p, "Subtitles", "Subtitles", false, new Vector2(160f, 36f)), 196f, 328f, 160f, 36f)
            .OnValueChanged.Add(v => report("Subtitles " + (v ? "on" : "off")));
        Caption(p, "Switches", 24f, 376f, 332f);
        At(UiBuilder.Switch(p, "Music", "Music", true, new Vector2(332f, 36f)), 24f, 404f, 332f, 36f)
            .OnValueChanged.Add(v => report("Music " + (v ? "on" : "off")));
        At(UiBuilder.Switch(p, "Vibration", "Vibration", false, new Vector2(332f, 36f)), 24f, 450f, 332f, 36f)
            .OnValueChanged.Add(v => report("Vibration " + (v ? "on" : "off")));
    }

    private static void BuildControlsPanel(Transform root, Action<string> report)
    {
        const float w = 400f;
        var p = Panel(root, "ControlsPanel", "SETTINGS", 440f, w, UiEdge.Bottom, 0.12f).Transform;
        Caption(p, "Volume", 24f, 72f, 200f);
        var volumeText = UiBuilder.Label(p, "VolumeValue", "", 20f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        At(volumeText, 256f, 72f, 120f, 24f);
        var volume = At(UiBuilder.Slider(p, "Volume", new Vector2(352f, 32f), 0f, 100f, 70f, true), 24f, 98f, 352f, 32f);
        // Fills in the starting value by hand, since the listener below only hears later changes.
        // The cast drops any fraction, so 69.9 would show as 69.
        volumeText.SetNumber((long)volume.Value);
        volume.OnValueChanged.Add(v => volumeText.SetNumber((long)v));

        Caption(p, "Look sensitivity", 24f, 140f, 352f);
        var sens = At(UiBuilder.Slider(p, "Sensitivity", new Vector2(352f, 32f), 0.1f, 3f, 1.2f), 24f, 166f, 352f, 32f);
        // The invariant culture keeps a decimal point whatever the system's language, so 1.2 reads
        // "1.20".
        sens.OnValueChanged.Add(v => report("Sensitivity " + v.ToString("0.00", CultureInfo.InvariantCulture)));

        Caption(p, "Pilot name", 24f, 210f, 352f);
        var name = At(UiBuilder.InputField(p, "PilotName", "Type a name...", new Vector2(352f, 48f), 14), 24f, 236f, 352f, 48f);
        name.OnEndEdit.Add(s => report("Pilot name: " + s));

        Caption(p, "Graphics quality", 24f, 296f, 352f);
        var quality = At(UiBuilder.Dropdown(p, "Quality", ["Low", "Medium", "High", "Ultra", "Custom", "Potato", "Cinematic"], 2, new Vector2(352f, 48f)), 24f, 322f, 352f, 48f);
        // Reads the text from the dropdown, not from the index it is passed, so it relies on the
        // selection being updated before the event is raised.
        quality.OnValueChanged.Add(i => report("Quality: " + quality.SelectedText));

        Caption(p, "Armour and fuel", 24f, 384f, 352f);
        // The builder returns an element inside the bar, so the outer frame is reached through
        // ParentLayout; using At here would move the inner element only. The "!" means that a
        // result without a parent would throw. The fuel bar works the same way.
        UiBuilder.ProgressBar(p, "Armour", new Vector2(352f, 22f), 0.72f, UiTheme.Good).Layout.ParentLayout!.Place(Vector2.Zero, new Vector2(24f, 412f), new Vector2(352f, 22f));
        UiBuilder.ProgressBar(p, "Fuel", new Vector2(352f, 22f), 0.35f, UiTheme.Accent).Layout.ParentLayout!.Place(Vector2.Zero, new Vector2(24f, 444f), new Vector2(352f, 22f));
    }

    private static void BuildGaragePanel(Transform root, IUiPainter painter, Action<string> report)
    {
        const float w = 380f;
        var p = Panel(root, "GaragePanel", "GARAGE", 860f, w, UiEdge.Right, 0.2f).Transform;
        var scroll = UiBuilder.ScrollView(p, "Robots", new Vector2(104f, 128f), Vector2.Zero, 3, out var content);
        // The top inset of 68 starts the list below the heading rule, which ends at 58. The width
        // left is 380 - 32 = 348, and three cells of 104 with two gaps of 10 and a padding of 4 at
        // each side need 340, so widening cells or gaps soon overflows.
        scroll.Layout.Stretch(new UiPadding(16f, 68f, 16f, 16f));
        var grid = content.GetComponent<GridLayout>()!;
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new UiPadding(4f, 4f, 4f, 4f);
        // One pale texture is shared by all the cards; each picture colours it with its own tint.
        var card = CardTexture(painter);
        string[] robots = ["TITAN", "VOLT", "RAPTOR", "NOVA", "BRUTE", "ZEPHYR", "ONYX", "BLAZE", "ORBIT", "HEX", "MAMBA", "ATLAS"];
        // Matched to the robot names by index, so it needs at least as many entries; a name added
        // without a tint would throw in the loop.
        uint[] tints = [0xFF6B3D, 0x3DA5FF, 0x39D98A, 0xC77DFF, 0xFFD34D, 0x4DE0E0, 0x8A8FA8, 0xFF4D5E, 0x6F8BFF, 0xFFA8E0, 0x9BE05A, 0xE0B07A];
        for (int i = 0; i < robots.Length; i++)
        {
            string n = robots[i];
            var b = UiBuilder.Button(content.Transform, n, "", Vector2.Zero, () => report("Robot " + n + " chosen"), UiColor.Rgb(0x243056), flat: true);
            b.GetComponent<Image>()!.OutlineColor = UiTheme.PanelRim;
            var pic = UiBuilder.Box(b.Transform, "Picture", Vector2.Zero, UiColor.Rgb(tints[i]), 0f);
            pic.Texture = card;
            // Must match the corner radius of 6 drawn by CardTexture, so that the corners keep
            // their shape while the middle stretches to 84 by 70.
            pic.Slice = new UiPadding(6f);
            pic.SliceScale = 1f;
            pic.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(84f, 70f));
            pic.RaycastTarget = false;
            // Finds the button's own label, which was created empty. This has to come before the
            // price is added, because that is a second Text below the same button and the search
            // is by type only.
            var label = b.GetComponentInChildren<Text>()!;
            label.Value = n;
            label.FontSize = 16f;
            label.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(100f, 20f));
            // Prices rise by 750 per card, from 500 for the first to 8750 for the twelfth.
            var price = UiBuilder.Label(b.Transform, "Price", (i * 750 + 500).ToString(CultureInfo.InvariantCulture), 15f, Vector2.Zero, TextAnchor.MiddleCenter);
            price.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(100f, 18f));
            price.Color = UiTheme.Gold;
        }
    }

    private static void BuildTouchControls(Transform root, Action<string> report)
    {
        HoldButton(root, "Brake", "BRAKE", new Vector2(0f, 1f), new Vector2(40f, -20f), UiTheme.Danger, report);
        HoldButton(root, "Gas", "GAS", new Vector2(1f, 1f), new Vector2(-40f, -20f), UiTheme.Good, report);
    }

    /// <summary>
    /// Builds a round button that reports press and release separately instead of a click. The
    /// pointer events sit on the ring, and the face lets the pointer through to it. The returned
    /// component allows a caller to attach more handlers; the two calls above don't use it.
    /// </summary>
    private static PointerEvents HoldButton(Transform root, string name, string label, Vector2 anchor, Vector2 pos, UiColor color, Action<string> report)
    {
        var ring = UiBuilder.Box(root, name, Vector2.Zero, UiColor.Rgba(0x00000055), 44f);
        ring.Layout.Place(anchor, pos, new Vector2(88f, 88f));
        ring.OutlineColor = color;
        ring.OutlineWidth = 4f;
        var face = UiBuilder.Box(ring.Transform, "Face", Vector2.Zero, color, 34f);
        // An inset of 10 on each side turns the 88 wide ring into a 68 wide face, whose radius of
        // 34 makes it a circle too.
        face.Layout.Stretch(10f);
        face.RaycastTarget = false;
        face.Layout.Alpha = 0.55f;
        var text = UiBuilder.Label(ring.Transform, "Label", label, 18f, Vector2.Zero, TextAnchor.MiddleCenter);
        text.Layout.Stretch();
        var ev = ring.SceneObject.AddComponent<PointerEvents>();
        ev.PointerDown.Add(() =>
        {
            face.Layout.Alpha = 1f;
            face.Layout.Scale = new Vector2(0.92f, 0.92f);
            report(label + " held");
        });
        // Has to undo exactly what the press handler changed; the resting alpha of 0.55 is also
        // set at creation, so change both places together.
        ev.PointerUp.Add(() =>
        {
            face.Layout.Alpha = 0.55f;
            face.Layout.Scale = Vector2.One;
            report(label + " released");
        });
        var anim = ring.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.PopIn(0.35f, 0.4f);
        return ev;
    }

    // A rounded card with a light rim and a soft vertical shade, for the 9-slice picture demo.
    private static UiTexture CardTexture(IUiPainter painter)
    {
        const int n = 32;
        var px = new UiColor[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Distance beyond the inner square from 6 to 25: 0 within it, 6 at x = 0 and at x
                // = 31. Together with dy it gives the distance from the nearest corner centre,
                // which rounds the corners.
                float dx = MathF.Max(0f, MathF.Max(6f - x, x - (n - 7f)));
                float dy = MathF.Max(0f, MathF.Max(6f - y, y - (n - 7f)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Works as edge smoothing: the corner pixel (0, 0) has d of about 8.5 and becomes
                // 0, pixel (2, 2) has about 5.7 and gets 0.84, and the middle of a side has 6 and
                // gets 0.5.
                float inside = Math.Clamp(6.5f - d, 0f, 1f);
                bool rim = d > 4.5f || x < 2 || y < 2 || x > n - 3 || y > n - 3;
                // Falls from 255 in the top row to 162 in the bottom one (255 - 31 * 3). A larger
                // n or a steeper step could go below 0 and wrap round in the byte cast.
                byte shade = (byte)(255 - y * 3);
                // The rim is white and opaque apart from its smoothed edge, while the interior has
                // an alpha of 190, so the button shows through it slightly.
                var c = rim ? new UiColor(255, 255, 255, (byte)(255 * inside)) : new UiColor(shade, shade, shade, (byte)(190 * inside));
                px[y * n + x] = c;
            }
        }
        return painter.CreateTexture(n, n, px);
    }
}
