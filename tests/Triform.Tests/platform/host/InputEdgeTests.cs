/*
 * Checks the edges of input handling: clicks that begin and end inside one frame, pointer steps on
 * missing or covered widgets, huge repeat counts and counters at their limit. Quick clicks are
 * tried from a fake device through a real canvas, and from a recording line through ReplayDevice
 * into a DeviceFrame. The pointer test swaps the static widget hooks of InputScript for its own
 * and restores them at the end.
 */
using System.Numerics;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Tests.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// Clicks faster than a frame reach the widget, from the device and from a recording; a script's work is bounded
/// by what it makes, not by the counts it names.
/// </summary>
public sealed class InputEdgeTests : UiTest
{
    /// <summary>A device whose next frame clicks (press and release inside the frame) at a point.</summary>
    private sealed class QuickClicks : IInputDevice
    {
        public Vector2 At;
        public bool ClickNext;

        public void Poll(DeviceFrame frame)
        {
            frame.HasPointer = true;
            frame.PointerPosition = At;
            // Only the tap flag is set, not the held state, since the button is already up when
            // the frame ends. ClickNext is cleared right after, so one request gives one tap.
            frame.PointerTapped[0] = ClickNext;
            ClickNext = false;
        }

        public void SetCursorCaptured(bool captured) { }
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_the_widget()
    {
        var clicks = new List<string>();
        var c = NewCanvas();
        PlacedButton(c.Transform, "LetsGo", 100, 100, 200, 100, clicks);
        var device = new QuickClicks { At = new Vector2(150, 150) };
        UserInput.Device = device;
        // A first frame without a click puts the canvas and the pointer in place before the tap
        // arrives.
        RunFrames(1);
        device.ClickNext = true;
        RunFrames(1);
        Assert.Equal(["LetsGo"], clicks);
        Assert.False(UserInput.GetPointer());
        RunFrames(2);
        Assert.Equal(["LetsGo"], clicks); // one click, once
    }

    [Fact]
    public void A_recordings_quick_click_is_read_as_one()
    {
        using var recording = InputScript.Parse("recording seed 1 scene Empty\nframe 0.016 at 150 150 ~@Left\nframe 0.016\n");
        var frame = recording.NextFrame()!;
        Assert.Contains(frame.Changes, ch => ch.Kind == FrameChangeKind.ButtonTap && ch.Index == 0);
        var replay = new ReplayDevice { Next = frame };
        var device = new DeviceFrame();
        replay.Poll(device);
        Assert.True(device.PointerTapped[0]);
        // A tap must not also read as held, or the button would seem to stay down with no release
        // to follow.
        Assert.False(device.Pointer[0]);
    }

    [Fact]
    public async Task Empty_repeats_of_the_largest_count_nested_parse_at_once()
    {
        string text = string.Concat(Enumerable.Repeat("repeat 2147483647\n", 6)) + string.Concat(Enumerable.Repeat("end\n", 6)) + "wait 1\n";
        // Each level would loop two billion times if an empty block were copied count by count.
        var parse = Task.Run(() => InputScript.Parse(text));
        // Racing the parse against a delay makes an endless loop fail the test after 30 seconds
        // instead of hanging the whole run.
        var first = await Task.WhenAny(parse, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(ReferenceEquals(first, parse), "the parse ends");
        (await parse).Dispose();
    }

    [Fact]
    public void A_pointer_up_releases_even_when_its_widget_is_gone_and_a_covered_click_fails_naming_the_cover()
    {
        // The hooks are static, so whatever was set before is kept and put back, even when an
        // assertion fails.
        var locate = InputScript.LocateWidget;
        var cover = InputScript.WidgetCover;
        try
        {
            InputScript.LocateWidget = path => path == "Menu/Under" ? new Vector2(10, 10) : null;
            InputScript.WidgetCover = path => path == "Menu/Under" ? "Dialog/Window" : null;
            // The button is already down before the script starts, so its pointer-up has something
            // to release. "Menu/Gone" has no position, yet the step must succeed, or the button
            // would stay held.
            UserInput.ScriptPointerButton(PointerButton.Left, true);
            using (var release = InputScript.Parse("pointer-up Menu/Gone\n"))
            {
                release.Advance();
                Assert.Null(release.Failure);
                Assert.True(release.Finished);
            }
            RunFrames(1);
            Assert.False(UserInput.GetPointer());
            // The second argument is the name that opens the failure message checked below.
            using var click = InputScript.Parse("click Menu/Under\n", "covered.txt");
            click.Advance();
            Assert.Equal("covered.txt: the widget \"Menu/Under\" is covered by \"Dialog/Window\": a press there would not reach it", click.Failure);
        }
        finally
        {
            InputScript.LocateWidget = locate;
            InputScript.WidgetCover = cover;
        }
    }

    /// <summary>
    /// In unchecked arithmetic 2147483647 + 1 wraps round to -2147483648, so the last row shows the
    /// value staying where it is instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2147483646, 2147483647)]
    [InlineData(2147483647, 2147483647)] // a counter that adds one stops at the largest integer
    public void Counters_stop_at_the_largest_integer(int value, int next) => Assert.Equal(next, Triform.Platform.Engine.Counts.Next(value));
}
