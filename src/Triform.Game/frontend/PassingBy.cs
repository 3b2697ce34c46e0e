using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>
/// Something that passes through a menu's 3D view now and then (a car down the street, a dragon over it): every
/// <see cref="Every"/> seconds of real time, starting <see cref="FirstAfter"/> seconds in, its <see cref="Body"/> is
/// shown and moved from <see cref="From"/> to <see cref="To"/> at <see cref="Speed"/>, wheels rolling or wings
/// beating on the way, and hidden again at the end. Nothing else depends on it.
/// </summary>
public sealed class PassingBy : Component
{
    /// <summary>Where a pass starts and ends (the object's own position; it faces along the way).</summary>
    public Vector3 From, To;

    /// <summary>Metres a second.</summary>
    public float Speed = 12f;

    /// <summary>Seconds before the first pass, and from the start of one pass to the start of the next.</summary>
    public float FirstAfter = 2f, Every = 14f;

    /// <summary>The part that is shown while it passes.</summary>
    public SceneObject? Body;

    /// <summary>Wheels that roll on the way (turn about their X axis), with the wheels' radius in metres.</summary>
    public Transform[] Wheels = [];

    /// <inheritdoc cref="Wheels"/>
    public float WheelRadius = 0.36f;

    /// <summary>Wings that beat on the way (left turns about -Z, right about +Z), beats a second and the beat's angle.</summary>
    [MayStayEmpty("a car has no wings")]
    public Transform? WingL, WingR;

    /// <inheritdoc cref="WingL"/>
    public float BeatsPerSecond = 1.4f, BeatAngle = 34f;

    /// <summary>How far it rises and falls on the way (a flying thing's swell), in metres.</summary>
    public float Swell;

    [NotCopied] private float clock;
    [NotCopied] private bool started;

    // The body is hidden at the start, not when this is first enabled: by then the body's own creation hooks have run,
    // so its first pass costs nothing more than the later ones.
    protected override void OnEnable()
    {
        clock = 0f;
        if (started) Place(-1f);
    }

    protected override void OnStart()
    {
        started = true;
        Place(-1f);
    }

    protected override void OnUpdate()
    {
        clock += Time.UnscaledDeltaTime;
        float length = Vector3.Distance(From, To);
        float t = clock - FirstAfter;
        if (t < 0f || length <= 0f || Speed <= 0f)
        {
            Place(-1f);
            return;
        }
        t %= MathF.Max(Every, length / Speed);
        Place(t * Speed / length);
        if (t * Speed > length) return;
        float roll = t * Speed / MathF.Max(0.05f, WheelRadius) * (180f / MathF.PI);
        var spin = Rotations.Euler(-roll, 0f, 0f);
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].LocalRotation = spin;
        float beat = MathF.Sin(t * MathF.Tau * BeatsPerSecond) * BeatAngle;
        if (WingL is not null) WingL.LocalRotation = Rotations.Euler(0f, 0f, -beat);
        if (WingR is not null) WingR.LocalRotation = Rotations.Euler(0f, 0f, beat);
    }

    /// <summary>True while a pass is on its way.</summary>
    public bool IsPassing => Body is not null && Body.ActiveSelf;

    // Places it at share u of the way (0..1), or hides it outside.
    private void Place(float u)
    {
        bool on = u >= 0f && u <= 1f;
        if (Body is not null && Body.ActiveSelf != on) Body.SetActive(on);
        if (!on) return;
        var p = Vector3.Lerp(From, To, u);
        p.Y += MathF.Sin(u * MathF.Tau * 1.5f) * Swell;
        Transform.Position = p;
        var d = To - From;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(d.X, 0f, d.Z)));
    }
}
