/*
 * Drives scripted pointer input through the engine and checks which widget receives it, how button
 * and hold states follow, and how widgets are found by path. Each test builds its canvases, then
 * calls the base class's Move, Tap, Press or Release, which queue input and run one frame so that
 * the result can be read straight after. Buttons made by PlacedButton append their name to the
 * shared clicks list, so its content shows both who was clicked and in what order. Positions are
 * window pixels, equal to layout units at the 1280 by 720 size set by the base class.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Tests.Platform.Ui;

public class PointerRoutingTests : UiTest
{
    /// <summary>
    /// Starts empty for each test, because xUnit creates a new instance of the class per test case.
    /// </summary>
    private readonly List<string> clicks = new();

    [Fact]
    public void Only_the_top_most_widget_gets_the_click()
    {
        var c = NewCanvas();
        // Bottom covers x 100 to 300 and y 100 to 200, Top x 150 to 350 and y 120 to 220. The
        // three tap points below are chosen from these edges.
        PlacedButton(c.Transform, "Bottom", 100, 100, 200, 100, clicks);
        PlacedButton(c.Transform, "Top", 150, 120, 200, 100, clicks);
        // A later canvas with a lower order stays underneath both.
        var under = NewCanvas("Under", -5);
        PlacedButton(under.Transform, "UnderButton", 100, 100, 300, 200, clicks);
        RunFrames(1);

        Tap(new Vector2(200, 150)); // overlap of all three
        Tap(new Vector2(120, 110)); // bottom only (and the lower canvas)
        Tap(new Vector2(390, 280)); // the lower canvas only
        Assert.Equal(["Top", "Bottom", "UnderButton"], clicks);
    }

    [Fact]
    public void A_higher_sort_order_wins_whatever_the_creation_order()
    {
        var high = NewCanvas("High", 10);
        PlacedButton(high.Transform, "HighButton", 0, 0, 100, 100, clicks);
        var low = NewCanvas("Low", 0);
        PlacedButton(low.Transform, "LowButton", 0, 0, 100, 100, clicks);
        Tap(new Vector2(50, 50));
        // Both buttons fill the same square, so only the order decides. Lowering it on a live
        // canvas must count for the very next tap.
        high.SortOrder = -10;
        Tap(new Vector2(50, 50));
        Assert.Equal(["HighButton", "LowButton"], clicks);
    }

    [Fact]
    public void Inactive_and_non_interactable_widgets_are_ignored()
    {
        var c = NewCanvas();
        PlacedButton(c.Transform, "Bottom", 100, 100, 200, 100, clicks);
        var top = PlacedButton(c.Transform, "Top", 100, 100, 200, 100, clicks);

        top.SceneObject.SetActive(false);
        Tap(new Vector2(150, 150));
        Assert.Equal(["Bottom"], clicks);

        // Not interactable: it still covers the button below, but nothing clicks.
        top.SceneObject.SetActive(true);
        top.Interactable = false;
        Tap(new Vector2(150, 150));
        Assert.Equal(["Bottom"], clicks);
        Assert.Equal(SelectionState.Disabled, top.State);
        // Calling Press directly skips the pointer routing, so this shows that the button itself
        // refuses when it is not interactable.
        top.Press();
        Assert.Equal(["Bottom"], clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_set_over_widgets_only()
    {
        var c = NewCanvas();
        PlacedButton(c.Transform, "B", 100, 100, 100, 100, clicks);
        Move(new Vector2(150, 150));
        Assert.True(UserInput.PointerOverUi);
        // The canvas spans the window here too, so its bare area must not count as a widget.
        Move(new Vector2(600, 600));
        Assert.False(UserInput.PointerOverUi);
    }

    [Fact]
    public void Releasing_outside_the_button_is_no_click_and_the_hover_state_follows()
    {
        var c = NewCanvas();
        var b = PlacedButton(c.Transform, "B", 100, 100, 100, 100, clicks);
        Press(new Vector2(150, 150));
        Assert.Equal(SelectionState.Pressed, b.State);
        Move(new Vector2(400, 400));
        // The button leaves Pressed as soon as the pointer is away, and only the release brings it
        // back to Normal.
        Assert.Equal(SelectionState.Hover, b.State); // still held, pointer away
        Release();
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Normal, b.State);
    }

    [Fact]
    public void Pointer_events_report_down_and_up_while_held_and_hold_an_action()
    {
        var c = NewCanvas();
        // Without a placement the box sits in the centre of the window, x 590 to 690 and y 310 to
        // 410, so (640, 360) hits it and (900, 100) misses.
        var pedal = UiBuilder.Box(c.Transform, "Gas", new Vector2(100f, 100f), UiColor.White);
        var ev = pedal.SceneObject.AddComponent<PointerEvents>();
        ev.HoldAction = "Accelerate";
        var log = new List<string>();
        ev.PointerDown.Add(() => log.Add("down"));
        ev.PointerUp.Add(() => log.Add("up"));

        Press(new Vector2(640, 360));
        RunFrames(10);
        Assert.True(ev.IsHeld);
        Assert.True(UserInput.GetAction("Accelerate"));
        // Ten frames of holding still give a single down, as the event marks the change and not
        // the state.
        Assert.Equal(["down"], log);
        Move(new Vector2(900, 100)); // sliding off keeps the hold until the release
        Assert.True(ev.IsHeld);
        Release();
        RunFrames(1);
        Assert.Equal(["down", "up"], log);
        Assert.False(UserInput.GetAction("Accelerate"));

        // Switched off while held: the hold ends as a release.
        Press(new Vector2(640, 360));
        pedal.SceneObject.SetActive(false);
        // The hold is ended by the next frame, without any release from the pointer.
        RunFrames(1);
        Assert.Equal(["down", "up", "down", "up"], log);
        Assert.False(UserInput.GetAction("Accelerate"));
        Release();
        // The real release comes after the hold has already ended and must not report a second up.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Pointer_events_and_a_button_on_one_object_both_hear_the_press()
    {
        var c = NewCanvas();
        var b = PlacedButton(c.Transform, "Fire", 0, 0, 100, 100, clicks);
        // Added after the button, on the same object, so neither component may swallow the press
        // meant for the other.
        var ev = b.SceneObject.AddComponent<PointerEvents>();
        int downs = 0;
        ev.PointerDown.Add(() => downs++);
        Tap(new Vector2(50, 50));
        Assert.Equal(1, downs);
        Assert.Equal(["Fire"], clicks);
    }

    [Fact]
    public void Locator_finds_widgets_by_path_and_clicks_them()
    {
        var c = NewCanvas();
        var panel = UiBuilder.Panel(c.Transform, "PausePanel", new Vector2(400f, 300f));
        var resume = PlacedButton(panel.Transform, "ResumeButton", 20, 20, 100, 50, clicks);
        Assert.True(UiLocator.TryGetScreenCentre("Canvas/PausePanel/ResumeButton", out var centre));
        // The panel's top left corner is ((1280 - 400) / 2, (720 - 300) / 2) = (440, 210), and the
        // button's centre lies 20 + 50 and 20 + 25 further in.
        Assert.Equal(new Vector2(440 + 70, 210 + 45), centre);
        Assert.True(UiLocator.IsReachable("Canvas/PausePanel/ResumeButton"));

        Assert.True(UiLocator.Click("Canvas/PausePanel/ResumeButton"));
        RunFrames(1);
        Assert.Equal(["ResumeButton"], clicks);

        Assert.False(UiLocator.TryGetScreenCentre("Canvas/PausePanel/Missing", out _));
        panel.SceneObject.SetActive(false);
        // The path still names an existing object, but one under an inactive parent cannot be
        // clicked.
        Assert.False(UiLocator.Click("Canvas/PausePanel/ResumeButton"));
        _ = resume;
    }

    [Fact]
    public void Template_copies_of_a_button_call_their_own_script()
    {
        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<RectLayout>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // Bound to the template's own counter through a method group, so the delegate's target is
        // the component. Each copy has to end up with a delegate aimed at its own counter.
        button.OnClick.Add(counter.Count);

        var c = NewCanvas();
        var a = SceneObject.Instantiate(template, c.Transform);
        var b = SceneObject.Instantiate(template, c.Transform);
        // Moves the second copy to y 100 to 140, clear of the first at 0 to 40, so the tap at y
        // 120 can only reach this one.
        b.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0f, 100f);
        Tap(new Vector2(50, 120));
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.Clicks);
        // A binding copied without being redirected would have counted here.
        Assert.Equal(0, counter.Clicks);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
