using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Input = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// Mouse look during play: a click on the 3D view (free screen, or the robot's look area, which covers most of it)
/// captures the mouse; it is given back when a screen stops the game (pause, results: the time scale is not 1), when
/// Escape or the pause key is pressed, and when the scene ends.
/// </summary>
public sealed class CursorCapture : Component
{
    /// <summary>The touch controls' switch, which knows the look area.</summary>
    public TouchControls? Touch;

    protected override void OnUpdate()
    {
        if (Input.CursorCaptured)
        {
            if (Time.TimeScale != 1f || Input.GetActionDown("Back") || Input.GetActionDown("Pause")) Input.CursorCaptured = false;
            return;
        }
        if (Time.TimeScale == 1f && Input.GetPointerDown() && (!Input.PointerOverUi || OnViewArea())) Input.CursorCaptured = true;
    }

    protected override void OnDestroy() => Input.CursorCaptured = false;

    private bool OnViewArea()
    {
        if (Touch is null) return false;
        var target = UiSystem.Current?.PointerTarget;
        for (var layout = target?.Layout; layout is not null; layout = layout.ParentLayout)
            if (Touch.ViewAreas.Contains(layout)) return true;
        return false;
    }
}
