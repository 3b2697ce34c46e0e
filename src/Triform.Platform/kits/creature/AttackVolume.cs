using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Physics;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// One attack volume of a creature: a trigger collider on a child object, in the world only while an attack has it
/// switched on. Each solid collider it touches hands a hit to its receiver (through <see cref="Damage"/>), once per
/// switch-on, or every tick (the interval it was switched on with) while it stays inside for lasting attacks (a flame). The
/// creature never hits itself.
/// </summary>
public sealed class AttackVolume : Component
{
    /// <summary>Which attacks use this volume.</summary>
    public AttackSlot Slot;

    /// <summary>
    /// The creature the volume belongs to: its hits are that creature's (the shooter a hit reports), and it never hits
    /// that creature's own colliders. The dragon controller sets it to its own object; empty: the volume's root object.
    /// </summary>
    [MayStayEmpty("the dragon controller fills it when it is created; empty means the volume's root object")]
    public SceneObject? Creature;

    private const int MaxTouching = 16;

    [NotCopied] private ShapeCollider? shape;
    [NotCopied] private readonly Collider?[] touching = new Collider?[MaxTouching];
    [NotCopied] private readonly IDamageReceiver?[] struck = new IDamageReceiver?[MaxTouching];
    [NotCopied] private int touchingCount;
    [NotCopied] private int struckCount;
    [NotCopied] private int damage;
    [NotCopied] private float tickInterval;
    [NotCopied] private float tickTimer;
    [NotCopied] private bool active;

    /// <summary>True while an attack has the volume switched on.</summary>
    public bool IsActive => active;

    /// <summary>Hits delivered since the scene began (tests and the debug overlay read it).</summary>
    public int HitsDelivered { get; private set; }

    /// <summary>The volume's trigger collider, or null when the object has none.</summary>
    public ShapeCollider? Shape => shape ??= GetComponent<ShapeCollider>();

    protected internal override void OnCreate()
    {
        if (Shape is { } s)
        {
            s.IsTrigger = true;
            s.Enabled = active;
        }
    }

    /// <summary>Switches the volume on for an attack dealing <paramref name="hitDamage"/> a hit, repeated every
    /// <paramref name="repeatEvery"/> seconds while a target stays inside (0: once).</summary>
    public void Activate(int hitDamage, float repeatEvery)
    {
        damage = hitDamage;
        tickInterval = repeatEvery;
        tickTimer = repeatEvery;
        touchingCount = 0;
        ClearStruck();
        active = true;
        if (Shape is { } s) s.Enabled = true;
    }

    /// <summary>Switches the volume off; what it touched is forgotten.</summary>
    public void Deactivate()
    {
        active = false;
        touchingCount = 0;
        Array.Clear(touching);
        ClearStruck();
        if (Shape is { } s) s.Enabled = false;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!active || other.IsTrigger || IsOwnCreature(other)) return;
        if (touchingCount < MaxTouching) touching[touchingCount++] = other;
        Strike(other.SceneObject);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        for (int i = 0; i < touchingCount; i++)
        {
            if (touching[i] != other) continue;
            touching[i] = touching[--touchingCount];
            touching[touchingCount] = null;
            return;
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (!active || tickInterval <= 0f) return;
        tickTimer -= Time.DeltaTime;
        if (tickTimer > 0f) return;
        tickTimer += tickInterval;
        ClearStruck();
        for (int i = 0; i < touchingCount; i++)
        {
            var c = touching[i];
            if (c is not null && c.IsActiveAndEnabled) Strike(c.SceneObject);
        }
    }

    private bool IsOwnCreature(Collider other)
    {
        var own = Creature;
        if (own is null || own.IsDestroyedObject) return other.Transform.Root == Transform.Root;
        for (var t = other.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == own) return true;
        return false;
    }

    private SceneObject Shooter => Creature is { IsDestroyedObject: false } own ? own : Transform.Root.SceneObject;

    // One hit per receiver per window (the whole switch-on, or one tick): a compound body touches with many colliders.
    private void Strike(SceneObject target)
    {
        var receiver = Damage.FindReceiver(target);
        if (receiver is null) return;
        for (int i = 0; i < struckCount; i++)
            if (struck[i] == receiver) return;
        if (struckCount < MaxTouching) struck[struckCount++] = receiver;
        HitsDelivered++;
        Damage.Hand(receiver, new DamagePack(damage, Shooter));
    }

    private void ClearStruck()
    {
        Array.Clear(struck);
        struckCount = 0;
    }
}
