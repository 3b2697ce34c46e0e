using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Builds ready-styled widget objects in the game's look (<see cref="UiTheme"/>). Each builder makes the object under a
/// parent it is given, centred in it with the given size (reference units); move it with its layout's
/// <see cref="RectLayout.Place"/> or <see cref="RectLayout.Stretch(float)"/>. Children get fixed names so scripts and
/// input scripts can find them by path ("Label", "Fill", "Handle", "Checkmark", "Text", "Placeholder", "Content").
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas object named <paramref name="name"/>.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty object with a layout rectangle.</summary>
    public static RectLayout Rect(Transform parent, string name, Vector2 size)
    {
        var o = parent.SceneObject.CreateChild(name);
        var r = o.AddComponent<RectLayout>();
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rounded panel with a light rim.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, UiColor? color = null)
    {
        var img = Rect(parent, name, size).SceneObject.AddComponent<Image>();
        img.Color = color ?? UiTheme.Panel;
        img.CornerRadius = UiTheme.PanelRadius;
        img.OutlineColor = UiTheme.PanelRim;
        img.OutlineWidth = 2f;
        return img;
    }

    /// <summary>A coloured rectangle (optionally rounded).</summary>
    public static Image Box(Transform parent, string name, Vector2 size, UiColor color, float cornerRadius = 0f)
    {
        var img = Rect(parent, name, size).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A text with a soft shadow.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter, UiFont font = UiFont.Body)
    {
        var t = Rect(parent, name, rectSize).SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Font = font;
        t.Color = UiTheme.TextBright;
        t.ShadowColor = UiTheme.TextShadow;
        t.ShadowOffset = MathF.Max(1f, size / 14f);
        return t;
    }

    /// <summary>
    /// A game button: a dark lip under a coloured face with a label ("Label"). <paramref name="flat"/> leaves out the
    /// lip (list rows, tabs).
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, Action? onClick = null, UiColor? color = null, bool flat = false)
    {
        var face = color ?? UiTheme.Accent;
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        Image target;
        if (flat)
        {
            target = o.AddComponent<Image>();
            target.Color = face;
            target.CornerRadius = UiTheme.ControlRadius;
        }
        else
        {
            var lip = o.AddComponent<Image>();
            lip.Color = Darken(face, 0.55f);
            lip.CornerRadius = UiTheme.ButtonRadius;
            target = Box(o.Transform, "Face", Vector2.Zero, face, UiTheme.ButtonRadius);
            target.Layout.Stretch(new UiPadding(0f, 0f, 0f, 5f));
            target.GradientBottom = UiColor.Transparent;
            target.RaycastTarget = false;
            var shine = Box(target.Transform, "Shine", Vector2.Zero, UiColor.Rgba(0xFFFFFF26), UiTheme.ButtonRadius - 4f);
            shine.Layout.Stretch(new UiPadding(4f, 3f, 4f, 0f));
            shine.Layout.AnchorMax = new Vector2(1f, 0.5f);
            shine.RaycastTarget = false;
        }
        var b = o.AddComponent<Button>();
        b.Target = target;
        var text = Label(flat ? o.Transform : target.Transform, "Label", label, UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        text.Layout.Stretch(new UiPadding(8f, 0f));
        text.BestFit = true;
        text.MinFontSize = 10f;
        if (onClick is not null) b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>A check box with a label on its right ("Box/Checkmark", "Label").</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn, Vector2 size)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        var hit = o.AddComponent<Image>();
        hit.Color = UiColor.Transparent;
        float box = MathF.Min(size.Y, 36f);
        var well = Box(o.Transform, "Box", new Vector2(box, box), UiTheme.Well, 8f);
        well.OutlineColor = UiTheme.WellRim;
        well.Layout.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        well.RaycastTarget = false;
        var check = Box(well.Transform, "Checkmark", Vector2.Zero, UiTheme.Good, 5f);
        check.Layout.Stretch(7f);
        check.RaycastTarget = false;
        var t = o.AddComponent<Toggle>();
        t.Target = well;
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(isOn);
        var text = Label(o.Transform, "Label", label, UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleLeft);
        text.Layout.Stretch(new UiPadding(box + 14f, 0f, 0f, 0f));
        return t;
    }

    /// <summary>An on/off switch: a pill track ("Track") whose knob ("Track/Knob Area/Knob") slides right when on; label on the left.</summary>
    public static Toggle Switch(Transform parent, string name, string label, bool isOn, Vector2 size)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        var hit = o.AddComponent<Image>();
        hit.Color = UiColor.Transparent;
        float h = MathF.Min(size.Y, 34f);
        var track = Box(o.Transform, "Track", new Vector2(h * 1.9f, h), UiTheme.WellRim, h * 0.5f);
        track.Layout.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(h * 1.9f, h));
        track.RaycastTarget = false;
        var knob = Box(track.Transform, "Knob", new Vector2(h - 8f, h - 8f), UiTheme.TextBright, (h - 8f) * 0.5f);
        knob.Layout.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(h - 8f, h - 8f));
        knob.RaycastTarget = false;
        // Keep the knob 4 units inside the track at both ends.
        var knobHolder = knob.Layout;
        knobHolder.SetParent(track.Transform, 4f);
        var t = o.AddComponent<Toggle>();
        t.Target = track;
        t.Knob = knobHolder;
        t.OnColor = UiTheme.Good;
        t.SetIsOnWithoutNotify(isOn);
        var text = Label(o.Transform, "Label", label, UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleLeft);
        text.Layout.Stretch(new UiPadding(0f, 0f, h * 1.9f + 12f, 0f));
        return t;
    }

    /// <summary>A horizontal slider: a well ("Track") with a fill ("Track/Fill") and a round handle ("Handle Area/Handle").</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, float min, float max, float value, bool wholeNumbers = false)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        var hit = o.AddComponent<Image>();
        hit.Color = UiColor.Transparent;
        var track = Box(o.Transform, "Track", Vector2.Zero, UiTheme.Well, 6f);
        track.OutlineColor = UiTheme.WellRim;
        track.Layout.AnchorMin = new Vector2(0f, 0.5f);
        track.Layout.AnchorMax = new Vector2(1f, 0.5f);
        track.Layout.SizeDelta = new Vector2(-size.Y, 12f);
        track.RaycastTarget = false;
        var fill = Box(track.Transform, "Fill", Vector2.Zero, UiTheme.Accent, 6f);
        fill.Layout.AnchorMin = Vector2.Zero;
        fill.Layout.AnchorMax = new Vector2(0.5f, 1f);
        fill.Layout.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        var area = Rect(o.Transform, "Handle Area", Vector2.Zero);
        area.Stretch(new UiPadding(size.Y * 0.5f, 0f));
        float hs = MathF.Min(size.Y, 30f);
        var handle = Box(area.Transform, "Handle", new Vector2(hs, hs), UiTheme.TextBright, hs * 0.5f);
        handle.OutlineColor = UiTheme.AccentDark;
        handle.OutlineWidth = 3f;
        handle.Layout.AnchorMin = new Vector2(0.5f, 0.5f);
        handle.Layout.AnchorMax = new Vector2(0.5f, 0.5f);
        handle.RaycastTarget = false;
        var s = o.AddComponent<Slider>();
        s.Target = handle;
        s.Fill = fill.Layout;
        s.Handle = handle.Layout;
        s.Track = area;
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A text entry ("Text", "Placeholder").</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 size, int characterLimit = 0)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        r.ClipChildren = true;
        var bg = o.AddComponent<Image>();
        bg.Color = UiTheme.Well;
        bg.CornerRadius = UiTheme.ControlRadius;
        bg.OutlineColor = UiTheme.WellRim;
        var ph = Label(o.Transform, "Placeholder", placeholder, UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleLeft);
        ph.Layout.Stretch(new UiPadding(14f, 0f));
        ph.Color = UiTheme.TextDim;
        ph.ShadowColor = UiColor.Transparent;
        var text = Label(o.Transform, "Text", "", UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleLeft);
        text.Layout.Stretch(new UiPadding(14f, 0f));
        text.ShadowColor = UiColor.Transparent;
        var f = o.AddComponent<InputField>();
        f.Target = bg;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.CaretColor = UiTheme.Accent;
        f.CharacterLimit = characterLimit;
        f.HoverTint = UiColor.White;
        f.NormalTint = new UiColor(236, 236, 236);
        return f;
    }

    /// <summary>A dropdown showing the chosen option ("Label") with an arrow.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value, Vector2 size)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        var bg = o.AddComponent<Image>();
        bg.Color = UiTheme.Well;
        bg.CornerRadius = UiTheme.ControlRadius;
        bg.OutlineColor = UiTheme.WellRim;
        var caption = Label(o.Transform, "Label", "", UiTheme.BodySize, Vector2.Zero, TextAnchor.MiddleLeft);
        caption.Layout.Stretch(new UiPadding(14f, 0f, 44f, 0f));
        var d = o.AddComponent<Dropdown>();
        d.Target = bg;
        d.Caption = caption;
        d.Options.AddRange(options);
        d.HoverTint = UiColor.White;
        d.NormalTint = new UiColor(236, 236, 236);
        d.SetValueWithoutNotify(value);
        d.RefreshShownValue();
        return d;
    }

    /// <summary>
    /// A scroll view of <paramref name="size"/> whose content ("Content") is a grid of <paramref name="cellSize"/> cells,
    /// <paramref name="columns"/> per row (0: as many as fit). Add cells under <paramref name="content"/>.
    /// </summary>
    public static ScrollView ScrollView(Transform parent, string name, Vector2 cellSize, Vector2 size, int columns, out RectLayout content)
    {
        var r = Rect(parent, name, size);
        var o = r.SceneObject;
        content = Rect(o.Transform, "Content", Vector2.Zero);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Columns = columns;
        var s = o.AddComponent<ScrollView>();
        s.Content = content;
        return s;
    }

    /// <summary>A bar filled from the left (health, progress): a well with a coloured fill ("Fill").</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 size, float fill, UiColor color)
    {
        var well = Box(parent, name, size, UiTheme.Well, size.Y * 0.5f);
        well.OutlineColor = UiTheme.WellRim;
        well.RaycastTarget = false;
        var bar = Box(well.Transform, "Fill", Vector2.Zero, color, size.Y * 0.5f - 3f);
        bar.Layout.Stretch(3f);
        bar.FillAmount = fill;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>The colour darkened to <paramref name="factor"/> of its brightness.</summary>
    public static UiColor Darken(UiColor c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    private static void SetParent(this RectLayout knob, Transform track, float inset)
    {
        // A holder stretched over the track minus the inset carries the knob's anchors.
        var holder = Rect(track, "Knob Area", Vector2.Zero);
        holder.Stretch(inset);
        knob.Transform.SetParent(holder.Transform, false);
    }
}
