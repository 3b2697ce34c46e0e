using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// The layout rectangle of a widget object, relative to its parent's rectangle (Y points down, (0, 0) is the parent's
/// top left corner). The anchors are fractions of the parent's rectangle; the pivot is the fraction of this rectangle
/// that <see cref="AnchoredPosition"/> places; <see cref="SizeDelta"/> is the size beyond the anchors' span. Positions
/// and sizes are in reference units (the canvas scales them to pixels). The screen rectangle is cached and recomputed
/// only when this layout, a parent's rectangle or the window size changed.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 scale = Vector2.One;
    private Vector2 offset;
    private float alpha = 1f;

    /// <summary>Clip the children (not this object's own widgets) to this rectangle.</summary>
    public bool ClipChildren;

    [NotCopied] internal readonly List<Widget> Widgets = new();
    [NotCopied] private int ownVersion;
    [NotCopied] private int rectVersion;
    [NotCopied] private int seenOwnVersion = -1;
    [NotCopied] private int seenParentVersion = -1;
    [NotCopied] private int linkVersion = -1;
    [NotCopied] private RectLayout? parentLayout;
    [NotCopied] private Canvas? ownCanvas;
    [NotCopied] private bool ownCanvasKnown;
    [NotCopied] private UiRect rect;
    [NotCopied] private float unitScale = 1f;

    /// <summary>Top left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    /// <summary>Bottom right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of this rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Offset of the pivot from the anchor point (the pivot's place between the anchors), reference units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Size beyond the span of the anchors, reference units (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Visual scale about the pivot; the subtree, its text included, scales with it (animations use it).</summary>
    public Vector2 Scale { get => scale; set => Set(ref scale, value); }

    /// <summary>Visual offset in the parent's reference units, added to the position (animations use it).</summary>
    public Vector2 Offset { get => offset; set => Set(ref offset, value); }

    /// <summary>Opacity of this object and its subtree (multiplied down the tree). Nearly transparent objects take no pointer.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Not drawn (nor its subtree), while still taking the pointer as if it were: controls put out of sight while the
    /// player uses keys, a press on them brings them back.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>The rectangle on screen, in pixels.</summary>
    public UiRect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>Screen pixels per reference unit inside this object (canvas scale times the scales above and of this object).</summary>
    public float UnitScale
    {
        get
        {
            Refresh();
            return unitScale;
        }
    }

    /// <summary>The layout of the parent object, or null at a root.</summary>
    public RectLayout? ParentLayout
    {
        get
        {
            Relink();
            return parentLayout;
        }
    }

    /// <summary>Changes whenever <see cref="Rect"/> was recomputed.</summary>
    internal int RectVersion
    {
        get
        {
            Refresh();
            return rectVersion;
        }
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public RectLayout Stretch(float inset = 0f) => Stretch(new UiPadding(inset));

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> reference units.</summary>
    public RectLayout Stretch(UiPadding inset)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-inset.Left - inset.Right, -inset.Top - inset.Bottom);
        AnchoredPosition = new Vector2((inset.Left - inset.Right) * 0.5f, (inset.Top - inset.Bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// Places a fixed-size rectangle: anchor and pivot at the same fraction (<paramref name="anchor"/>: (0, 0) top left,
    /// (1, 1) bottom right), moved by <paramref name="position"/>.
    /// </summary>
    public RectLayout Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The point in reference units of the parent for a screen point (inverse of the canvas scaling).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var r = Rect;
        float u = UnitScale;
        return new Vector2((screen.X - r.X) / u, (screen.Y - r.Y) / u);
    }

    internal void AddWidget(Widget w)
    {
        if (!Widgets.Contains(w)) Widgets.Add(w);
    }

    internal void RemoveWidget(Widget w) => Widgets.Remove(w);

    /// <summary>Forces the next read to recompute (a canvas added to this object).</summary>
    internal void Invalidate()
    {
        ownCanvasKnown = false;
        ownVersion++;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        ownVersion++;
    }

    private void Relink()
    {
        if (linkVersion == Transform.Version) return;
        linkVersion = Transform.Version;
        parentLayout = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
        ownCanvasKnown = false;
    }

    private void Refresh()
    {
        Relink();
        if (!ownCanvasKnown)
        {
            ownCanvas = GetComponent<Canvas>();
            ownCanvasKnown = true;
            ownVersion++;
        }
        // A root canvas covers the window; everything else follows its parent's rectangle.
        bool rootCanvas = ownCanvas is not null && parentLayout is null;
        int parentVersion = rootCanvas ? ownCanvas!.Version : parentLayout?.RectVersion ?? Screen.Width * 65536 + Screen.Height;
        if (parentVersion == seenParentVersion && ownVersion == seenOwnVersion) return;
        seenParentVersion = parentVersion;
        seenOwnVersion = ownVersion;
        rectVersion++;

        if (rootCanvas)
        {
            rect = new UiRect(0, 0, Screen.Width, Screen.Height);
            unitScale = ownCanvas!.Scale;
            return;
        }
        UiRect p;
        float u;
        if (parentLayout is not null)
        {
            p = parentLayout.Rect;
            u = parentLayout.UnitScale;
        }
        else
        {
            // A widget with no canvas above it is laid out against the window at scale 1.
            p = new UiRect(0, 0, Screen.Width, Screen.Height);
            u = 1f;
        }
        float x0 = p.X + p.Width * anchorMin.X, x1 = p.X + p.Width * anchorMax.X;
        float y0 = p.Y + p.Height * anchorMin.Y, y1 = p.Y + p.Height * anchorMax.Y;
        float w = x1 - x0 + sizeDelta.X * u;
        float h = y1 - y0 + sizeDelta.Y * u;
        float px = x0 + (x1 - x0) * pivot.X + (anchoredPosition.X + offset.X) * u;
        float py = y0 + (y1 - y0) * pivot.Y + (anchoredPosition.Y + offset.Y) * u;
        w *= scale.X;
        h *= scale.Y;
        rect = new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
        unitScale = u * MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
    }
}
