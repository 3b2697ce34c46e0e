/*
 * Runs sliding panels frame by frame to check where they enter, how they settle and what closing
 * does to them. Panel builds each one inactive; the test switches it on, which puts it a screen
 * away, then runs frames until it rests. Progress is read from startingPosition, whose y grows
 * upwards, while the RectLayout receives the same offset with y negated.
 */
using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

public sealed class UISlidingTests : EngineTest
{
    private static UISliding Panel(SlideType type, Vector2 rest, float smooth = 0.2f)
    {
        var o = new SceneObject("Panel");
        // Switched off before the components are added, so slideType, smooth and the rest position
        // are all set by the time a test activates the panel.
        o.SetActive(false);
        var rect = o.AddComponent<RectLayout>();
        rect.AnchoredPosition = rest;
        var s = o.AddComponent<UISliding>();
        s.slideType = type;
        s.smooth = smooth;
        return s;
    }

    [Theory]
    [InlineData(SlideType.FromBottom, 0f, -720f)]
    [InlineData(SlideType.FromTop, 0f, 720f)]
    [InlineData(SlideType.FromLeft, -1280f, 0f)]
    [InlineData(SlideType.FromRight, 1280f, 0f)]
    public void A_panel_starts_a_screen_away_from_its_edge_and_eases_back_to_its_rest_without_overshooting(SlideType type, float startX, float startY)
    {
        var s = Panel(type, Vector2.Zero);
        s.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(startX, startY), s.startingPosition);
        var rect = s.GetComponent<RectLayout>()!;
        Assert.Equal(new Vector2(startX, -startY), rect.AnchoredPosition); // the layout counts y downwards
        // Each case moves along one axis, so the sum is the signed offset: 0 + -720 gives a
        // distance of 720.
        float before = MathF.Abs(startX + startY);
        for (int i = 0; i < 120; i++)
        {
            RunFrames(1);
            float now = MathF.Abs(s.startingPosition.X + s.startingPosition.Y);
            Assert.True(now <= before);
            before = now;
        }
        Assert.True(before < 0.5f);
        // 0.2 squared times (3 - 2 * 0.2) is 0.04 * 2.6 = 0.104; a step of 3 is held at the end
        // value.
        Assert.Equal(0.104f, UISliding.SmoothStep(0f, 1f, 0.2f), 3);
        Assert.Equal(1f, UISliding.SmoothStep(0f, 1f, 3f));
    }

    [Fact]
    public void Closing_sends_a_bottom_panel_up_out_of_view_and_leaves_a_side_panel_where_it_is()
    {
        var bottom = Panel(SlideType.FromBottom, Vector2.Zero);
        bottom.SceneObject.SetActive(true);
        RunFrames(100);
        bottom.closeWindow();
        RunFrames(100);
        Assert.True(bottom.startingPosition.Y > 720f);
        var side = Panel(SlideType.FromLeft, Vector2.Zero);
        side.SceneObject.SetActive(true);
        RunFrames(100);
        side.closeWindow();
        RunFrames(100);
        Assert.Equal(0f, side.startingPosition.X, 1);
    }
}
