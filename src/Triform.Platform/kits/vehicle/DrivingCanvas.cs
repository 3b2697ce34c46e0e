using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// The on-screen driving controls: gas and brake pedals held with the pointer, a handbrake and a fire button, and the
/// steering of the mode in <see cref="SteeringSettings"/>: left and right arrows, a steering wheel, or tilt (on the
/// desktop the pointer's horizontal position over the road stands in for the phone's tilt, and the gamepad stick
/// steers as always). It turns what is held into the "Vertical" and "Horizontal" axes the car reads, so the keyboard
/// and gamepad keep working alongside. A change of steering mode shows the right controls in the next frame.
/// Build it with <see cref="Build"/>.
/// </summary>
public sealed class DrivingCanvas : Component
{
    /// <summary>Pointer travel from the screen's centre that counts as full tilt, as a fraction of the screen width.</summary>
    public float TiltRange = 0.32f;

    /// <summary>Tilt below this is ignored.</summary>
    public float TiltDeadZone = 0.06f;

    /// <summary>The gas pedal.</summary>
    public PointerEvents? Gas;

    /// <summary>The brake (and reverse) pedal.</summary>
    public PointerEvents? Brake;

    /// <summary>The left arrow.</summary>
    public PointerEvents? Left;

    /// <summary>The right arrow.</summary>
    public PointerEvents? Right;

    /// <summary>The group of the two arrows (shown in arrow mode).</summary>
    public SceneObject? Arrows;

    /// <summary>The steering wheel (shown in wheel mode).</summary>
    public SteeringWheelControl? Wheel;

    /// <summary>The tilt gauge (shown in tilt mode).</summary>
    public TiltGauge? Tilt;

    /// <summary>The speed readout (km/h), if any.</summary>
    public Text? SpeedText;

    /// <summary>The car whose speed is shown.</summary>
    public CarController? Car;

    [NotCopied] private int shownVersion = -1;
    [NotCopied] private float tilt;
    [NotCopied] private long shownSpeed = -1;
    [NotCopied] private float writtenSteering, writtenPedals;

    /// <summary>The steering mode the controls show.</summary>
    public SteeringMode ShownMode { get; private set; }

    /// <summary>Steering the on-screen controls give this frame, -1..1.</summary>
    public float Steering { get; private set; }

    /// <summary>Throttle the pedals give this frame, -1..1.</summary>
    public float Pedals { get; private set; }

    protected internal override void OnEnable()
    {
        shownVersion = -1;
        ApplyMode();
    }

    protected internal override void OnDisable()
    {
        Steering = Pedals = 0f;
        if (writtenSteering != 0f) UserInput.SetVirtualAxis("Horizontal", 0f);
        if (writtenPedals != 0f) UserInput.SetVirtualAxis("Vertical", 0f);
        writtenSteering = writtenPedals = 0f;
    }

    protected internal override void OnUpdate()
    {
        ApplyMode();
        Steering = ShownMode switch
        {
            SteeringMode.Wheel => Wheel?.Value ?? 0f,
            SteeringMode.Tilt => ReadTilt(),
            _ => (Right is { IsHeld: true } ? 1f : 0f) - (Left is { IsHeld: true } ? 1f : 0f),
        };
        Pedals = (Gas is { IsHeld: true } ? 1f : 0f) - (Brake is { IsHeld: true } ? 1f : 0f);
        // Written only on change, so that other on-screen controls of the same axes are left alone while these rest.
        if (Steering != writtenSteering) UserInput.SetVirtualAxis("Horizontal", writtenSteering = Steering);
        if (Pedals != writtenPedals) UserInput.SetVirtualAxis("Vertical", writtenPedals = Pedals);
        if (SpeedText is not null && Car is not null)
        {
            long kmh = (long)MathF.Round(MathF.Abs(Car.ForwardSpeed) * 3.6f);
            if (kmh != shownSpeed)
            {
                shownSpeed = kmh;
                SpeedText.SetNumber(kmh);
            }
        }
    }

    private void ApplyMode()
    {
        if (shownVersion == SteeringSettings.Version) return;
        shownVersion = SteeringSettings.Version;
        ShownMode = SteeringSettings.Mode;
        Arrows?.SetActive(ShownMode == SteeringMode.Arrows);
        Wheel?.SceneObject.SetActive(ShownMode == SteeringMode.Wheel);
        Tilt?.SceneObject.SetActive(ShownMode == SteeringMode.Tilt);
        tilt = 0f;
    }

    // The pointer's place across the screen, held while it is on a control (pressing a pedal is not a tilt).
    private float ReadTilt()
    {
        if (!UserInput.PointerOverUi && Screen.Width > 0)
        {
            float x = (UserInput.PointerPosition.X / Screen.Width - 0.5f) / TiltRange;
            float sign = MathF.Sign(x);
            float mag = MathF.Max(0f, MathF.Abs(x) - TiltDeadZone) / (1f - TiltDeadZone);
            tilt = Math.Clamp(sign * mag, -1f, 1f);
        }
        if (Tilt is not null) Tilt.Value = tilt;
        return tilt;
    }

    /// <summary>
    /// Builds the driving canvas "DrivingCanvas" (sort order <paramref name="sortOrder"/>) with every control; the
    /// speed readout follows <paramref name="car"/> when given.
    /// </summary>
    public static DrivingCanvas Build(CarController? car = null, int sortOrder = 10, string name = "DrivingCanvas")
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        var root = canvas.Transform;
        var d = canvas.SceneObject.AddComponent<DrivingCanvas>();
        d.Car = car;

        d.Gas = Pedal(root, "Gas", "GAS", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(120f, 190f), UiTheme.Good, "");
        d.Brake = Pedal(root, "Brake", "BRAKE", new Vector2(1f, 1f), new Vector2(-180f, -36f), new Vector2(120f, 130f), UiTheme.Danger, "");
        Pedal(root, "Handbrake", "DRIFT", new Vector2(1f, 1f), new Vector2(-320f, -36f), new Vector2(110f, 84f), UiTheme.Secondary, "Handbrake");
        Pedal(root, "Fire", "FIRE", new Vector2(1f, 1f), new Vector2(-52f, -262f), new Vector2(108f, 108f), UiTheme.Accent, "Fire1", round: true);

        var arrows = UiBuilder.Rect(root, "Arrows", new Vector2(320f, 140f));
        arrows.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(320f, 140f));
        d.Arrows = arrows.SceneObject;
        d.Left = Pedal(arrows.Transform, "Left", "<", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(140f, 140f), UiTheme.Panel, "");
        d.Right = Pedal(arrows.Transform, "Right", ">", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(140f, 140f), UiTheme.Panel, "");

        var wheel = UiBuilder.Rect(root, "SteeringWheel", new Vector2(250f, 250f));
        wheel.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(250f, 250f));
        d.Wheel = wheel.SceneObject.AddComponent<SteeringWheelControl>();

        var tilt = UiBuilder.Rect(root, "TiltGauge", new Vector2(380f, 34f));
        tilt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(380f, 34f));
        d.Tilt = tilt.SceneObject.AddComponent<TiltGauge>();

        var speedBox = UiBuilder.Box(root, "Speedometer", new Vector2(170f, 64f), UiColor.Rgba(0x141C33AA), 14f);
        speedBox.Layout.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(170f, 64f));
        d.SpeedText = UiBuilder.Label(speedBox.Transform, "Speed", "0", 40f, new Vector2(110f, 64f), TextAnchor.MiddleRight, UiFont.Heading);
        d.SpeedText.Layout.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(104f, 64f));
        var unit = UiBuilder.Label(speedBox.Transform, "Unit", "km/h", 18f, new Vector2(54f, 64f), TextAnchor.MiddleLeft);
        unit.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 4f), new Vector2(52f, 64f));
        d.shownVersion = -1;
        d.ApplyMode();
        return d;
    }

    private static PointerEvents Pedal(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, UiColor color, string holdAction, bool round = false)
    {
        var img = UiBuilder.Box(parent, name, size, color.Fade(0.8f), round ? size.X * 0.5f : 18f);
        img.OutlineColor = UiColor.Rgba(0xFFFFFF55);
        img.OutlineWidth = 2f;
        img.Layout.Place(anchor, position, size);
        var events = img.SceneObject.AddComponent<PointerEvents>();
        events.HoldAction = holdAction;
        var text = UiBuilder.Label(img.Transform, "Label", label, label.Length == 1 ? 56f : 24f, size, TextAnchor.MiddleCenter, UiFont.Heading);
        text.Layout.Stretch();
        return events;
    }
}
