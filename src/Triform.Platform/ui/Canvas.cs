using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// The root of a widget tree. A canvas on a root object covers the whole window and scales the reference layout
/// (1280x720) to the window: the scale is the geometric blend of the width and height ratios set by
/// <see cref="Match"/> (0 follows the width, 1 the height, 0.5 both). A canvas below another widget is a nested canvas:
/// it is laid out by its parent but drawn and hit in its own <see cref="SortOrder"/> slot, over everything with a
/// lower order, outside any clipping of its parents (open dropdown lists use one).
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static bool orderDirty;
    private static long nextSequence;

    static Canvas() => RunState.Register(nameof(Canvas), static () => nextSequence = 0);

    private int sortOrder;
    private float referenceWidth = Screen.ReferenceWidth;
    private float referenceHeight = Screen.ReferenceHeight;
    private float match = 0.5f;
    [NotCopied] private long sequence;
    [NotCopied] private int seenWidth = -1, seenHeight = -1;
    [NotCopied] private float scale = 1f;
    [NotCopied] private int version;
    [NotCopied] private Canvas? parentCanvas;
    [NotCopied] private int parentLinkVersion = -1;

    /// <summary>Canvases draw from low to high order and the pointer reaches the highest first; ties go by enabling order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            orderDirty = true;
        }
    }

    /// <summary>Width of the reference layout.</summary>
    public float ReferenceWidth
    {
        get => referenceWidth;
        set { referenceWidth = MathF.Max(1f, value); seenWidth = -1; }
    }

    /// <summary>Height of the reference layout.</summary>
    public float ReferenceHeight
    {
        get => referenceHeight;
        set { referenceHeight = MathF.Max(1f, value); seenWidth = -1; }
    }

    /// <summary>0: scale with the window's width; 1: with its height; between: a blend (0.5 by default).</summary>
    public float Match
    {
        get => match;
        set { match = Math.Clamp(value, 0f, 1f); seenWidth = -1; }
    }

    /// <summary>True for a canvas with no canvas above it (it covers the window).</summary>
    public bool IsRoot => ParentCanvas is null;

    /// <summary>The nearest canvas above a nested canvas, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            if (parentLinkVersion != Transform.Version)
            {
                parentLinkVersion = Transform.Version;
                parentCanvas = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
            }
            return parentCanvas;
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            Refresh();
            return scale;
        }
    }

    /// <summary>Changes whenever the window size or the reference layout changed the scale.</summary>
    internal int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    /// <summary>The canvases that take part, in drawing order (lowest first).</summary>
    internal static List<Canvas> InDrawOrder()
    {
        for (int i = EnabledCanvases.Count - 1; i >= 0; i--)
            if (EnabledCanvases[i].IsDestroyedComponent) EnabledCanvases.RemoveAt(i);
        if (orderDirty)
        {
            // Insertion sort: stable and allocation-free; the list is short and nearly sorted.
            for (int i = 1; i < EnabledCanvases.Count; i++)
            {
                var c = EnabledCanvases[i];
                int j = i - 1;
                while (j >= 0 && Before(c, EnabledCanvases[j]))
                {
                    EnabledCanvases[j + 1] = EnabledCanvases[j];
                    j--;
                }
                EnabledCanvases[j + 1] = c;
            }
            orderDirty = false;
        }
        return EnabledCanvases;
    }

    private static bool Before(Canvas a, Canvas b) => a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a.sequence < b.sequence);

    /// <summary>Forgets every canvas (engine reset).</summary>
    internal static void ResetAll()
    {
        EnabledCanvases.Clear();
        orderDirty = false;
    }

    protected internal override void OnCreate()
    {
        var layout = GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
        layout.Invalidate();
    }

    protected internal override void OnEnable()
    {
        sequence = ++nextSequence;
        EnabledCanvases.Add(this);
        orderDirty = true;
    }

    protected internal override void OnDisable()
    {
        EnabledCanvases.Remove(this);
    }

    private void Refresh()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w == seenWidth && h == seenHeight) return;
        seenWidth = w;
        seenHeight = h;
        float lw = MathF.Log2(MathF.Max(1, w) / referenceWidth);
        float lh = MathF.Log2(MathF.Max(1, h) / referenceHeight);
        scale = MathF.Pow(2f, lw + (lh - lw) * match);
        version++;
    }
}
