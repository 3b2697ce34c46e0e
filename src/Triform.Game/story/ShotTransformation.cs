using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Sound;

namespace Triform.Story;

/// <summary>
/// The transformation of a cutscene shot: at <see cref="At"/> seconds into the shot the robot spins and folds away
/// while the car unfolds in its place over <see cref="Duration"/> seconds, with the change's sound and a burst of
/// sparks. The car (moved by its own <see cref="ShotMover"/>) waits hidden until then.
/// </summary>
public sealed class ShotTransformation : Component
{
    public Transform? Robot, Car;
    public ParticleEmitter? Sparks;
    public AudioSource? Voice;
    public AudioClip? Sound;
    public float At = 2.6f, Duration = 1.1f;

    [NotCopied] private float elapsed;
    [NotCopied] private bool sounded;

    protected override void OnEnable()
    {
        elapsed = 0f;
        sounded = false;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        elapsed += Time.DeltaTime;
        float k = Math.Clamp((elapsed - At) / Duration, 0f, 1f);
        if (!sounded && elapsed >= At)
        {
            sounded = true;
            Voice?.PlayOneShot(Sound);
            Sparks?.EmitNow(60);
        }
        Apply(k);
    }

    private void Apply(float k)
    {
        // The robot folds away in the first two thirds, the car unfolds from the last third on.
        float robot = 1f - Smooth(Math.Clamp(k * 1.5f, 0f, 1f));
        float car = Smooth(Math.Clamp((k - 0.35f) / 0.65f, 0f, 1f));
        if (Robot is not null)
        {
            Robot.LocalScale = new Vector3(robot, MathF.Max(0.001f, robot), robot);
            Robot.LocalRotation = Rotations.Euler(0f, k * 540f, 0f);
            Robot.SceneObject.SetActive(robot > 0.01f);
        }
        if (Car is not null)
        {
            var inner = Car.GetChild(0);
            inner.LocalScale = new Vector3(car, MathF.Max(0.001f, car), car);
            inner.LocalRotation = Rotations.Euler(0f, (1f - car) * -360f, 0f);
            inner.SceneObject.SetActive(car > 0.01f);
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
