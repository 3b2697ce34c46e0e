using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>
/// How a hit on a world actor looks: its meshes flash white for a moment, smoke and sparks rise from it once it is
/// down to half its hit points, a blast that finishes it shakes the camera when the player stands close, and the
/// fight display shows its health bar over it (always for enemies, for a few seconds after a hit for targets).
/// Drawing only: the receiver alone decides what a hit does.
/// </summary>
public sealed class HitFlash : Component, IHitListener, IReusable
{
    /// <summary>Seconds an enemy's or a target's flash lasts: about ten frames, long enough to see 40 m away.</summary>
    public const float FlashTime = 0.16f;

    /// <summary>Seconds the flash of the player's own forms lasts: a blink, so the player's robot never goes white in a fight.</summary>
    public const float OwnFlashTime = 0.08f;

    /// <summary>Seconds this one's flash lasts.</summary>
    public float Duration = FlashTime;

    /// <summary>The receiver whose hit points the bar and the smoke follow.</summary>
    [MayStayEmpty("the player's own forms flash without a receiver: their health is on the display")]
    public DamageManager? Receiver;

    /// <summary>Has a health bar at all (the player's own forms have theirs on the display).</summary>
    public bool Bar = true;

    /// <summary>Shows its health bar whenever it is in view (enemies), not only while it is under attack (targets).</summary>
    public bool AlwaysShowBar;

    /// <summary>Its drawn robot body flinches away from each hit it survives (enemy robots).</summary>
    public bool Flinches;

    /// <summary>Height of the bar over the object's origin, in metres.</summary>
    public float BarHeight = 3f;

    /// <summary>
    /// Size of the fireball that goes up from <see cref="BlastCentre"/> when a blast finishes it (0: none beyond the
    /// receiver's own effect at its feet): a tall tank bursts where the tank is, as big as the tank.
    /// </summary>
    public float BlastScale;

    /// <summary>Where that fireball goes up, in the object's own space.</summary>
    public Vector3 BlastCentre;

    /// <summary>Switched on once the receiver is at half its hit points or less (optional).</summary>
    [MayStayEmpty("an actor without smoke of its own (traffic cars have their own burning effect)")]
    public SceneObject? Smoke;

    [NotCopied] private readonly List<MeshRenderer> renderers = new(64);
    [NotCopied] private readonly List<Material> saved = new(128);
    [NotCopied] private bool flashing;
    [NotCopied] private float flashStart;
    [NotCopied] internal bool Tracked;
    [NotCopied] private bool blown;
    [NotCopied] private RobotAnimator? body;

    /// <summary>Hit points the receiver started with.</summary>
    public int MaxHP { get; private set; }

    /// <summary>Game time of the last hit taken (negative: never hit).</summary>
    public float LastHit { get; private set; } = -1000f;

    /// <summary>Share of its hit points left, 0 to 1.</summary>
    public float Share => MaxHP > 0 && Receiver is not null ? Math.Clamp(Receiver.HP / (float)MaxHP, 0f, 1f) : 1f;

    /// <summary>True while its receiver can still be hurt.</summary>
    public bool Alive => Receiver is null || Receiver.HP > 0;

    private static Material? flashMaterial;

    private static Material FlashMaterial => flashMaterial ??= new Material("Hit flash")
    {
        Color = new Rgba(1f, 0.93f, 0.8f),
        EmissionColor = new Rgba(1.6f, 1.4f, 1.1f),
        Unlit = true,
    };

    protected override void OnStart()
    {
        if (Receiver is not null) MaxHP = Math.Max(MaxHP, Receiver.HP);
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        body = SceneObject.GetComponentInChildren<RobotAnimator>(includeInactive: true);
        int slots = 0;
        for (int i = 0; i < renderers.Count; i++) slots += renderers[i].Materials.Length;
        saved.Capacity = Math.Max(saved.Capacity, slots);
    }

    protected override void OnEnable() => FightDisplay.Instance?.Track(this);

    protected override void OnDisable()
    {
        EndFlash();
        FightDisplay.Instance?.Untrack(this);
    }

    /// <summary>Sent out again whole (a pooled enemy): no smoke, no recent hit.</summary>
    public void OnReused()
    {
        Smoke?.SetActive(false);
        LastHit = -1000f;
        blown = false;
    }

    /// <summary>While set, hits take nothing off (the giant's shield): they neither flash it nor make it flinch.</summary>
    [NotCopied] public bool Armoured;

    public void OnHitTaken(in DamagePack pack)
    {
        LastHit = Time.Now;
        if (!Alive)
        {
            // Broken or burnt out: no flash (the fragments take the meshes' own colours), a shake for a blast nearby.
            EndFlash();
            Smoke?.SetActive(false);
            if (Receiver?.Effect is { } effect && ReferenceEquals(effect, WeaponAssets.Explosion) && !blown)
            {
                blown = true;
                if (BlastScale > 0f) Effects.Play(EffectKind.Explosion, Transform.TransformPoint(BlastCentre), Quaternion.Identity, BlastScale);
                FightDisplay.Instance?.Kick(Transform.Position, 1f);
            }
            return;
        }
        if (Smoke is not null && !Smoke.ActiveSelf && Share <= 0.5f) Smoke.SetActive(true);
        // Armour that holds takes the hit without a flash or a flinch: only the weapon's sparks show it.
        if (Armoured) return;
        StartFlash();
        if (Flinches) body?.Flinch(pack.Owner is { IsDestroyedObject: false } shooter ? shooter.Transform.Position : null);
    }

    public void OnHitDealt(IDamageReceiver receiver) { }

    protected override void OnUpdate()
    {
        if (flashing && Time.Now - flashStart >= Duration) EndFlash();
    }

    private void StartFlash()
    {
        flashStart = Time.Now;
        if (flashing) return;
        flashing = true;
        saved.Clear();
        var flash = FlashMaterial;
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Materials;
            for (int k = 0; k < m.Length; k++)
            {
                saved.Add(m[k]);
                m[k] = flash;
            }
        }
    }

    private void EndFlash()
    {
        if (!flashing) return;
        flashing = false;
        var flash = FlashMaterial;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Materials;
            for (int k = 0; k < m.Length && n < saved.Count; k++, n++)
                if (ReferenceEquals(m[k], flash)) m[k] = saved[n]; // a slot changed meanwhile (a wreck blackened) keeps its change
        }
        saved.Clear();
    }

    /// <summary>Where its bar stands.</summary>
    public Vector3 BarPosition => Transform.Position + new Vector3(0f, BarHeight, 0f);
}
