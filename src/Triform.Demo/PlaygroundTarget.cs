using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>
/// A practice target for the weapons playground: counts hits down from <see cref="HitPoints"/>, flashes its renderers
/// white on each hit, shatters through the fracture service when its hit points run out, and stands again after
/// <see cref="RespawnDelay"/> seconds (the playground's <see cref="PlaygroundRange"/> brings it back).
/// </summary>
public sealed class PlaygroundTarget : Component, IDamageReceiver
{
    /// <summary>Hit points when whole.</summary>
    public int HitPoints = 60;

    /// <summary>Seconds from breaking to standing again (0: stays broken).</summary>
    public float RespawnDelay = 5f;

    [NotCopied] private int left = -1;
    [NotCopied] private float flash;
    [NotCopied] private readonly List<MeshRenderer> renderers = new();
    [NotCopied] private Material[][]? own;
    [NotCopied] private Material[][]? lit;
    [NotCopied] internal double BrokenAt = -1;

    private static Material? hitMaterial;

    /// <summary>Hit points left.</summary>
    public int HitPointsLeft => left < 0 ? HitPoints : left;

    /// <summary>Hits taken since the target last stood up.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>The owner of the last hit.</summary>
    public SceneObject? LastHitBy { get; private set; }

    protected override void OnStart()
    {
        SceneObject.GetComponentsInChildren(renderers);
        own = new Material[renderers.Count][];
        lit = new Material[renderers.Count][];
        hitMaterial ??= new Material("Target hit") { Color = Rgba.White, EmissionColor = new Rgba(1f, 0.9f, 0.7f), Unlit = true };
        for (int i = 0; i < renderers.Count; i++)
        {
            own[i] = renderers[i].Materials;
            lit[i] = new Material[own[i].Length];
            Array.Fill(lit[i], hitMaterial);
        }
    }

    /// <inheritdoc/>
    public void ApplyDamage(DamagePack damage)
    {
        if (left < 0) left = HitPoints;
        if (left <= 0) return;
        HitsTaken++;
        LastHitBy = damage.Owner;
        left -= damage.Damage;
        flash = 0.07f;
        Show(true);
        if (left > 0) return;
        Show(false);
        BrokenAt = Time.GameTime;
        FractureService.Ensure().Break(SceneObject);
    }

    /// <summary>Whole again, at full hit points.</summary>
    public void Restore()
    {
        left = HitPoints;
        HitsTaken = 0;
        BrokenAt = -1;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (flash <= 0f) return;
        flash -= Time.DeltaTime;
        if (flash <= 0f) Show(false);
    }

    private void Show(bool hit)
    {
        if (own is null || lit is null) return;
        for (int i = 0; i < renderers.Count; i++) renderers[i].Materials = hit ? lit[i] : own[i];
    }
}
