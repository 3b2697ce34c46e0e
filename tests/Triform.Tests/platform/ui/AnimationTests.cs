/*
 * Follows a panel's in and out animations through time, reading the layout's alpha, scale and
 * offset part-way and the order of the completion events. `NewPanel` hands out an inactive panel
 * with its motions and listeners attached, and the tests start it by activating the object or
 * calling `PlayOut`. The easing curves are checked apart from this, at their two ends and beyond.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Tests.Platform.Ui;

public class AnimationTests : UiTest
{
    private static (UiAnimation anim, RectLayout layout, List<string> events) NewPanel()
    {
        var c = UiBuilder.Canvas("Canvas");
        var panel = UiBuilder.Panel(c.Transform, "Panel", new Vector2(400f, 300f));
        // Switched off before the component is added, because enabling starts the in animation.
        // The motions and listeners must be in place by then.
        panel.SceneObject.SetActive(false);
        var anim = panel.SceneObject.AddComponent<UiAnimation>();
        // The pop lasts 0.3 s after a delay of 0.2 s, so it ends 0.5 s after enabling.
        anim.In = UiMotion.PopIn(0.3f, 0.2f);
        anim.Out = UiMotion.SlideFrom(UiEdge.Left, 0.25f);
        var events = new List<string>();
        anim.OnInComplete.Add(() => events.Add("in"));
        anim.OnOutComplete.Add(() => events.Add("out"));
        anim.OnComplete.Add(() => events.Add("done"));
        return (anim, panel.Layout, events);
    }

    [Fact]
    public void In_animation_plays_on_enable_after_its_delay_and_reports_its_end()
    {
        var (anim, layout, events) = NewPanel();
        anim.SceneObject.SetActive(true);
        Assert.Equal(0f, layout.Alpha);
        RunSeconds(0.15f); // still in the delay
        // During the delay the panel already stands at the motion's first pose, so it does not
        // flash up at rest before the pop.
        Assert.Equal(0f, layout.Alpha);
        Assert.Equal(new Vector2(0.8f, 0.8f), layout.Scale);
        RunSeconds(0.2f);
        Assert.InRange(layout.Alpha, 0.05f, 1f);
        Assert.NotEqual(Vector2.One, layout.Scale); // mid-pop
        Assert.Empty(events);
        RunSeconds(0.2f);
        Assert.Equal(["in", "done"], events);
        Assert.Equal(1f, layout.Alpha);
        Assert.Equal(Vector2.One, layout.Scale);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Out_animation_slides_off_the_window_and_switches_the_object_off()
    {
        var (anim, layout, events) = NewPanel();
        anim.PlayOnEnable = false;
        anim.SceneObject.SetActive(true);
        anim.PlayOut();
        // Half of the 0.25 s slide. The next 0.15 s carries it past the end, where the events fire
        // and the object goes inactive.
        RunSeconds(0.125f);
        Assert.True(layout.Offset.X < 0f);
        RunSeconds(0.15f);
        Assert.Equal(["out", "done"], events);
        Assert.False(anim.SceneObject.ActiveSelf);
        // Back on with no animation, it shows at rest.
        anim.SceneObject.SetActive(true);
        Assert.Equal(Vector2.Zero, layout.Offset);
        Assert.Equal(1f, layout.Alpha);
    }

    [Fact]
    public void Slide_from_an_edge_starts_just_outside_the_window()
    {
        var (anim, layout, _) = NewPanel();
        anim.In = UiMotion.SlideFrom(UiEdge.Left, 0.3f);
        anim.SceneObject.SetActive(true);
        // The panel's right edge touches x 0, the window's left side, so nothing of it shows yet.
        // `Finish` then jumps to the resting place.
        Assert.Equal(0f, layout.Rect.Right, 2);
        anim.Finish();
        Assert.Equal(new UiRect(440, 210, 400, 300), layout.Rect);
    }

    [Fact]
    public void Animations_run_on_real_time_while_the_game_is_paused()
    {
        var (anim, _, events) = NewPanel();
        Time.TimeScale = 0.00001f;
        anim.SceneObject.SetActive(true);
        RunSeconds(0.6f);
        Assert.Equal(["in", "done"], events);

        // On game time 0.6 s shrinks to almost nothing, so the out animation cannot end and the
        // event count stays at 2.
        anim.UseGameTime = true;
        anim.PlayOut();
        RunSeconds(0.6f);
        Assert.Equal(2, events.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
        // Progress beyond 1 is clamped, so a late frame still lands on the final value, even for
        // curves that overshoot on the way.
        Assert.Equal(1f, Easing.Apply(ease, 5f), 4);
    }
}
