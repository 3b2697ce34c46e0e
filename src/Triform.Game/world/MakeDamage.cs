using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>
/// On a creature's attack volume: any solid part of a breakable target it touches breaks the whole target.
/// Its own creature and trigger volumes are ignored.
/// </summary>
public sealed class MakeDamage : Component
{
    [NotCopied] private Collider? trigger;
    [NotCopied] private bool looked;

    protected override void OnStart()
    {
        var own = Own();
        if (own is not null) own.IsTrigger = true;
        else Log.Info(Name + " needs a Collider so 'AttackTrigger' can function correctly");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Own() is null) return;
        if (other.Transform.Root == Transform.Root) return;
        if (other.IsTrigger) return;
        Log.Info(other.Name);
        other.SceneObject.GetComponentInParent<MeshBreaker>()?.Explode();
    }

    private Collider? Own()
    {
        if (!looked)
        {
            trigger = GetComponent<Collider>();
            looked = true;
        }
        return trigger;
    }
}
