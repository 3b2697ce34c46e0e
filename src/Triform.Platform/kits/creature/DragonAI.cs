using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Creature;

/// <summary>What an enemy dragon's mind is set on.</summary>
public enum DragonAIMode
{
    /// <summary>Circling the city at altitude, looking for the player.</summary>
    Circling,
    /// <summary>Flying at the target, closing in and coming down to it.</summary>
    Diving,
    /// <summary>Breathing fire at the target.</summary>
    Breathing,
    /// <summary>Climbing away after an attack before coming round again.</summary>
    Climbing,
}

/// <summary>
/// An enemy dragon's mind, driving the <see cref="DragonController"/> on its object with the same commands the player
/// uses: it circles <see cref="CircleCentre"/> at <see cref="CruiseAltitude"/>; when its target (the object tagged
/// <see cref="TargetTag"/>, or <see cref="Target"/>) comes within <see cref="DetectRange"/> it dives at it, breathes
/// fire once it is in reach and facing it (the flame's hits reach the target's receiver), then climbs away and comes
/// round again. It pulls up before buildings and the ground.
/// </summary>
public sealed class DragonAI : Component
{
    /// <summary>The target; when empty, the first active object tagged <see cref="TargetTag"/>.</summary>
    [MayStayEmpty("hunts the first active object with the target tag")]
    public SceneObject? Target;

    /// <summary>Tag of the object to hunt when <see cref="Target"/> is empty.</summary>
    public string TargetTag = "Player";

    /// <summary>The centre of the circuit.</summary>
    public Vector3 CircleCentre;

    /// <summary>Radius of the circuit, metres.</summary>
    public float CircleRadius = 70f;

    /// <summary>Height of the circuit above the ground (world Y), metres.</summary>
    public float CruiseAltitude = 45f;

    /// <summary>Targets nearer than this are attacked, metres.</summary>
    public float DetectRange = 90f;

    /// <summary>Distance at which the flame starts, metres.</summary>
    public float BreathRange = 13f;

    /// <summary>Height above the target the dive aims for, metres.</summary>
    public float AttackHeight = 3f;

    /// <summary>Seconds spent climbing away after an attack.</summary>
    public float ClimbTime = 3.5f;

    /// <summary>Seconds between two attacks at the least.</summary>
    public float AttackCooldown = 5f;

    /// <summary>Circles clockwise (seen from above) instead of anticlockwise.</summary>
    public bool Clockwise;

    [NotCopied] private DragonController? dragon;
    [NotCopied] private DragonAIMode mode;
    [NotCopied] private float modeTime;
    [NotCopied] private float cooldown;
    [NotCopied] private float targetSearch;
    [NotCopied] private SceneObject? found;

    /// <summary>What the dragon is doing.</summary>
    public DragonAIMode Mode => mode;

    /// <summary>Flame attacks started since the scene began.</summary>
    public int Attacks { get; private set; }

    protected internal override void OnCreate() => dragon = GetComponent<DragonController>();

    protected internal override void OnUpdate()
    {
        if (dragon is null) return;
        float dt = Time.DeltaTime;
        modeTime += dt;
        cooldown -= dt;
        if (dragon.Death || !dragon.ControlsEnabled) return;
        if (dragon.IsGrounded)
        {
            dragon.TakeOff();
            return;
        }
        var pos = Transform.Position;
        var target = CurrentTarget(dt);
        Vector3 goal;
        float throttle = 1f;
        bool sprint = false;
        switch (mode)
        {
            case DragonAIMode.Circling:
                {
                    var rel = Flat(pos - CircleCentre);
                    if (rel.LengthSquared() < 1f) rel = new Vector3(1f, 0f, 0f);
                    var radial = Vector3.Normalize(rel);
                    var tangent = Clockwise ? new Vector3(-radial.Z, 0f, radial.X) : new Vector3(radial.Z, 0f, -radial.X);
                    // Aim at a point ahead on the circle, pulled back in when too far out.
                    goal = CircleCentre + radial * CircleRadius + tangent * 25f;
                    goal.Y = CruiseAltitude;
                    if (target is not null && cooldown <= 0f && Vector3.Distance(target.Transform.Position, pos) < DetectRange) Enter(DragonAIMode.Diving);
                    break;
                }
            case DragonAIMode.Diving:
                {
                    if (target is null) { Enter(DragonAIMode.Climbing); goal = pos; break; }
                    var tp = target.Transform.Position;
                    goal = tp + new Vector3(0f, AttackHeight, 0f);
                    float d = Vector3.Distance(Flat(tp), Flat(pos));
                    sprint = d > 40f;
                    throttle = d < BreathRange * 0.7f ? 0.3f : 1f;
                    var to = Flat(tp - pos);
                    bool facing = to.LengthSquared() > 0.01f && Vector3.Dot(Vector3.Normalize(to), dragon.HeadingVector) > 0.8f;
                    float above = pos.Y - tp.Y;
                    if (d < BreathRange && d > 3f && facing && above > 0.5f && above < 7f && dragon.TriggerSecondaryAttack())
                    {
                        Attacks++;
                        Enter(DragonAIMode.Breathing);
                    }
                    else if (modeTime > 14f) Enter(DragonAIMode.Climbing);
                    break;
                }
            case DragonAIMode.Breathing:
                {
                    goal = target is null ? pos + dragon.HeadingVector * 10f : target.Transform.Position + new Vector3(0f, AttackHeight, 0f);
                    throttle = 0.25f;
                    if (dragon.CurrentAttack == 0) Enter(DragonAIMode.Climbing);
                    break;
                }
            default:
                {
                    goal = pos + dragon.HeadingVector * 30f;
                    goal.Y = CruiseAltitude + 10f;
                    sprint = true;
                    if (modeTime > ClimbTime)
                    {
                        cooldown = AttackCooldown;
                        Enter(DragonAIMode.Circling);
                    }
                    break;
                }
        }
        Steer(pos, goal, throttle, sprint, target);
    }

    private void Steer(Vector3 pos, Vector3 goal, float throttle, bool sprint, SceneObject? target)
    {
        var d = dragon!;
        var to = Flat(goal - pos);
        float turn = 0f;
        if (to.LengthSquared() > 0.25f)
        {
            var h = d.HeadingVector;
            var dir = Vector3.Normalize(to);
            float cross = h.X * dir.Z - h.Z * dir.X;
            float dot = Vector3.Dot(h, dir);
            float angle = MathF.Atan2(cross, dot);
            turn = Math.Clamp(angle * 1.6f, -1f, 1f);
            if (dot < 0.3f) throttle = MathF.Min(throttle, 0.6f);
        }
        float climb = Math.Clamp((goal.Y - pos.Y) * 0.25f, -1f, 1f);
        // Look ahead for buildings and keep clear of the ground.
        float speed = MathF.Max(d.ForwardSpeed, 5f);
        if (Physics.Physics.SphereCast(pos + d.HeadingVector * (d.BodyRadius + 0.5f), 1f, d.HeadingVector, speed * 1.5f, Physics.Physics.AllLayers, out var hit)
            && hit.Collider.Transform.Root != Transform.Root && (target is null || hit.Collider.Transform.Root != target.Transform.Root))
        {
            climb = 1f;
            throttle = MathF.Min(throttle, hit.Distance < speed * 0.6f ? 0f : 0.5f);
        }
        if (d.GroundDistance < 2.5f && climb < 0.5f) climb = 0.5f;
        d.TurnInput = turn;
        d.ThrottleInput = throttle;
        d.ClimbInput = climb;
        d.Sprint = sprint;
    }

    private SceneObject? CurrentTarget(float dt)
    {
        if (!Ref.IsEmpty(Target)) return Target!.ActiveInHierarchy ? Target : null;
        targetSearch -= dt;
        if (targetSearch <= 0f || (found is not null && (Ref.IsEmpty(found) || !found.ActiveInHierarchy)))
        {
            targetSearch = 0.5f;
            found = TargetTag.Length > 0 ? SceneObject.FindWithTag(TargetTag) : null;
        }
        return found is not null && !Ref.IsEmpty(found) && found.ActiveInHierarchy ? found : null;
    }

    private void Enter(DragonAIMode next)
    {
        mode = next;
        modeTime = 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
