using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The player's dragon input: reads the keyboard, mouse, gamepad and on-screen controls through the input layer's
/// named actions and axes, and drives the <see cref="DragonController"/> on its object. Its named inputs
/// (<see cref="GetInput"/>): "Fly" (take off; hold to climb), "Descend" (hold to dive; lands near the ground),
/// "FlyToggle" (take off or land), "Attack" (primary), "SecondaryAttack", "Sprint" (run / boost), "Tail", "Claws",
/// "Roar", "Buffet", "Firestorm" and "Blast" (numbered attacks). With <see cref="AlwaysForward"/> on the dragon moves
/// forward as if the forward input were held; with it off forward is only what the player asks.
/// Keys: W/S forward and brake, A/D turn, Space fly/climb, C dive, Shift boost, 1 bite, 2 flame, 3-8 numbered attacks;
/// with the mouse captured it turns and climbs the dragon, left button bites, right button breathes fire.
/// </summary>
public sealed class DragonInput : Component
{
    /// <summary>The always-forward switch: while on, the dragon moves forward as if the forward input were held.</summary>
    public bool AlwaysForward;

    /// <summary>Turn per pixel of mouse motion (captured mouse), as a share of full turn input.</summary>
    public float MouseTurn = 0.04f;

    /// <summary>Climb per pixel of vertical mouse motion (captured mouse).</summary>
    public float MouseClimb = 0.03f;

    /// <summary>Moving the mouse up dives instead of climbing.</summary>
    public bool InvertMouseY;

    [NotCopied]
    private readonly List<DragonInputEntry> inputs = new()
    {
        new("Fly", "Fly"),
        new("Descend", "Descend"),
        new("FlyToggle", ""),
        new("Attack", "Attack1"),
        new("SecondaryAttack", "Attack2"),
        new("Sprint", "Run"),
        new("Tail", ""),
        new("Claws", ""),
        new("Roar", ""),
        new("Buffet", ""),
        new("Firestorm", ""),
        new("Blast", ""),
    };

    [NotCopied] private DragonController? dragon;
    [NotCopied] private DragonInputEntry fly = null!, descend = null!, toggle = null!, attack = null!, secondary = null!, sprint = null!;
    [NotCopied] private DragonInputEntry tail = null!, claws = null!, roar = null!, buffet = null!, firestorm = null!, blast = null!;

    /// <summary>The dragon it drives.</summary>
    public DragonController? Dragon => dragon;

    /// <summary>Every named input.</summary>
    public IReadOnlyList<DragonInputEntry> Inputs => inputs;

    /// <summary>The named input, or null when there is none of that name.</summary>
    public DragonInputEntry? GetInput(string name)
    {
        for (int i = 0; i < inputs.Count; i++)
            if (inputs[i].Name == name) return inputs[i];
        return null;
    }

    /// <summary>Sets the always-forward switch.</summary>
    public void SetAlwaysForward(bool on) => AlwaysForward = on;

    protected internal override void OnCreate()
    {
        dragon = GetComponent<DragonController>();
        fly = inputs[0];
        descend = inputs[1];
        toggle = inputs[2];
        attack = inputs[3];
        secondary = inputs[4];
        sprint = inputs[5];
        tail = inputs[6];
        claws = inputs[7];
        roar = inputs[8];
        buffet = inputs[9];
        firestorm = inputs[10];
        blast = inputs[11];
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < inputs.Count; i++)
        {
            inputs[i].Held = inputs[i].Pressed = false;
            inputs[i].TapPending = false;
        }
        if (dragon is not null) dragon.TurnInput = dragon.ThrottleInput = dragon.ClimbInput = 0f;
    }

    protected internal override void OnUpdate()
    {
        for (int i = 0; i < inputs.Count; i++) Sample(inputs[i]);
        if (dragon is null || !dragon.ControlsEnabled) return;

        float turn = UserInput.GetAxis("Horizontal");
        float forward = UserInput.GetAxis("Vertical");
        float climb = (fly.Held ? 1f : 0f) - (descend.Held ? 1f : 0f);
        if (UserInput.CursorCaptured)
        {
            turn += UserInput.GetAxis("LookX") * MouseTurn;
            float my = UserInput.GetAxis("LookY") * MouseClimb;
            climb += InvertMouseY ? -my : my;
            if (UserInput.GetActionDown("Fire1")) attack.Pressed = true;
            if (UserInput.GetActionDown("Fire2")) secondary.Pressed = true;
        }
        if (AlwaysForward && forward < 1f) forward = MathF.Max(forward, 1f);
        dragon.TurnInput = Math.Clamp(turn, -1f, 1f);
        dragon.ThrottleInput = Math.Clamp(forward, -1f, 1f);
        dragon.ClimbInput = Math.Clamp(climb, -1f, 1f);
        dragon.Sprint = sprint.Held;

        if (fly.Pressed && dragon.IsGrounded) dragon.TakeOff();
        if (toggle.Pressed) dragon.ToggleFlight();
        if (attack.Pressed) dragon.Attack();
        if (secondary.Pressed) dragon.TriggerSecondaryAttack();
        if (tail.Pressed || UserInput.GetKeyDown(Key.Digit3)) dragon.StartAttack(DragonAttack.TailSweep);
        if (claws.Pressed || UserInput.GetKeyDown(Key.Digit4)) dragon.StartAttack(DragonAttack.ClawSwipe);
        if (roar.Pressed || UserInput.GetKeyDown(Key.Digit5)) dragon.StartAttack(DragonAttack.Roar);
        if (buffet.Pressed || UserInput.GetKeyDown(Key.Digit6)) dragon.StartAttack(DragonAttack.WingBuffet);
        if (firestorm.Pressed || UserInput.GetKeyDown(Key.Digit7)) dragon.StartAttack(DragonAttack.Firestorm);
        if (blast.Pressed || UserInput.GetKeyDown(Key.Digit8)) dragon.StartAttack(DragonAttack.FireBlast);
    }

    private static void Sample(DragonInputEntry e)
    {
        bool action = e.Action.Length > 0 && UserInput.GetAction(e.Action);
        bool actionDown = e.Action.Length > 0 && UserInput.GetActionDown(e.Action);
        bool held = action || e.HeldByCode;
        e.Pressed = actionDown || e.TapPending || (held && !e.Held);
        e.Held = held;
        e.TapPending = false;
    }
}
