using System.Numerics;
using Triform.Platform.Ui;

namespace Triform.Platform.Host.Ui;

/// <summary>What the kept picture needs to know of the painter that draws: which pictures never change, which are
/// fully opaque, and how big a text comes out.</summary>
internal interface IPictureFacts
{
    bool IsFixed(UiTexture texture);

    bool IsOpaque(UiTexture texture);

    Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font);
}

/// <summary>How <see cref="CachedUiPainter"/> draws one frame (see <see cref="KeptPicture.Plan"/>).</summary>
internal enum KeepStep : byte
{
    /// <summary>Every command straight onto the window; no picture is kept.</summary>
    Direct,

    /// <summary>The picture holds the frame's first commands as they are: copy it, then draw the rest.</summary>
    Copy,

    /// <summary>Draw the frame's first commands into the picture afresh, copy it, then draw the rest.</summary>
    Redraw,

    /// <summary>Draw the commands from the picture's old end to its new end into it (over what it holds), copy, draw the rest.</summary>
    Grow,

    /// <summary>Draw the picture's commands into it again inside the damaged rectangle only, copy, draw the rest.</summary>
    Repair,
}

/// <summary>A piece of a repair: the whole-pixel rectangle and the first command that must be drawn in it.</summary>
internal readonly record struct RepairPiece(UiRect Rect, int From);

/// <summary>One frame's plan: the step, the end of the commands the picture holds after it (those before
/// <paramref name="Start"/> are drawn onto the window under it, those from the end over it), where a grow starts, and
/// whether the picture is see-through (<paramref name="Over"/>: the frame is drawn over the 3D view and the picture is
/// blended onto it in <see cref="KeptPicture.Boxes"/> only). A repair's rectangles are
/// <see cref="KeptPicture.DamageRects"/>.</summary>
internal readonly record struct KeepPlan(KeepStep Step, int Kept, int GrowFrom, int Start = 0, bool Over = false);

/// <summary>
/// The widget commands of this frame and the last one, and the decision of what a picture of the window's size keeps
/// of them. Pure (no drawing): <see cref="CachedUiPainter"/> records into it, asks <see cref="Plan"/> and carries
/// the plan out.
/// </summary>
/// <remarks>
/// The picture of a frame that begins by covering the window with opaque colour holds its first commands, ending
/// where no clip is open and before any picture that may change behind the painter's back. When a change
/// reaches into the picture (a hovered card's tint, a countdown), the picture is not drawn again from the start:
/// the commands before and after the change that stayed the same are matched, and only the rectangle the changed
/// commands cover (old and new places) is drawn again, every kept command clipped to it, which gives exactly the
/// pixels a full draw would. A change covering more than <see cref="RepairShare"/> of the window (a screen switch,
/// a full-window dim fading out) draws the picture again up to the change instead, and what follows is drawn onto
/// the window while it moves. Once the frame's unchanged start has stayed put for two frames, the commands after
/// the picture's end join it by being drawn into it over what it holds, which costs no more than drawing them onto
/// the window.
/// A frame that does not begin by covering the window lies over the 3D view: its picture is see-through and holds a
/// run of the frame's commands, the longer of its unchanged start and its unchanged end, so that commands that change
/// every frame ahead of the display (bars that follow enemies) stay out of it. While only the commands before the
/// run change, the run is found again in the new frame (shifted when commands were added or taken away before it)
/// and mended where it differs; a see-through picture drawn afresh waits <see cref="OverRedrawGap"/> frames before
/// it may be drawn afresh again, so a display that changes all over is drawn onto the window meanwhile.
/// </remarks>
internal sealed class KeptPicture
{
    /// <summary>Fewest commands worth keeping in the picture.</summary>
    public const int MinKept = 4;

    /// <summary>Largest share of the window a repair may cover; a larger change draws the picture again.</summary>
    public const float RepairShare = 0.5f;

    /// <summary>Most separate rectangles a repair draws again (two cards apart stay two, not the box round both).</summary>
    public const int MaxDamage = 4;

    /// <summary>Largest share of the window a repair of a see-through picture may cover: it also pays the blend of
    /// the picture's boxes, so beyond this a frame drawn straight onto the window costs less.</summary>
    public const float OverRepairShare = 0.25f;

    /// <summary>Frames a see-through picture waits after being drawn afresh before it may be drawn afresh again: a
    /// display that changes all over frame after frame (sliding in) is drawn straight onto the window meanwhile.</summary>
    public const int OverRedrawGap = 20;

    /// <summary>Most rectangles a see-through picture is blended onto the window in.</summary>
    public const int MaxBoxes = 32;

    private Command[] current = new Command[256];
    private Command[] previous = new Command[256];
    private int currentCount, previousCount;
    private char[] currentText = new char[2048];
    private char[] previousText = new char[2048];
    private int currentTextLength;
    private int[] cutBelow = new int[257];
    private int[] opened = new int[257];
    private bool[] given = new bool[257];
    private int kept; // end of the last frame's commands the picture holds (0: none)
    private int start; // the first of them (0 unless the picture is see-through)
    private int lastPrefix;
    private int pictureWidth, pictureHeight;
    private bool pictureOver;
    private int sinceOverRedraw = OverRedrawGap;
    private readonly UiRect[] boxes = new UiRect[MaxBoxes];
    private int boxCount;
    private readonly UiRect[] clipStack = new UiRect[16];
    private readonly UiRect[] damage = new UiRect[MaxDamage];
    private int damageCount;
    private readonly RepairPiece[] pieces = new RepairPiece[MaxDamage * 5];

    /// <summary>Commands recorded this frame.</summary>
    public int Count => currentCount;

    /// <summary>Commands of the last frame (once <see cref="EndFrame"/> has run).</summary>
    public int LastCount => previousCount;

    /// <summary>This frame's commands.</summary>
    public ReadOnlySpan<Command> Commands => current.AsSpan(0, currentCount);

    /// <summary>The text buffer this frame's text commands point into.</summary>
    public char[] Text => currentText;

    /// <summary>The whole-pixel rectangles the last repair plan draws again (they do not overlap).</summary>
    public ReadOnlySpan<UiRect> DamageRects => damage.AsSpan(0, damageCount);

    /// <summary>The whole-pixel rectangles (not overlapping) that hold every pixel a see-through picture's commands
    /// may paint: the picture is blended onto the window in these only.</summary>
    public ReadOnlySpan<UiRect> Boxes => boxes.AsSpan(0, boxCount);

    /// <summary>Pixels those rectangles cover.</summary>
    public float DamageArea
    {
        get
        {
            float area = 0f;
            for (int k = 0; k < damageCount; k++) area += Area(damage[k]);
            return area;
        }
    }

    /// <summary>
    /// The last repair's rectangles cut into pieces, each with the first of the picture's <paramref name="kept"/>
    /// commands that must be drawn there: where an opaque command (a card's face) covers most of a rectangle, the
    /// part it covers starts at that command, since nothing under it shows; the strips round it start at the first.
    /// </summary>
    public ReadOnlySpan<RepairPiece> Pieces(int kept, IPictureFacts facts) => Pieces(0, kept, facts);

    /// <summary>The same for a picture that holds the commands from <paramref name="first"/> to <paramref name="kept"/>:
    /// every piece starts at <paramref name="first"/> or later.</summary>
    public ReadOnlySpan<RepairPiece> Pieces(int first, int kept, IPictureFacts facts)
    {
        int n = 0;
        foreach (var d in DamageRects)
        {
            int cover = first, best = first;
            var bestPart = default(UiRect);
            int depth = 0;
            for (int i = first + 1; i < Math.Min(kept, currentCount); i++)
            {
                var c = current[i];
                if (c.Kind == CommandKind.Clip) depth++;
                else if (c.Kind == CommandKind.Unclip) depth--;
                if (depth != 0 || !Interior(c, facts, out var inside)) continue;
                var part = Overlap(inside, d) ? d.Intersect(inside) : default;
                if (part == d) cover = i;
                if (Area(part) >= Area(bestPart) && Area(part) > 0f)
                {
                    best = i;
                    bestPart = part;
                }
            }
            if (cover > first || best == first || Area(bestPart) < 0.5f * Area(d))
            {
                pieces[n++] = new RepairPiece(d, cover);
                continue;
            }
            pieces[n++] = new RepairPiece(bestPart, best);
            // The strips of the rectangle round the covered part: above, below, then left and right between them.
            if (bestPart.Y > d.Y) pieces[n++] = new RepairPiece(new UiRect(d.X, d.Y, d.Width, bestPart.Y - d.Y), first);
            if (bestPart.Bottom < d.Bottom) pieces[n++] = new RepairPiece(new UiRect(d.X, bestPart.Bottom, d.Width, d.Bottom - bestPart.Bottom), first);
            if (bestPart.X > d.X) pieces[n++] = new RepairPiece(new UiRect(d.X, bestPart.Y, bestPart.X - d.X, bestPart.Height), first);
            if (bestPart.Right < d.Right) pieces[n++] = new RepairPiece(new UiRect(bestPart.Right, bestPart.Y, d.Right - bestPart.Right, bestPart.Height), first);
        }
        return pieces.AsSpan(0, n);
    }

    // The whole-pixel rectangle a command paints with opaque colour, replacing whatever was under it: a solid
    // rectangle or gradient, the middle of a solid rounded shape (inside its corners), an opaque picture; a pixel of
    // margin for rounding and filtering. False for anything that lets what is under it show.
    private static bool Interior(in Command c, IPictureFacts facts, out UiRect inside)
    {
        inside = default;
        float inset;
        switch (c.Kind)
        {
            case CommandKind.Rect:
                if (c.Color.A != 255) return false;
                inset = 1f;
                break;
            case CommandKind.Gradient:
                if (c.Color.A != 255 || c.Color2.A != 255) return false;
                inset = 1f;
                break;
            case CommandKind.Rounded:
                if (c.Color.A != 255) return false;
                inset = MathF.Max(0f, MathF.Min(c.F1, MathF.Min(c.Rect.Width, c.Rect.Height) / 2f)) + 1f;
                break;
            case CommandKind.Picture:
                if (c.Color.A != 255 || !facts.IsOpaque(c.Texture)) return false;
                inset = 1f;
                break;
            default:
                return false;
        }
        float x0 = MathF.Ceiling(c.Rect.X + inset), y0 = MathF.Ceiling(c.Rect.Y + inset);
        float x1 = MathF.Floor(c.Rect.Right - inset), y1 = MathF.Floor(c.Rect.Bottom - inset);
        if (x1 <= x0 || y1 <= y0) return false;
        inside = new UiRect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Starts a new frame's recording.</summary>
    public void BeginFrame()
    {
        currentCount = 0;
        currentTextLength = 0;
    }

    public void Add(in Command c)
    {
        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
        current[currentCount++] = c;
    }

    public void AddText(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color, UiFont font)
    {
        if (currentTextLength + text.Length > currentText.Length)
            Array.Resize(ref currentText, Math.Max(currentText.Length * 2, currentTextLength + text.Length));
        text.CopyTo(currentText.AsSpan(currentTextLength));
        Add(new Command { Kind = CommandKind.Text, Rect = new UiRect(position.X, position.Y, 0f, 0f), F1 = size, Color = color, Font = font, TextStart = currentTextLength, TextLength = text.Length });
        currentTextLength += text.Length;
    }

    /// <summary>Forgets the picture (it was freed, or the window's size changed under it).</summary>
    public void Forget()
    {
        kept = 0;
        start = 0;
        previousCount = 0;
    }

    /// <summary>
    /// Decides how this frame is drawn in a window of <paramref name="width"/> by <paramref name="height"/> pixels
    /// (0 when the drawing surface is not the window's), and takes the plan as carried out.
    /// </summary>
    public KeepPlan Plan(int width, int height, IPictureFacts facts)
    {
        int n = currentCount, m = previousCount;
        if (width <= 0 || height <= 0 || n == 0)
        {
            kept = 0;
            lastPrefix = 0;
            return new KeepPlan(KeepStep.Direct, 0, 0);
        }
        // A frame that does not begin by covering the window is drawn over the 3D view: its picture is see-through.
        bool over = !Covers(current[0], width, height, facts);
        if (width != pictureWidth || height != pictureHeight || over != pictureOver) kept = 0;
        pictureWidth = width;
        pictureHeight = height;
        pictureOver = over;
        if (sinceOverRedraw < OverRedrawGap) sinceOverRedraw++;
        int limit = Cuts(facts);
        int p = 0, most = Math.Min(m, n);
        while (p < most && Same(current[p], currentText, previous[p], previousText)) p++;
        int s = 0;
        while (s < most - p && Same(current[n - 1 - s], currentText, previous[m - 1 - s], previousText)) s++;
        var plan = over ? PlanOver(n, m, p, s, width, height, facts) : PlanCovered(n, m, p, s, limit, width, height, facts);
        if (over && plan.Step == KeepStep.Redraw) sinceOverRedraw = 0;
        if (over && plan.Step is KeepStep.Redraw or KeepStep.Grow or KeepStep.Repair) MakeBoxes(plan.Start, plan.Kept, width, height, facts);
        kept = plan.Kept;
        start = plan.Start;
        lastPrefix = p;
        return plan;
    }

    // A frame that begins by covering the window: the picture holds its first commands.
    private KeepPlan PlanCovered(int n, int m, int p, int s, int limit, int width, int height, IPictureFacts facts)
    {
        int stable = cutBelow[Math.Min(p, limit)];
        if (kept == 0) return stable >= MinKept ? new KeepPlan(KeepStep.Redraw, stable, 0) : new KeepPlan(KeepStep.Direct, 0, 0);
        // Nothing the picture holds changed; what follows it joins once it has stayed the same for two frames.
        if (p >= kept) return stable > kept && p == lastPrefix ? new KeepPlan(KeepStep.Grow, stable, kept) : new KeepPlan(KeepStep.Copy, kept, 0);
        // A change reaches into the picture: the picture's end moves with the commands after the change.
        int mapped = kept >= m - s ? kept + (n - m) : n - s;
        int to = cutBelow[Math.Min(mapped, limit)];
        if (to >= MinKept && Damage(p, p, kept, to, width, height, facts) && DamageArea <= RepairShare * width * height)
            return new KeepPlan(KeepStep.Repair, to, 0);
        return stable >= MinKept ? new KeepPlan(KeepStep.Redraw, stable, 0) : new KeepPlan(KeepStep.Direct, 0, 0);
    }

    // A frame over the 3D view: the see-through picture holds a run of its commands, those before the run drawn
    // straight onto the window under it (health bars that follow enemies, an edge flash fading), those after it over it.
    private KeepPlan PlanOver(int n, int m, int p, int s, int width, int height, IPictureFacts facts)
    {
        if (kept > 0)
        {
            if (p >= kept)
            {
                int stable = cutBelow[Math.Min(p, GivenFrom(start))];
                return stable > kept && p == lastPrefix ? new KeepPlan(KeepStep.Grow, stable, kept, start, true) : new KeepPlan(KeepStep.Copy, kept, 0, start, true);
            }
            // Where the run starts now (commands before it may have been added or taken away) and where it ends.
            int first = p >= start ? start : RunStart(n, m, s);
            int mapped = kept >= m - s ? kept + (n - m) : n - s;
            int to = cutBelow[Math.Min(Math.Max(mapped, first), GivenFrom(first))];
            if (to - first >= MinKept && Damage(start, first, kept, to, width, height, facts))
            {
                // A run much shorter than the one that could be kept now (it was chosen while more of the display
                // moved) gives way to it once the gap allows.
                var plan = damageCount == 0 ? new KeepPlan(KeepStep.Copy, to, 0, first, true)
                    : DamageArea <= OverRepairShare * width * height ? new KeepPlan(KeepStep.Repair, to, 0, first, true) : default;
                if (plan.Kept > 0 && (sinceOverRedraw < OverRedrawGap || Afresh(n, m, p, s).Length < 2 * (to - first) + MinKept)) return plan;
            }
        }
        if (sinceOverRedraw < OverRedrawGap) return new KeepPlan(KeepStep.Direct, 0, 0, 0, true);
        var run = Afresh(n, m, p, s);
        return run.Length >= MinKept ? new KeepPlan(KeepStep.Redraw, run.End, 0, run.Start, true) : new KeepPlan(KeepStep.Direct, 0, 0, 0, true);
    }

    // The longest run a see-through picture could hold afresh: the unchanged start, or from where the frame meets
    // the last one again after its first changed stretch (the commands ahead of the display that move every frame) to
    // the end; each cut where no clip is open and before a picture that may change. Changes further on are mended.
    private (int Start, int End, int Length) Afresh(int n, int m, int p, int s)
    {
        int head = cutBelow[Math.Min(p, GivenFrom(0))];
        int shift = n - m, from = n - s;
        for (int q = p + 1; q < n - s; q++)
        {
            int k = 0;
            while (k < 3 && q + k < n && q + k - shift >= 0 && q + k - shift < m && Same(current[q + k], currentText, previous[q + k - shift], previousText)) k++;
            if (k == 3 || (k > 0 && q + k == n))
            {
                from = q;
                break;
            }
        }
        while (from < n && opened[from] != 0) from++;
        int tail = cutBelow[GivenFrom(from)];
        return tail - from > head ? (from, tail, tail - from) : (0, head, head);
    }

    /// <summary>Ends the frame: its commands become the last frame's.</summary>
    public void EndFrame()
    {
        (current, previous) = (previous, current);
        (currentText, previousText) = (previousText, currentText);
        previousCount = currentCount;
    }

    // Fills cutBelow[i] with the largest place at or before i where a picture's run may end or start (no clip open),
    // opened[i] with the clips open before command i and given[i] with whether it is a picture whose texels may
    // change; returns the first such picture (the commands' count when there is none).
    private int Cuts(IPictureFacts facts)
    {
        int n = currentCount;
        if (cutBelow.Length < n + 1)
        {
            int size = Math.Max(n + 1, cutBelow.Length * 2);
            cutBelow = new int[size];
            opened = new int[size];
            given = new bool[size];
        }
        int depth = 0, cut = 0, limit = n;
        cutBelow[0] = 0;
        for (int i = 0; i < n; i++)
        {
            var c = current[i];
            opened[i] = depth;
            given[i] = c.Kind == CommandKind.Picture && !facts.IsFixed(c.Texture);
            if (given[i] && limit == n) limit = i;
            if (c.Kind == CommandKind.Clip) depth++;
            else if (c.Kind == CommandKind.Unclip) depth--;
            if (depth == 0) cut = i + 1;
            cutBelow[i + 1] = cut;
        }
        opened[n] = depth;
        given[n] = false;
        return limit;
    }

    // Where the see-through picture's run starts in this frame when commands before it changed: shifted by the
    // change in count when the run lies in the unchanged end, else the place near that where its first command is
    // found again (any place where no clip is open gives the right pixels: the repair mends what differs).
    private int RunStart(int n, int m, int s)
    {
        int guess = Math.Clamp(start + (n - m), 0, n);
        if (start >= m - s) return guess;
        for (int d = 0; d <= 8; d++)
        {
            int a = guess - d, b = guess + d;
            if (a >= 0 && opened[a] == 0 && a < n && Same(current[a], currentText, previous[start], previousText)) return a;
            if (b < n && opened[b] == 0 && Same(current[b], currentText, previous[start], previousText)) return b;
        }
        while (guess < n && opened[guess] != 0) guess++;
        return guess;
    }

    // The first picture at or after command i whose texels may change (the commands' count when there is none).
    private int GivenFrom(int i)
    {
        while (i < currentCount && !given[i]) i++;
        return i;
    }

    // The see-through picture's boxes: every command's place from first to end, cut to the clips open round it.
    private void MakeBoxes(int first, int end, int width, int height, IPictureFacts facts)
    {
        boxCount = 0;
        int depth = 0;
        var clip = new UiRect(0, 0, width, height);
        for (int i = first; i < end; i++)
        {
            var c = current[i];
            if (c.Kind == CommandKind.Clip)
            {
                if (depth < clipStack.Length) clipStack[depth] = clip;
                depth++;
                clip = Overlap(clip, c.Rect) ? clip.Intersect(c.Rect) : default;
                continue;
            }
            if (c.Kind == CommandKind.Unclip)
            {
                depth--;
                clip = depth < clipStack.Length ? clipStack[depth] : clip;
                continue;
            }
            var b = Bounds(c, currentText, facts);
            if (!Overlap(b, clip)) continue;
            b = b.Intersect(clip);
            int left = Math.Max(0, (int)MathF.Floor(b.X)), top = Math.Max(0, (int)MathF.Floor(b.Y));
            int right = Math.Min(width, (int)MathF.Ceiling(b.Right)), bottom = Math.Min(height, (int)MathF.Ceiling(b.Bottom));
            if (right > left && bottom > top) Merge(boxes, ref boxCount, new UiRect(left, top, right - left, bottom - top));
        }
    }

    // Fills the damage list with the whole-pixel rectangles where the picture's commands, previous[oldFrom, oldEnd),
    // and the new ones, current[newFrom, newEnd), draw differently: the places of the commands that differ between
    // the two runs, once their unchanged starts and ends are matched. Returns false when the change cannot be bounded
    // (a changed clip changes what every command inside it shows).
    private bool Damage(int oldFrom, int newFrom, int oldEnd, int newEnd, int width, int height, IPictureFacts facts)
    {
        damageCount = 0;
        while (oldFrom < oldEnd && newFrom < newEnd && Same(previous[oldFrom], previousText, current[newFrom], currentText))
        {
            oldFrom++;
            newFrom++;
        }
        int t = 0;
        while (oldEnd - 1 - t >= oldFrom && newEnd - 1 - t >= newFrom && Same(previous[oldEnd - 1 - t], previousText, current[newEnd - 1 - t], currentText)) t++;
        oldEnd -= t;
        newEnd -= t;
        bool paired = oldEnd - oldFrom == newEnd - newFrom;
        for (int k = 0; k < Math.Max(oldEnd - oldFrom, newEnd - newFrom); k++)
        {
            int i = oldFrom + k, j = newFrom + k;
            if (paired && Same(previous[i], previousText, current[j], currentText)) continue;
            if (i < oldEnd && !AddDamage(previous[i], previousText, width, height, facts)) return false;
            if (j < newEnd && !AddDamage(current[j], currentText, width, height, facts)) return false;
        }
        return true;
    }

    private bool AddDamage(in Command c, char[] text, int width, int height, IPictureFacts facts)
    {
        if (c.Kind is CommandKind.Clip or CommandKind.Unclip) return false;
        var b = Bounds(c, text, facts);
        int left = Math.Max(0, (int)MathF.Floor(b.X)), top = Math.Max(0, (int)MathF.Floor(b.Y));
        int right = Math.Min(width, (int)MathF.Ceiling(b.Right)), bottom = Math.Min(height, (int)MathF.Ceiling(b.Bottom));
        if (right <= left || bottom <= top) return true;
        Merge(damage, ref damageCount, new UiRect(left, top, right - left, bottom - top));
        return true;
    }

    // Adds a rectangle to a list of rectangles that do not overlap: rectangles that overlap become one; when the list
    // is full, the new one joins the rectangle it grows least.
    private static void Merge(UiRect[] list, ref int count, UiRect r)
    {
        while (true)
        {
            int into = -1;
            for (int k = 0; k < count; k++)
            {
                if (Overlap(list[k], r))
                {
                    into = k;
                    break;
                }
            }
            if (into < 0 && count == list.Length)
            {
                float least = float.MaxValue;
                for (int k = 0; k < count; k++)
                {
                    float grown = Area(Union(list[k], r)) - Area(list[k]);
                    if (grown < least)
                    {
                        least = grown;
                        into = k;
                    }
                }
            }
            if (into < 0)
            {
                list[count++] = r;
                return;
            }
            r = Union(list[into], r);
            list[into] = list[--count];
        }
    }

    /// <summary>Where a command may put pixels, with a margin for rounding and soft edges (a clip: its rectangle).</summary>
    internal static UiRect Bounds(in Command c, char[] text, IPictureFacts facts)
    {
        switch (c.Kind)
        {
            case CommandKind.Unclip:
                return default;
            case CommandKind.Text:
                var size = facts.MeasureText(text.AsSpan(c.TextStart, c.TextLength), c.F1, c.Font);
                return new UiRect(c.Rect.X, c.Rect.Y, size.X, size.Y).Grow(c.F1 * 0.5f + 2f);
            default:
                return c.Rect.Grow(2f);
        }
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new UiRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private static float Area(UiRect r) => r.Width * r.Height;

    // A first command that paints every pixel of the window with solid colour: the picture then needs no see-through part.
    private static bool Covers(in Command c, int width, int height, IPictureFacts facts)
    {
        bool full = c.Rect.X <= 0f && c.Rect.Y <= 0f && c.Rect.Right >= width && c.Rect.Bottom >= height;
        if (!full) return false;
        return c.Kind switch
        {
            CommandKind.Rect => c.Color.A == 255,
            CommandKind.Gradient => c.Color.A == 255 && c.Color2.A == 255,
            CommandKind.Picture => c.Color.A == 255 && facts.IsOpaque(c.Texture),
            _ => false,
        };
    }

    private static bool Same(in Command a, char[] aText, in Command b, char[] bText)
    {
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || a.Color2 != b.Color2 || a.Source != b.Source
            || a.F1 != b.F1 || a.F2 != b.F2 || a.Texture != b.Texture || a.Font != b.Font || a.TextLength != b.TextLength) return false;
        return a.TextLength == 0 || aText.AsSpan(a.TextStart, a.TextLength).SequenceEqual(bText.AsSpan(b.TextStart, b.TextLength));
    }
}

/// <summary>What a widget command does.</summary>
internal enum CommandKind : byte
{
    Rect,
    Gradient,
    Rounded,
    Outline,
    Picture,
    Text,
    Clip,
    Unclip,
}

/// <summary>One kept command: what, where, its colours and sizes, its picture, and its text's place in the frame's text buffer.</summary>
internal struct Command
{
    public CommandKind Kind;
    public UiRect Rect;
    public UiRect Source;
    public UiColor Color;
    public UiColor Color2;
    public float F1;
    public float F2;
    public UiTexture Texture;
    public UiFont Font;
    public int TextStart;
    public int TextLength;
}
