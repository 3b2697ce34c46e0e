using System.Numerics;
using Triform.Audio;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.Frontend;

/// <summary>
/// The garage's preview of the form changes, played on the podium by the preview button (with the plain click):
/// robot to car and back, then robot to dragon and back, about five seconds in all. A change folds the robot down
/// and spins it away in a flash while the new form spins up out of it; the car's wheels roll and the dragon beats its
/// wings while they are up. Each robot on show holds its own car and dragon (children "Car" and "Dragon", off until
/// they are up, with their wheels and wings listed here by the builder). Stepping to another robot, or leaving the
/// garage, ends the preview and stands the robot back up.
/// </summary>
public sealed class GaragePreview : Component
{
    /// <summary>Seconds one change takes (out and in), and the seconds the car and the dragon are up.</summary>
    public float ChangeTime = 0.7f, CarTime = 1.2f, DragonTime = 1.4f, Pause = 0.35f;

    /// <summary>The garage whose robot on show is previewed.</summary>
    public VehicleSelection? Garage;

    /// <summary>The flash of a change (a child of the podium, off between changes).</summary>
    public Transform? Flash;

    /// <summary>For each robot of the garage, in its order: its model, its car and its dragon, their sizes on the podium, and the parts that move while they are up.</summary>
    public Forms[] Robots = [];

    /// <summary>One robot's three forms on the podium.</summary>
    public sealed class Forms
    {
        public Transform? Robot, Car, Dragon;
        public RobotIdle? Idle;
        public Vector3 CarScale = Vector3.One, DragonScale = Vector3.One;
        public Transform[] Wheels = [];
        public Transform? WingL, WingR;
    }

    [NotCopied] private float clock = -1f;
    [NotCopied] private int playing = -1;

    /// <summary>True while the preview plays.</summary>
    public bool IsPlaying => playing >= 0;

    /// <summary>Seconds into the preview (negative when none plays).</summary>
    public float Clock => clock;

    /// <summary>The preview button: the plain click, then the preview from its start.</summary>
    public void PreviewButtonPressed()
    {
        SoundAndMusicController.Instance?.PlayButtonClickSound();
        if (Garage is null) return;
        int i = Garage.SelectedIndex;
        if (i < 0 || i >= Robots.Length) return;
        Stop();
        playing = i;
        clock = 0f;
    }

    /// <summary>Ends the preview and stands the robot back up.</summary>
    public void Stop()
    {
        if (playing >= 0) Show(Robots[playing], robot: 1f, car: 0f, dragon: 0f, fold: 0f, spin: 0f);
        if (Flash is not null) Flash.SceneObject.SetActive(false);
        playing = -1;
        clock = -1f;
    }

    protected override void OnDisable() => Stop();

    protected override void OnUpdate()
    {
        if (playing < 0) return;
        if (Garage is null || Garage.SelectedIndex != playing)
        {
            Stop();
            return;
        }
        clock += Time.UnscaledDeltaTime;
        var f = Robots[playing];
        float c = ChangeTime;
        // The timeline: to the car, the car up, back; a pause; to the dragon, the dragon up, back.
        float t = clock;
        float flash = 0f;
        if (t < c) flash = Change(f, t / c, car: true, toForm: true);
        else if ((t -= c) < CarTime) { Show(f, 0f, 1f, 0f, 0f, 0f); Roll(f, t); }
        else if ((t -= CarTime) < c) flash = Change(f, t / c, car: true, toForm: false);
        else if ((t -= c) < Pause) Show(f, 1f, 0f, 0f, 0f, 0f);
        else if ((t -= Pause) < c) flash = Change(f, t / c, car: false, toForm: true);
        else if ((t -= c) < DragonTime) { Show(f, 0f, 0f, 1f, 0f, 0f); Beat(f, t); }
        else if ((t -= DragonTime) < c) flash = Change(f, t / c, car: false, toForm: false);
        else
        {
            Stop();
            return;
        }
        if (Flash is not null)
        {
            bool on = flash > 0.01f;
            if (Flash.SceneObject.ActiveSelf != on) Flash.SceneObject.SetActive(on);
            Flash.LocalScale = new Vector3(0.3f + flash * 1.5f);
        }
    }

    /// <summary>Total length of the preview in seconds.</summary>
    public float Length => 4f * ChangeTime + CarTime + Pause + DragonTime;

    // One change at share u (0..1) of its time: the old form folds and spins away in the first half, the new one
    // spins up out of the flash in the second with a little overshoot. Returns the flash's strength.
    private static float Change(Forms f, float u, bool car, bool toForm)
    {
        float outgoing = u < 0.5f ? 1f - Ease(u * 2f) : 0f;
        float incoming = u >= 0.5f ? Back((u - 0.5f) * 2f) : 0f;
        float spin = u < 0.5f ? Ease(u * 2f) * 200f : (1f - Ease((u - 0.5f) * 2f)) * -200f;
        float robot = toForm ? outgoing : incoming;
        float form = toForm ? incoming : outgoing;
        // The robot folds before it goes and unfolds as it comes back.
        float fold = toForm ? Math.Clamp(u * 2.4f, 0f, 1f) : Math.Clamp((1f - u) * 2.4f, 0f, 1f);
        Show(f, robot, car ? form : 0f, car ? 0f : form, fold, spin);
        return MathF.Max(0f, 1f - MathF.Abs(u - 0.5f) * 4f);
    }

    private static void Show(Forms f, float robot, float car, float dragon, float fold, float spin)
    {
        var turn = Rotations.Euler(0f, spin, 0f);
        Set(f.Robot, robot, Vector3.One, turn);
        Set(f.Car, car, f.CarScale, turn);
        Set(f.Dragon, dragon, f.DragonScale, turn);
        if (f.Idle is not null) f.Idle.Fold = fold;
    }

    private static void Set(Transform? t, float share, Vector3 scale, Quaternion turn)
    {
        if (t is null) return;
        bool on = share > 0.001f;
        if (t.SceneObject.ActiveSelf != on) t.SceneObject.SetActive(on);
        if (!on) return;
        t.LocalScale = scale * share;
        t.LocalRotation = turn;
    }

    private static void Roll(Forms f, float t)
    {
        var spin = Rotations.Euler(t * 540f, 0f, 0f);
        for (int i = 0; i < f.Wheels.Length; i++) f.Wheels[i].LocalRotation = spin;
    }

    private static void Beat(Forms f, float t)
    {
        float a = MathF.Sin(t * MathF.Tau * 1.6f) * 30f;
        if (f.WingL is not null) f.WingL.LocalRotation = Rotations.Euler(0f, 0f, -a);
        if (f.WingR is not null) f.WingR.LocalRotation = Rotations.Euler(0f, 0f, a);
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);

    private static float Back(float x)
    {
        const float s = 1.7f;
        x -= 1f;
        return 1f + x * x * ((s + 1f) * x + s);
    }
}
