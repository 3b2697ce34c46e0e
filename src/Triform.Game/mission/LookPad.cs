using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using Input = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// The robot's camera touch area: while it is held, dragging over it turns the camera (the camera kit itself only
/// reads drags over free screen, and this area is a widget). While the camera is locked the look stick and the
/// captured mouse still turn it, so a pad or a mouse never loses the view.
/// </summary>
public sealed class LookPad : Component
{
    /// <summary>The robot's camera.</summary>
    public ThirdPersonCamera? Camera;

    /// <summary>Degrees per pixel of drag.</summary>
    public float DragSensitivity = 0.25f;

    /// <summary>Degrees per frame at full stick (at 60 frames a second).</summary>
    public float StickSensitivity = 2.2f;

    [NotCopied] private PointerEvents? pad;

    protected override void OnCreate() => pad = GetComponent<PointerEvents>();

    protected override void OnUpdate()
    {
        if (Camera is null || Ref.IsEmpty(Camera)) return;
        var turn = Vector2.Zero;
        if (pad is not null && pad.IsHeld && !Input.GetPointerDown()) turn = Input.PointerDelta * DragSensitivity;
        if (Camera.Locked)
        {
            float rate = Input.CursorCaptured ? 1f : 60f * Time.UnscaledDeltaTime;
            turn.X += Input.GetAxis("LookX") * StickSensitivity * rate;
            turn.Y -= Input.GetAxis("LookY") * StickSensitivity * rate;
        }
        if (turn != Vector2.Zero) Camera.Turn(-turn.X, turn.Y);
    }
}
