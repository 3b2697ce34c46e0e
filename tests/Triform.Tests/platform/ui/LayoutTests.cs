/*
 * Exercises widget layout, from canvas scale through anchors, padding and pivots to text fitting
 * and draw order, by building small trees with UiBuilder and comparing pixel rectangles worked out
 * by hand. The base constructor sets a 1280 by 720 window, at which one layout unit is one pixel,
 * and tests that need another size write Screen themselves. Rectangles are read without running a
 * frame, so they have to be right on demand. Text goes through LayOut or DrawFrame with the
 * recording painter instead.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Platform.Ui;

public class LayoutTests : UiTest
{
    /// <summary>
    /// The expected scale is the square root of (w / 1280) * (h / 720), so 2560 by 720 gives sqrt(2
    /// * 1) and 1280 by 1440 gives sqrt(1 * 2).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421f)] // twice as wide, as high: the geometric blend
    [InlineData(1280, 1440, 1.41421f)]
    public void Canvas_scale_blends_width_and_height(int w, int h, float expected)
    {
        Screen.Width = w;
        Screen.Height = h;
        var c = NewCanvas();
        Assert.Equal(expected, c.Scale, 3);
        // Whatever the scale, the canvas's own rectangle stays the window in pixels.
        Assert.Equal(new UiRect(0, 0, w, h), c.GetComponent<RectLayout>()!.Rect);
    }

    [Theory]
    [InlineData(1280, 720, 1060f, 610f, 200f, 100f)]
    [InlineData(1920, 1080, 1590f, 915f, 300f, 150f)]
    public void Anchors_and_pivot_place_a_corner_panel_at_any_size(int w, int h, float x, float y, float rw, float rh)
    {
        Screen.Width = w;
        Screen.Height = h;
        var c = NewCanvas();
        var panel = UiBuilder.Rect(c.Transform, "Panel", Vector2.Zero);
        // The anchor serves as the pivot too, so the offset runs from the window's bottom right
        // corner to the panel's: x = 1280 - 20 - 200 = 1060 and y = 720 - 10 - 100 = 610. At scale
        // 1.5 each term grows alike: 1920 - 30 - 300 = 1590.
        panel.Place(new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(200f, 100f));
        Assert.Equal(new UiRect(x, y, rw, rh), panel.Rect);
    }

    [Fact]
    public void Stretched_child_follows_a_pivoted_parent_and_recomputes_after_changes()
    {
        var c = NewCanvas();
        var parent = UiBuilder.Rect(c.Transform, "Parent", new Vector2(400f, 200f));
        parent.Pivot = new Vector2(0f, 0f); // top left corner on the centre of the window
        var child = UiBuilder.Rect(parent.Transform, "Child", Vector2.Zero).Stretch(new UiPadding(10f, 20f, 30f, 40f));
        // Padding reads left, top, right, bottom: from the parent's corner at (640, 360), x = 640
        // + 10, y = 360 + 20, width = 400 - 10 - 30 and height = 200 - 20 - 40.
        Assert.Equal(new UiRect(650, 380, 360, 140), child.Rect);

        parent.SizeDelta = new Vector2(500f, 200f);
        // The child was already read once, so a rectangle kept from before the parent's change
        // would fail here.
        Assert.Equal(new UiRect(650, 380, 460, 140), child.Rect);

        Screen.Width = 2560;
        Screen.Height = 1440;
        // Scale is now 2: the centre is (1280, 720), the padding adds 20 and 40, and the size
        // doubles from 460 by 140.
        Assert.Equal(new UiRect(1300, 760, 920, 280), child.Rect);

        // Moving the child under another parent relinks it.
        var other = UiBuilder.Rect(c.Transform, "Other", new Vector2(100f, 100f));
        other.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        child.Transform.SetParent(other.Transform, false);
        // The new parent covers 200 by 200 pixels from the origin, which leaves 200 - 20 - 60 =
        // 120 by 200 - 40 - 80 = 80.
        Assert.Equal(new UiRect(20, 40, 120, 80), child.Rect);
    }

    [Fact]
    public void Scale_shrinks_about_the_pivot_and_scales_the_subtree_units()
    {
        var c = NewCanvas();
        var panel = UiBuilder.Rect(c.Transform, "Panel", new Vector2(200f, 100f));
        var inner = UiBuilder.Rect(panel.Transform, "Inner", Vector2.Zero);
        inner.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f));
        panel.Scale = new Vector2(0.5f, 0.5f);
        // The pivot is the panel's centre at (640, 360), so half the size starts at 640 - 50 and
        // 360 - 25.
        Assert.Equal(new UiRect(590, 335, 100, 50), panel.Rect);
        Assert.Equal(0.5f, panel.UnitScale, 4);
        // The child's offset of 10 units shrinks to 5 pixels and its size of 20 to 10.
        Assert.Equal(new UiRect(595, 340, 10, 10), inner.Rect);
    }

    [Fact]
    public void Text_wraps_between_words_and_best_fit_shrinks_until_it_fits()
    {
        var c = NewCanvas();
        // The null painter measures 0.6 of the size per character: 12 px at size 20.
        var t = UiBuilder.Label(c.Transform, "T", "alpha beta gamma", 20f, new Vector2(130f, 200f), TextAnchor.UpperLeft);
        t.Wrap = true;
        t.LayOut(Painter);
        Assert.Equal(2, t.LineCount); // "alpha beta" is 120 px and fits in 130; "gamma" goes on the next line
        DrawFrame();
        Assert.Contains("alpha beta", Painter.Texts());
        Assert.Contains("gamma", Painter.Texts());

        var fit = UiBuilder.Label(c.Transform, "Fit", "ABCDEFGHIJ", 40f, new Vector2(120f, 40f));
        fit.BestFit = true;
        fit.LayOut(Painter);
        Assert.Equal(20f, fit.FittedSize); // 10 characters * 0.6 * size <= 120
    }

    [Fact]
    public void Setting_the_same_text_or_number_keeps_the_same_string()
    {
        var c = NewCanvas();
        var t = UiBuilder.Label(c.Transform, "Score", "", 20f, new Vector2(200f, 40f));
        t.SetNumber(1500);
        var first = t.Value;
        t.SetNumber(1500);
        // Compares references, since an equal but newly built string would pass a value
        // comparison.
        Assert.Same(first, t.Value);
        t.SetNumber(1600);
        Assert.Equal("1600", t.Value);
    }

    [Fact]
    public void Widgets_draw_in_hierarchy_order_and_inactive_ones_do_not_draw()
    {
        var c = NewCanvas();
        var back = UiBuilder.Box(c.Transform, "Back", new Vector2(100f, 100f), UiColor.Rgb(0x112233));
        UiBuilder.Label(back.Transform, "Label", "front", 20f, new Vector2(100f, 40f));
        var hidden = UiBuilder.Label(c.Transform, "Hidden", "hidden", 20f, new Vector2(100f, 40f));
        // Created last but with a lower order, so its text has to come out first.
        var later = NewCanvas("Later", -1);
        UiBuilder.Label(later.Transform, "Under", "under", 20f, new Vector2(100f, 40f));
        hidden.SceneObject.SetActive(false);
        DrawFrame();
        Assert.Equal(["under", "front"], Painter.Texts().Distinct()); // each label draws its shadow first
        int box = Painter.Commands.FindIndex(x => x.Kind == UiDrawKind.Rect && x.Color == UiColor.Rgb(0x112233));
        int front = Painter.Commands.FindIndex(x => x.Text == "front");
        // FindIndex gives -1 when nothing matches, which would count as smaller than front without
        // the first check.
        Assert.True(box >= 0 && box < front);
    }
}
