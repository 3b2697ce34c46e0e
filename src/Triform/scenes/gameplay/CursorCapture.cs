using Triform.Platform.Engine;
using Input = Triform.Platform.Input.Input;

namespace Triform.SceneContent.Gameplay;

/// <summary>
/// Mouse look during play: a click on the 3D view (not on a widget) captures the mouse; it is given back when a
/// screen stops the game (pause, results: the time scale is not 1), when Escape or the pause key is pressed, and
/// when the scene ends.
/// </summary>
public sealed class CursorCapture : Component
{
    protected internal override void OnUpdate()
    {
        if (Input.CursorCaptured)
        {
            if (Time.TimeScale != 1f || Input.GetActionDown("Back") || Input.GetActionDown("Pause")) Input.CursorCaptured = false;
            return;
        }
        if (Time.TimeScale == 1f && Input.GetPointerDown() && !Input.PointerOverUi) Input.CursorCaptured = true;
    }

    protected internal override void OnDestroy() => Input.CursorCaptured = false;
}
