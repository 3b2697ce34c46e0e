/*
 * Drives the interactive controls (toggles, buttons, sliders, input fields, dropdowns and scroll
 * views) with scripted pointer and keyboard input. A test builds a control on a fresh canvas,
 * places it at known coordinates so that taps can be worked out by hand, and compares the state
 * and the events raised. Scripted keys and text take effect when a frame runs, which is why
 * `RunFrames` follows them. The `New...` helpers fix the geometry that the numbers in the tests
 * rely on, so moving a control there changes those numbers too.
 */
using System.Numerics;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Tests.Platform.Ui;

public class ControlTests : UiTest
{
    /// <summary>
    /// Toggles are 200 x 40 and set from the canvas corner, so the one placed at y 50 covers 50 to
    /// 90 and a tap at (20, 70) hits its middle.
    /// </summary>
    private Toggle NewToggle(Canvas c, string name, float y, ToggleGroup group, bool on)
    {
        var t = UiBuilder.Toggle(c.Transform, name, name, on, new Vector2(200f, 40f));
        t.Layout.Place(Vector2.Zero, new Vector2(0f, y), new Vector2(200f, 40f));
        t.Group = group;
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed(bool allowOff)
    {
        var c = NewCanvas();
        var group = c.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var a = NewToggle(c, "A", 0f, group, false);
        var b = NewToggle(c, "B", 50f, group, false);
        // Records the events of both toggles in one list, so their order across the group can be
        // checked.
        var changes = new List<string>();
        a.OnValueChanged.Add(v => changes.Add("A " + v));
        b.OnValueChanged.Add(v => changes.Add("B " + v));
        RunFrames(1);
        // Without switch-off the group switches its first toggle on at start.
        Assert.Equal(!allowOff, a.IsOn);

        Tap(new Vector2(20, 70));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Tap(new Vector2(20, 70)); // the one that is on, again
        // When switching off is barred, this second tap changes nothing and raises no event: the
        // list below ends at B going on. When it is allowed, B goes off and the group has no
        // active toggle.
        Assert.Equal(!allowOff, b.IsOn);
        Assert.Equal(allowOff ? null : b, group.ActiveToggle);
        // The toggle that goes off reports first, so the new one's event sees exactly one toggle on.
        Assert.Equal(allowOff ? ["B True", "B False"] : ["A True", "A False", "B True"], changes);
    }

    private Slider NewSlider(Canvas c, float min, float max, float value, bool whole)
    {
        // 300 units wide, 30 high: the track runs from x 15 to 285 (the handle's half size inside each end).
        var s = UiBuilder.Slider(c.Transform, "Slider", new Vector2(300f, 30f), min, max, value, whole);
        // Placed at x 100, so on screen the track starts at 115 and is 270 units long. The tests
        // build their pointer positions from those two numbers.
        s.Layout.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 30f));
        return s;
    }

    // The tint of a control's state fades over FadeSeconds and then stands exactly on the state's tint, so a menu
    // that was hovered shows the same pixels as before once the pointer has left.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_state_tint_fades_over_its_seconds_and_ends_on_the_tint_itself(float dt)
    {
        var c = NewCanvas();
        var b = PlacedButton(c.Transform, "B", 100f, 100f, 200f, 80f, new List<string>());
        var face = b.Target!;
        RunFrames(1, dt);
        DrawFrame();
        Assert.Equal(b.NormalTint, face.Tint);
        // The first point lies inside the button, which spans 100 to 300 by 100 to 180, and the
        // second well outside it. Both directions of the fade are covered.
        foreach (var (at, wanted) in new[] { (new Vector2(150f, 140f), b.HoverTint), (new Vector2(10f, 10f), b.NormalTint) })
        {
            UserInput.ScriptPointerMove(at);
            int frames = 0;
            // The cap ends the loop if the tint is not reached. The comparison is exact, so a fade
            // that merely comes close runs to 200 frames and fails below.
            while (frames < 200)
            {
                RunFrames(1, dt);
                DrawFrame();
                frames++;
                if (face.Tint == wanted) break;
            }
            Assert.Equal(wanted, face.Tint);
            // A fade can finish on the frame just before or after its nominal length, so one frame
            // of slack is given either way at both frame rates.
            Assert.InRange(frames * dt, b.FadeSeconds - dt, b.FadeSeconds + dt);
            // A few frames more show that the tint stays put after arriving.
            RunFrames(3, dt);
            DrawFrame();
            Assert.Equal(wanted, face.Tint);
        }
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_and_rounds_whole_numbers()
    {
        var c = NewCanvas();
        var s = NewSlider(c, 0f, 10f, 0f, true);
        var values = new List<float>();
        s.OnValueChanged.Add(values.Add);

        Press(new Vector2(115f + 270f * 0.33f, 115f)); // a third of the way: 3.3 -> 3
        // 0.33 of a range of 10 is 3.3, rounded to 3. Later 0.78 gives 7.8, rounded to 8.
        Assert.Equal(3f, s.Value);
        Move(new Vector2(115f + 270f * 0.78f, 300f)); // dragging off the slider vertically still follows x
        Assert.Equal(8f, s.Value);
        Move(new Vector2(900f, 115f)); // past the end clamps
        Assert.Equal(10f, s.Value);
        Release();
        // One event per change of value: the release at the end adds none.
        Assert.Equal([3f, 8f, 10f], values);
        // The handle is positioned by its anchor as a fraction of the track, so 1 is the far end.
        Assert.Equal(1f, s.Handle!.AnchorMin.X);

        // Rounding has to be off first, or 2.25 would not be kept.
        s.WholeNumbers = false;
        s.Value = 2.25f;
        Assert.Equal(2.25f, s.Value);
    }

    [Fact]
    public void Focused_slider_steps_with_the_arrow_keys()
    {
        var c = NewCanvas();
        var s = NewSlider(c, 0f, 100f, 50f, true);
        // The handle's centre stands for the current value, so this tap gives the slider the focus
        // and leaves it at 50. Two steps to the right then make 52.
        Tap(s.Handle!.Rect.Center);
        Assert.Same(s, Ui.Focused);
        UserInput.ScriptTap(Key.Right);
        RunFrames(1);
        UserInput.ScriptTap(Key.Right);
        RunFrames(1);
        Assert.Equal(52f, s.Value);
        // Home goes to the minimum, which also makes the value easy to check after the focus is
        // lost.
        UserInput.ScriptTap(Key.Home);
        RunFrames(1);
        Assert.Equal(0f, s.Value);
        Tap(new Vector2(1000f, 600f)); // a press elsewhere takes the focus away
        UserInput.ScriptTap(Key.Right);
        RunFrames(1);
        Assert.Equal(0f, s.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit: the tests that pass it still type and hold text. Finished edits
    /// are collected in the caller's list.
    /// </summary>
    private InputField NewField(Canvas c, int limit, List<string> ended)
    {
        var f = UiBuilder.InputField(c.Transform, "Name", "Your name", new Vector2(300f, 50f), limit);
        f.Layout.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 50f));
        f.OnEndEdit.Add(ended.Add);
        return f;
    }

    [Fact]
    public void Input_field_takes_typed_text_up_to_its_limit_and_ends_on_enter()
    {
        var c = NewCanvas();
        var ended = new List<string>();
        var f = NewField(c, 8, ended);
        var changes = new List<string>();
        f.OnValueChanged.Add(changes.Add);
        Tap(new Vector2(250f, 125f));
        Assert.True(f.IsFocused);
        // Typed in one batch, the text must have the control character removed before the cut.
        // What is left, "Robo Pilot", has ten characters, and the first eight are kept.
        UserInput.ScriptType("Robo\u0001 Pilot");
        RunFrames(1);
        Assert.Equal("Robo Pil", f.Text); // control characters dropped, cut at 8
        UserInput.ScriptType("x");
        RunFrames(1);
        // The field is full, so the extra character is refused without a change event. The list
        // checked below has no entry for it.
        Assert.Equal("Robo Pil", f.Text);
        UserInput.ScriptTap(Key.Backspace);
        RunFrames(1);
        UserInput.ScriptType("!");
        RunFrames(1);
        Assert.Equal("Robo Pi!", f.Text);
        Assert.Empty(ended);
        UserInput.ScriptTap(Key.Enter);
        RunFrames(1);
        // Enter reports the final text once and gives up the focus.
        Assert.Equal(["Robo Pi!"], ended);
        Assert.False(f.IsFocused);
        Assert.Equal(["Robo Pil", "Robo Pi", "Robo Pi!"], changes);
        // Typing without the focus does nothing.
        UserInput.ScriptType("zz");
        RunFrames(1);
        Assert.Equal("Robo Pi!", f.Text);
        // The hint stays hidden while there is text, even with the focus gone.
        Assert.False(f.Placeholder!.Enabled);
    }

    [Fact]
    public void Input_field_ends_the_edit_when_the_focus_moves_and_replaces_a_selection()
    {
        var c = NewCanvas();
        var ended = new List<string>();
        var f = NewField(c, 0, ended);
        f.SetTextWithoutNotify("hello");
        Tap(new Vector2(250f, 125f));
        // Control is held down across the frame that handles A, so the field sees select-all and
        // not a typed letter. It is let go before typing.
        UserInput.ScriptKey(Key.LeftControl, true);
        UserInput.ScriptTap(Key.A);
        RunFrames(1);
        UserInput.ScriptKey(Key.LeftControl, false);
        // The selection runs from 0 to 5, all of "hello", so the typed text replaces the whole
        // word.
        Assert.Equal((0, 5), f.Selection);
        UserInput.ScriptType("bye");
        RunFrames(1);
        Assert.Equal("bye", f.Text);
        Tap(new Vector2(900f, 600f));
        // Losing the focus ends the edit just as Enter does, with the text as it stands.
        Assert.Equal(["bye"], ended);
        Assert.Null(Ui.Focused);
    }

    [Fact]
    public void Press_places_the_caret_at_the_nearest_character()
    {
        var c = NewCanvas();
        var f = NewField(c, 0, new List<string>());
        f.SetTextWithoutNotify("abcdef");
        // Text starts 14 units inside the field (x 114); 0.6 * 22 = 13.2 px per character.
        Tap(new Vector2(114f + 13.2f * 3 + 2f, 125f));
        // The tap is 41.6 units into the text, and 41.6 / 13.2 is about 3.15, nearest to the
        // boundary after the third character.
        Assert.Equal(3, f.CaretPosition);
    }

    [Fact]
    public void Dropdown_opens_over_everything_and_choosing_an_option_closes_it()
    {
        var c = NewCanvas();
        var d = UiBuilder.Dropdown(c.Transform, "Quality", ["Low", "Medium", "High", "Ultra"], 0, new Vector2(300f, 44f));
        d.Layout.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 44f));
        var clicks = new List<string>();
        // A button drawn after the dropdown, where the list opens: the list must still be over it.
        PlacedButton(c.Transform, "Behind", 100, 150, 300, 200, clicks);
        var chosen = new List<int>();
        d.OnValueChanged.Add(chosen.Add);

        Tap(new Vector2(250f, 122f));
        Assert.True(d.IsOpen);
        // Items are found by their path under the open list and numbered from 0, so Item 3 is the
        // fourth option, "Ultra".
        Assert.True(UiLocator.TryGetScreenCentre("Canvas/Quality/List/Scroll/Content/Item 3", out var item));
        Tap(item);
        Assert.False(d.IsOpen);
        Assert.Equal(3, d.Value);
        Assert.Equal("Ultra", d.Caption!.Value);
        Assert.Equal([3], chosen);
        // The hidden button spans y 150 to 350, under the list. No click from it means the list
        // took the press.
        Assert.Empty(clicks);

        // A press outside closes the list and reaches nothing below.
        Tap(new Vector2(250f, 122f));
        Tap(new Vector2(1000f, 600f));
        RunFrames(1);
        Assert.False(d.IsOpen);
        // Closing by a press outside chooses nothing, so the earlier choice is still the sole
        // event.
        Assert.Equal([3], chosen);
        Assert.Null(UiLocator.Find("DropdownBlocker"));
    }

    private ScrollView NewScroll(Canvas c, List<string> clicks, out RectLayout content)
    {
        // A 300 x 200 view of a 2-column grid of 10 cells of 140 x 90 (spacing 10, padding 5): 5 rows, 500 high.
        var s = UiBuilder.ScrollView(c.Transform, "List", new Vector2(140f, 90f), new Vector2(300f, 200f), 2, out content);
        s.Layout.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 200f));
        var grid = content.GetComponent<GridLayout>()!;
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new UiPadding(5f);
        for (int i = 0; i < 10; i++)
        {
            // Declared inside the loop so that each button's handler captures its own name. A
            // shared variable would make the cells report the same one.
            string n = "Cell" + i;
            UiBuilder.Button(content.Transform, n, n, new Vector2(140f, 90f), () => clicks.Add(n), flat: true);
        }
        // A frame has to run before the tests use the sizes, so that the grid is laid out and the
        // content has its height: 5 * 90 + 4 * 10 + 2 * 5 = 500.
        RunFrames(1);
        return s;
    }

    [Fact]
    public void Scroll_view_clips_its_content_for_drawing_and_for_the_pointer()
    {
        var c = NewCanvas();
        var clicks = new List<string>();
        var s = NewScroll(c, clicks, out var content);
        Assert.Equal(500f, content.Rect.Height);
        DrawFrame();
        var view = s.Layout.Rect;
        var cell8 = Painter.FindText("Cell8")!.Value;
        Assert.Equal(view, cell8.Clip); // drawn, but clipped to the view
        // Cell 8 is in the fifth row, 405 units down the content and so at about y 505 on screen,
        // far below the view's end at 300.
        Assert.True(cell8.Rect.Y > view.Bottom);

        // The view ends at y 300; Cell 4 lies below it (y 305..395 on screen) and cannot be pressed there.
        Tap(new Vector2(150f, 310f));
        Assert.Empty(clicks);
        // Cell 2 covers y 205 to 295 in the left column, so 290 is still on it and inside the
        // view.
        Tap(new Vector2(150f, 290f));
        Assert.Equal(["Cell2"], clicks);
    }

    [Fact]
    public void Scroll_view_scrolls_by_wheel_and_drag_and_a_drag_is_no_click()
    {
        var c = NewCanvas();
        var clicks = new List<string>();
        var s = NewScroll(c, clicks, out _);
        // The content is 500 high and the view 200, which leaves 300 to scroll.
        Assert.Equal(300f, s.MaxScroll.Y);

        UserInput.ScriptPointerMove(new Vector2(250f, 200f));
        ScriptWheel(-1f);
        RunSeconds(0.5f);
        // One notch down moves the content by 90 units. It is read after half a second, so the
        // move need not be done in a single frame.
        Assert.Equal(90f, s.ScrollPosition.Y, 2);

        // With inertia on, the content could glide on after the release and the position would not
        // be exact.
        s.Inertia = false;
        Press(new Vector2(150f, 250f)); // on Cell 2 or 4
        Move(new Vector2(150f, 240f));
        Move(new Vector2(150f, 200f));
        Release();
        // The pointer went up by 50, from 250 to 200, and the content follows in full: 90 + 50 =
        // 140.
        Assert.Equal(140f, s.ScrollPosition.Y, 2);
        Assert.Empty(clicks);

        // The normalized position runs downwards: 1 is the end of the content, which equals
        // `MaxScroll`.
        s.VerticalNormalized = 1f;
        Assert.Equal(300f, s.ScrollPosition.Y);
    }

    /// <summary>
    /// Swaps in a device that turns the wheel when next polled, so the pointer must already be over
    /// the view and a frame must run afterwards.
    /// </summary>
    private static void ScriptWheel(float notches) => UserInput.Device = new WheelDevice(notches);

    private sealed class WheelDevice(float notches) : IInputDevice
    {
        private float pending = notches;

        public void Poll(DeviceFrame frame)
        {
            // Handed out on the first poll and then cleared. Otherwise each frame of the
            // half-second run would count as another notch.
            frame.Wheel = pending;
            pending = 0f;
        }

        public void SetCursorCaptured(bool captured) { }
    }
}
