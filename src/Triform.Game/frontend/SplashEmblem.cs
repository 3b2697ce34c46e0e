using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// The splash's emblem over the title: a robot drawn in a few plates that changes form within the splash's second,
/// robot to car to dragon. Each plate moves and resizes from its place in one form to its place in the next
/// (<see cref="Robot"/>, <see cref="Car"/>, <see cref="Dragon"/>: centre x, centre y, width, height in reference
/// units), with a short hold on each form. On game time, as the splash's second is; only the plates' rectangles change. Each plate lies on the
/// one before it (its child, centred on it), so the emblem is one drawing: a plate's place is kept from the one before.
/// </summary>
public sealed class SplashEmblem : Component
{
    /// <summary>The plates, in the order of the poses' entries.</summary>
    public RectLayout[] Parts = [];

    /// <summary>Each plate's place in each form.</summary>
    public Vector4[] Robot = [], Car = [], Dragon = [];

    /// <summary>Seconds: the robot held, the change to the car, the car held, the change to the dragon.</summary>
    public float RobotHold = 0.2f, ToCar = 0.2f, CarHold = 0.14f, ToDragon = 0.2f;

    [NotCopied] private float clock;

    /// <summary>Seconds since the emblem came up.</summary>
    public float Clock => clock;

    protected override void OnEnable()
    {
        clock = 0f;
        Pose(0f);
    }

    protected override void OnUpdate()
    {
        if (clock > RobotHold + ToCar + CarHold + ToDragon) return;
        clock += Time.DeltaTime;
        Pose(clock);
    }

    /// <summary>Places the plates as they stand <paramref name="t"/> seconds in.</summary>
    public void Pose(float t)
    {
        float a = RobotHold, b = a + ToCar, c = b + CarHold, d = c + ToDragon;
        var before = Vector2.Zero;
        for (int i = 0; i < Parts.Length && i < Robot.Length && i < Car.Length && i < Dragon.Length; i++)
        {
            Vector4 p;
            if (t <= a) p = Robot[i];
            else if (t <= b) p = Vector4.Lerp(Robot[i], Car[i], Ease((t - a) / ToCar, i));
            else if (t <= c) p = Car[i];
            else if (t <= d) p = Vector4.Lerp(Car[i], Dragon[i], Ease((t - c) / ToDragon, i));
            else p = Dragon[i];
            var r = Parts[i];
            r.AnchoredPosition = new Vector2(p.X, p.Y) - before;
            before = new Vector2(p.X, p.Y);
            r.SizeDelta = new Vector2(MathF.Max(0f, p.Z), MathF.Max(0f, p.W));
        }
    }

    // Plates regroup one after another: each starts a little after the one before it.
    private float Ease(float u, int part)
    {
        float lag = Parts.Length > 1 ? 0.35f * part / (Parts.Length - 1) : 0f;
        float x = Math.Clamp((u - lag) / (1f - lag), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
