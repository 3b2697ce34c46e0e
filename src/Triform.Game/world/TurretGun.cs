using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.World;

/// <summary>
/// A gun turret of a level's set piece: once play has begun, its head turns towards the player's form within
/// <see cref="Range"/> and its gun fires when it points close enough. It falls silent when its target breaks.
/// </summary>
public sealed class TurretGun : Component
{
    /// <summary>The turning head (the gun rides on it).</summary>
    public Transform? Head;

    public Launcher? Gun;

    public PlayStart? Play;

    /// <summary>How far it sees and shoots (metres).</summary>
    public float Range = 34f;

    /// <summary>How fast the head turns (degrees a second), and how close it must point before it fires.</summary>
    public float TurnSpeed = 70f, FireAngle = 8f;

    [NotCopied] private Transform? player;
    [NotCopied] private float yaw, lookAgain;
    [NotCopied] private MeshBreaker? breaker;

    protected override void OnStart()
    {
        breaker = GetComponent<MeshBreaker>();
        yaw = Head is null ? 0f : Rotations.ToEuler(Head.Rotation).Y;
    }

    protected override void OnUpdate()
    {
        if (Head is null || Gun is null) return;
        if (breaker is not null && breaker.IsBroken) return;
        if (Play is not null && Ref.IsSet(Play) && !Play.Begun) return;
        if (player is null || Ref.IsEmpty(player) || !player.SceneObject.ActiveInHierarchy)
        {
            // The player's form changes: look for whichever form is out now, twice a second.
            lookAgain -= Time.DeltaTime;
            if (lookAgain > 0f) return;
            lookAgain = 0.5f;
            player = SceneObject.FindWithTag("Player")?.Transform;
            return;
        }
        var aim = player.Position + new Vector3(0f, 1.1f, 0f);
        var to = aim - Head.Position;
        if (to.LengthSquared() > Range * Range) return;
        // An object looks along its -Z: the yaw that points it along (x, z).
        float want = MathF.Atan2(-to.X, -to.Z) * (180f / MathF.PI);
        float delta = Wrap(want - yaw);
        float step = TurnSpeed * Time.DeltaTime;
        yaw += Math.Clamp(delta, -step, step);
        Head.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        if (MathF.Abs(Wrap(want - yaw)) <= FireAngle) Gun.ShootAt(aim);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
