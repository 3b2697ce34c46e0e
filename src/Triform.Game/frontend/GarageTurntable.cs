using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Frontend;

/// <summary>
/// Turns the garage's podium with the robot on show about the vertical axis, on real time (a slowed clock never stops
/// it): slowly by itself, or by the player, who drags the robot sideways or holds Q (to the left) or E (to the right)
/// while the garage is the panel the keys act in. After the player lets go it rests a moment, then turns by itself
/// again.
/// </summary>
public sealed class GarageTurntable : Component
{
    /// <summary>Degrees a second by itself.</summary>
    public float Speed = 24f;

    /// <summary>Degrees a second while Q or E is held.</summary>
    public float KeySpeed = 150f;

    /// <summary>Degrees a pixel of drag.</summary>
    public float DragSpeed = 0.45f;

    /// <summary>Seconds after the player's last turn before the podium turns by itself again.</summary>
    public float RestAfterTurn = 3f;

    /// <summary>The angle the podium starts at (a robot seen a little from its side reads best).</summary>
    public float StartAngle = -25f;

    /// <summary>The area over the stage that takes the drag (the garage panel's see-through middle).</summary>
    public PointerEvents? DragArea;

    /// <summary>The garage's key scope: Q and E act only while it is the scope the keys act in.</summary>
    public NavScope? Scope;

    [NotCopied] private float angle;
    [NotCopied] private float rest;

    /// <summary>The podium's angle now, in degrees.</summary>
    public float Angle => angle;

    protected override void OnEnable()
    {
        angle = StartAngle;
        rest = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        float turn = 0f;
        if (DragArea is not null && DragArea.IsHeld && !UserInput.GetPointerDown()) turn -= UserInput.PointerDelta.X * DragSpeed;
        var ui = UiSystem.Current;
        bool keys = Scope is null || (ui is not null && ReferenceEquals(ui.Navigation.Scope, Scope));
        if (keys)
        {
            if (UserInput.GetKey(Key.Q)) turn += KeySpeed * dt;
            if (UserInput.GetKey(Key.E)) turn -= KeySpeed * dt;
        }
        if (turn != 0f || (DragArea is not null && DragArea.IsHeld)) rest = RestAfterTurn;
        if (rest > 0f) rest -= dt;
        else turn += Speed * dt;
        angle = (angle + turn) % 360f;
        Apply();
    }

    private void Apply() => Transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
}
