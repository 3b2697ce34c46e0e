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
        receiver.ApplyDamage(pack);
        return true;
    }
}
