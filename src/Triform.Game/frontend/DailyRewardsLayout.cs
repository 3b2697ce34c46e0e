using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// Lays out the daily-rewards panel's day tiles with the last day as the prize: every day but the last in a grid of
/// <see cref="Columns"/> columns, and the last one on its own to the right, in the middle of <see cref="Prize"/>, a
/// frame as tall as the grid that marks it as the big prize. Every tile keeps its size (the template's cell, at scale
/// 1); only the places differ. Writes only when the tiles or the width change.
/// </summary>
public sealed class DailyRewardsLayout : LayoutGroup
{
    /// <summary>Size of every tile and the space between them, reference units.</summary>
    public Vector2 CellSize = new(176f, 170f), Spacing = new(18f, 18f);

    /// <summary>Columns of the grid of the other days.</summary>
    public int Columns = 3;

    /// <summary>Width of the prize's frame and its gap from the grid, reference units.</summary>
    public float PrizeWidth = 220f, PrizeGap = 24f;

    /// <summary>Space inside the object's edges, reference units.</summary>
    public float Padding = 12f;

    /// <summary>The prize's frame (a child of this object, placed here and never counted as a tile).</summary>
    public RectLayout? Prize;

    [NotCopied] private int signature;
    [NotCopied] private bool applied;

    public override void Apply()
    {
        var self = GetComponent<RectLayout>();
        if (self is null) return;
        float unit = self.UnitScale;
        float width = unit > 0f ? self.Rect.Width / unit : 0f;
        var t = Transform;
        var hash = new HashCode();
        hash.Add(width);
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!IsTile(child)) continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child));
            count++;
        }
        int sig = hash.ToHashCode();
        if (applied && sig == signature) return;
        applied = true;
        signature = sig;

        int cols = Math.Max(1, Columns);
        int rows = Math.Max(1, (Math.Max(1, count - 1) + cols - 1) / cols);
        float gridWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float gridHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float used = gridWidth + PrizeGap + PrizeWidth;
        float x0 = Padding + MathF.Max(0f, (width - 2f * Padding - used) * 0.5f);
        float prizeX = x0 + gridWidth + PrizeGap;
        if (Prize is not null) Put(Prize, new Vector2(prizeX, Padding), new Vector2(PrizeWidth, gridHeight));
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!IsTile(child)) continue;
            var cl = child.GetComponent<RectLayout>()!;
            if (index == count - 1 && count > 1)
                Put(cl, new Vector2(prizeX + (PrizeWidth - CellSize.X) * 0.5f, Padding + (gridHeight - CellSize.Y) * 0.5f), CellSize);
            else
                Put(cl, new Vector2(x0 + index % cols * (CellSize.X + Spacing.X), Padding + index / cols * (CellSize.Y + Spacing.Y)), CellSize);
            index++;
        }
        if (self.AnchorMin.Y == self.AnchorMax.Y) self.SizeDelta = new Vector2(self.SizeDelta.X, 2f * Padding + gridHeight);
    }

    private bool IsTile(SceneObject child) =>
        child.ActiveSelf && child.GetComponent<RectLayout>() is { } r && !ReferenceEquals(r, Prize);

    private static void Put(RectLayout r, Vector2 at, Vector2 size)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = size;
        r.AnchoredPosition = at;
    }
}
