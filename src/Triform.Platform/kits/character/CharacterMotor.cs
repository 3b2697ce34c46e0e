using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Moves a character's upright dynamic capsule: a ground check each physics step, horizontal velocity eased toward a
/// wished one, jumps, and extra gravity for a firm fall. Walls stop it through the solver (the capsule has no
/// friction, so it slides along them). The object's origin is at the feet; the capsule stands on it.
/// Shared by the player's controller and the enemy robots.
/// </summary>
internal sealed class CharacterMotor
{
    private const int MaxGroundHits = 8;
    private readonly RaycastHit[] hits = new RaycastHit[MaxGroundHits];
    private readonly Transform transform;
    private bool wasGrounded = true;
    private float lastVerticalSpeed;
    private float sinceJump = 1f;

    public CharacterMotor(SceneObject owner, float radius, float height, float mass)
    {
        transform = owner.Transform;
        Collider = owner.GetComponent<CapsuleCollider>() ?? owner.AddComponent<CapsuleCollider>();
        Collider.Radius = radius;
        Collider.Height = height;
        Collider.Center = new Vector3(0f, height * 0.5f, 0f);
        Body = owner.GetComponent<Rigidbody>() ?? owner.AddComponent<Rigidbody>();
        Body.Mass = mass;
        Body.FreezeRotation = true;
        Body.Friction = 0f;
        Body.CanSleep = false;
        Body.Drag = 0f;
        Radius = radius;
    }

    /// <summary>The character's body.</summary>
    public Rigidbody Body { get; }

    /// <summary>The character's capsule.</summary>
    public CapsuleCollider Collider { get; }

    /// <summary>Radius of the capsule.</summary>
    public float Radius { get; }

    /// <summary>True while the feet are on something (checked each physics step).</summary>
    public bool Grounded { get; private set; }

    /// <summary>Seconds since the character last stood on the ground (0 while grounded).</summary>
    public float AirTime { get; private set; }

    /// <summary>Normal of the ground under the feet (up while airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Downward speed at the moment of the last landing, in m/s (positive).</summary>
    public float LastLandingSpeed { get; private set; }

    /// <summary>Physics steps on which the character landed, counted (the animator compares it to see a landing).</summary>
    public int Landings { get; private set; }

    /// <summary>How far below the feet the ground still counts as under them.</summary>
    public float GroundProbe = 0.12f;

    /// <summary>
    /// One physics step: ground check, then the velocity. <paramref name="wish"/> is the wished horizontal velocity;
    /// <paramref name="jumpSpeed"/> above 0 starts a jump (the caller decides when one is allowed).
    /// </summary>
    public void Step(Vector3 wish, float acceleration, float jumpSpeed, float gravityScale, float dt)
    {
        sinceJump += dt;
        // Just after a jump the feet are still near the ground: do not count it, or a jump could start twice.
        if (sinceJump < 0.2f) Grounded = false;
        else CheckGround();
        var v = Body.Velocity;
        if (Grounded && !wasGrounded && lastVerticalSpeed < -0.5f)
        {
            LastLandingSpeed = -lastVerticalSpeed;
            Landings++;
        }
        wasGrounded = Grounded;
        AirTime = Grounded ? 0f : AirTime + dt;

        var horizontal = new Vector3(v.X, 0f, v.Z);
        var target = new Vector3(wish.X, 0f, wish.Z);
        var change = target - horizontal;
        float maxChange = acceleration * dt;
        float len = change.Length();
        if (len > maxChange) change *= maxChange / len;
        horizontal += change;

        float vy = v.Y;
        if (jumpSpeed > 0f)
        {
            vy = jumpSpeed;
            sinceJump = 0f;
            Grounded = false;
            wasGrounded = false;
        }
        else if (Grounded && vy > 0f && vy < 2f) vy = 0f; // no hop off small bumps
        // The world pulls with 1 g; the rest of the scale comes from here.
        if (!Grounded && gravityScale != 1f) vy += (gravityScale - 1f) * Gravity * dt;
        Body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        lastVerticalSpeed = vy;
    }

    /// <summary>The world's pull along Y in m/s² (negative: down).</summary>
    public static float Gravity => PhysicsSystem.Instance?.Gravity.Y ?? -9.81f;

    /// <summary>Stops horizontal motion at once (death, controls off while standing).</summary>
    public void Halt()
    {
        var v = Body.Velocity;
        Body.Velocity = new Vector3(0f, MathF.Min(v.Y, 0f), 0f);
    }

    private void CheckGround()
    {
        var feet = transform.Position;
        float up = Radius;
        Grounded = false;
        GroundNormal = Vector3.UnitY;
        // The centre first; near an edge the capsule may rest on its rim, so four points around it next.
        if (Probe(feet, up)) return;
        float r = Radius * 0.7f;
        if (Probe(feet + new Vector3(r, 0, 0), up) || Probe(feet - new Vector3(r, 0, 0), up)
            || Probe(feet + new Vector3(0, 0, r), up) || Probe(feet - new Vector3(0, 0, r), up)) return;
    }

    private bool Probe(Vector3 at, float up)
    {
        int n = Physics.Physics.RaycastAll(at + new Vector3(0f, up, 0f), -Vector3.UnitY, up + GroundProbe + Radius * 0.3f, hits, Physics.Physics.AllLayers);
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Collider is ShapeCollider c && c.AttachedBody == Body.SceneObject) continue;
            if (hits[i].Normal.Y < 0.55f) continue; // too steep to stand on
            Grounded = true;
            GroundNormal = hits[i].Normal;
            return true;
        }
        return false;
    }
}
