using Jitter2.Collision;

namespace Triform.Platform.Physics;

/// <summary>
/// Which of the 32 layers collide with which (all with all at first), and the broad-phase filter built on it: pairs
/// of layers that ignore each other, pairs with a trigger and shapes of one body never reach the contact solver.
/// </summary>
internal sealed class LayerMatrix : IBroadPhaseFilter
{
    private readonly uint[] masks = new uint[32];

    public LayerMatrix() => Array.Fill(masks, uint.MaxValue);

    /// <summary>Increases with every change, so that existing pairs can be filtered again.</summary>
    public int Version { get; private set; }

    public bool Collides(int a, int b) => (masks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The layers <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer) => unchecked((int)masks[layer & 31]);

    public void Set(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        Version++;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger || a.Body == b.Body) return false;
        return (masks[a.Layer] & (1u << b.Layer)) != 0;
    }
}
