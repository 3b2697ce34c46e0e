using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// A choice from a list of options: the closed control shows the chosen option in <see cref="Caption"/>; a click opens
/// the list over everything (its own canvas, with a window-wide blocker behind it that closes the list on a press
/// outside). Choosing an option sets <see cref="Value"/>, runs <see cref="OnValueChanged"/> and closes the list.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int value;

    /// <summary>The option texts.</summary>
    public List<string> Options = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? Caption;

    /// <summary>Height of one option in the list, reference units.</summary>
    public float ItemHeight = 44f;

    /// <summary>Options visible at once; a longer list scrolls.</summary>
    public int MaxVisibleItems = 6;

    /// <summary>Sort order of the open list's canvas (over the rest of the interface).</summary>
    public int ListSortOrder = 30000;

    /// <summary>Runs with the new index whenever it changes.</summary>
    public UiEvent<int> OnValueChanged = new();

    /// <summary>Arrow colour.</summary>
    public UiColor ArrowColor = UiTheme.TextDim;

    [NotCopied] private SceneObject? list;
    [NotCopied] private SceneObject? blocker;

    /// <summary>The chosen index (clamped to the options; -1 with none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The chosen option's text, or empty.</summary>
    public string SelectedText => value >= 0 && value < Options.Count ? Options[value] : "";

    /// <summary>True while the list is open.</summary>
    public bool IsOpen => list is not null;

    /// <summary>The open list's object (its options are named "Item 0", "Item 1", ...), or null.</summary>
    public SceneObject? ListObject => list;

    /// <summary>Sets the index without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Refreshes the caption after the options changed.</summary>
    public void RefreshShownValue()
    {
        Set(value, false);
        if (Caption is not null) Caption.Value = SelectedText;
    }

    /// <summary>Opens the list (nothing when it is open or the control is not interactable).</summary>
    public void Open()
    {
        if (IsOpen || !Interactable || !IsActiveAndEnabled) return;
        var own = Layout;
        float unit = MathF.Max(1e-6f, own.UnitScale);
        int visible = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
        const float pad = 6f;
        float height = visible * ItemHeight + pad * 2;

        // The blocker: a window-wide canvas just under the list.
        blocker = new SceneObject("DropdownBlocker");
        var bc = blocker.AddComponent<Canvas>();
        bc.SortOrder = ListSortOrder - 1;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        // The list: a nested canvas below the control (above it when there is no room below).
        list = SceneObject.CreateChild("List");
        var lc = list.AddComponent<Canvas>();
        lc.SortOrder = ListSortOrder;
        var lr = list.GetComponent<RectLayout>()!;
        bool below = own.Rect.Bottom + (height + 6f) * unit <= Screen.Height;
        lr.AnchorMin = new Vector2(0f, below ? 1f : 0f);
        lr.AnchorMax = new Vector2(1f, below ? 1f : 0f);
        lr.Pivot = new Vector2(0.5f, below ? 0f : 1f);
        lr.AnchoredPosition = new Vector2(0f, below ? 6f : -6f);
        lr.SizeDelta = new Vector2(0f, height);
        var bg = list.AddComponent<Image>();
        bg.Color = UiTheme.Well;
        bg.CornerRadius = UiTheme.ControlRadius;
        bg.OutlineColor = UiTheme.WellRim;

        float width = own.Rect.Width / unit;
        var scroll = UiBuilder.ScrollView(list.Transform, "Scroll", new Vector2(width - pad * 2, ItemHeight), Vector2.Zero, 1, out var content);
        scroll.Layout.Stretch(pad);
        var grid = content.GetComponent<GridLayout>()!;
        grid.Padding = new UiPadding(0f);
        grid.CenterRows = false;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.Button(content.Transform, "Item " + i, Options[i], Vector2.Zero, () => Choose(index), i == value ? UiTheme.Secondary : UiColor.Transparent, flat: true);
            var label = item.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Layout.Stretch(new UiPadding(14f, 0f, 8f, 0f));
            label.FontSize = UiTheme.BodySize;
            item.Target = null;
            item.SceneObject.AddComponent<HoverHighlight>();
        }
        grid.CellSize = new Vector2(width - pad * 2, ItemHeight);
        grid.Spacing = Vector2.Zero;
        grid.Apply();
        // Show the chosen option.
        if (value >= visible) scroll.ScrollPosition = new Vector2(0f, (value - visible + 1) * ItemHeight);
    }

    /// <summary>Closes the list.</summary>
    public void Close()
    {
        if (list is not null)
        {
            list.SetActive(false);
            SceneObject.Destroy(list);
            list = null;
        }
        if (blocker is not null)
        {
            blocker.SetActive(false);
            SceneObject.Destroy(blocker);
            blocker = null;
        }
    }

    /// <summary>Chooses option <paramref name="index"/> and closes the list.</summary>
    public void Choose(int index)
    {
        Close();
        Value = index;
    }

    protected override void Click(in PointerEvent e)
    {
        if (IsOpen) Close();
        else Open();
    }

    protected override void OnWidgetCreate()
    {
        base.OnWidgetCreate();
        RefreshShownValue();
    }

    protected internal override void OnDisable() => Close();

    protected override void OnWidgetDestroy() => Close();

    protected internal override void DrawOver(IUiPainter painter, float alpha)
    {
        var r = Rect;
        float u = Layout.UnitScale;
        UiShapes.Triangle(painter, r.Right - 22f * u, r.Center.Y, 14f * u, ArrowColor.Fade(alpha), !IsOpen);
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? -1 : Math.Clamp(v, 0, Options.Count - 1);
        if (Caption is not null) Caption.Value = v >= 0 ? Options[v] : "";
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}
