using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>Delivery of hits to receivers: the one place every kind of fire goes through.</summary>
public static class Damage
{
    /// <summary>
    /// The receiver that a hit on <paramref name="hit"/> reaches: the first enabled receiver on the object, else on its
    /// nearest ancestor that has one; null when none has.
    /// </summary>
    public static IDamageReceiver? FindReceiver(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDamageReceiver r && components[i].IsActiveAndEnabled) return r;
        }
        return null;
    }

    /// <summary>Hands a hit to the receiver of <paramref name="hit"/>; false when nothing there takes hits.</summary>
    public static bool Deliver(SceneObject? hit, DamagePack pack)
    {
        var receiver = FindReceiver(hit);
        if (receiver is null) return false;
        Hand(receiver, pack);
        return true;
    }

    /// <summary>
    /// Hands a hit to <paramref name="receiver"/>, then tells the hit listeners on the receiver's object and on the
    /// object that fired it (<see cref="IHitListener"/>). Every kind of fire hands its hits over through here.
    /// </summary>
    public static void Hand(IDamageReceiver receiver, DamagePack pack)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        receiver.ApplyDamage(pack);
        if (receiver is Component c)
        {
            var components = c.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IHitListener l && components[i].IsActiveAndEnabled) l.OnHitTaken(pack);
        }
        if (pack.Owner is { IsDestroyedObject: false } owner)
        {
            var components = owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IHitListener l && components[i].IsActiveAndEnabled) l.OnHitDealt(receiver);
        }
    }
}
