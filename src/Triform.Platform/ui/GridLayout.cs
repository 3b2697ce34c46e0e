using System.Numerics;
using System.Runtime.CompilerServices;
using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Places the active children in a grid of equal cells, left to right and top to bottom: <see cref="Columns"/> per
/// row (0: as many as fit the width), centred when <see cref="CenterRows"/>. With <see cref="FitHeight"/> the object's
/// own height grows to the rows (a scroll view's content). It writes only when the children, the width or a setting changed.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>Size of every cell, reference units.</summary>
    public Vector2 CellSize = new(160f, 160f);

    /// <summary>Space between cells, reference units.</summary>
    public Vector2 Spacing = new(12f, 12f);

    /// <summary>Space inside the object's edges, reference units.</summary>
    public UiPadding Padding = new(12f);

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns;

    /// <summary>Centre the grid horizontally in the width.</summary>
    public bool CenterRows = true;

    /// <summary>Set the object's own height to the rows' (its vertical anchors must meet).</summary>
    public bool FitHeight = true;

    [NotCopied] private int signature;
    [NotCopied] private bool applied;

    /// <summary>Number of rows after the last placement.</summary>
    public int Rows { get; private set; }

    /// <summary>Columns used by the last placement.</summary>
    public int ColumnsUsed { get; private set; }

    public override void Apply()
    {
        var self = GetComponent<RectLayout>();
        if (self is null) return;
        float unit = self.UnitScale;
        float width = unit > 0f ? self.Rect.Width / unit : 0f;
        var t = Transform;
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(Padding);
        hash.Add(Columns);
        hash.Add(CenterRows);
        hash.Add(FitHeight);
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectLayout>() is null) continue;
            hash.Add(RuntimeHelpers.GetHashCode(child));
            count++;
        }
        int sig = hash.ToHashCode();
        if (applied && sig == signature) return;
        applied = true;
        signature = sig;

        float inner = width - Padding.Left - Padding.Right;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        ColumnsUsed = cols;
        Rows = count == 0 ? 0 : (count + cols - 1) / cols;
        float used = cols * CellSize.X + (cols - 1) * Spacing.X;
        float x0 = Padding.Left + (CenterRows ? MathF.Max(0f, (inner - used) * 0.5f) : 0f);
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var cl = child.GetComponent<RectLayout>();
            if (cl is null) continue;
            int col = index % cols, row = index / cols;
            cl.AnchorMin = Vector2.Zero;
            cl.AnchorMax = Vector2.Zero;
            cl.Pivot = Vector2.Zero;
            cl.SizeDelta = CellSize;
            cl.AnchoredPosition = new Vector2(x0 + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            index++;
        }
        if (FitHeight && self.AnchorMin.Y == self.AnchorMax.Y)
        {
            float h = Padding.Top + Padding.Bottom + (Rows == 0 ? 0f : Rows * CellSize.Y + (Rows - 1) * Spacing.Y);
            self.SizeDelta = new Vector2(self.SizeDelta.X, h);
        }
    }
}
