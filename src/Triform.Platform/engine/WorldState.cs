using System.Numerics;

namespace Triform.Platform.Engine;

/// <summary>
/// A fingerprint of the world: every live object's name, switch, position and rotation (exact bits), in hierarchy
/// order, over the active scene and the survivors. Two runs with the same inputs from the same seed must end with
/// the same fingerprint; the host logs it when a session ends, so replays can be compared run against run.
/// Ambient objects (<see cref="SceneObject.Ambient"/>) and what lies under them are left out.
/// </summary>
public static class WorldState
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of the live objects, and how many there are.</summary>
    public static (ulong hash, int objects) Fingerprint()
    {
        ulong hash = Offset;
        int objects = 0;
        foreach (var root in World.Active.Roots) Add(root, ref hash, ref objects);
        foreach (var root in World.Survivors.Roots) Add(root, ref hash, ref objects);
        return (hash, objects);
    }

    private static void Add(SceneObject o, ref ulong hash, ref int objects)
    {
        if (o.IsDestroyed || o.Ambient) return;
        objects++;
        foreach (char c in o.Name) Mix(ref hash, c);
        Mix(ref hash, o.ActiveSelf ? 1u : 0u);
        Vector3 p = o.Transform.Position;
        Quaternion q = o.Transform.Rotation;
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Z));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(q.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(q.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(q.Z));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(q.W));
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Add(children[i].SceneObject, ref hash, ref objects);
    }

    private static void Mix(ref ulong hash, uint value)
    {
        hash ^= value;
        hash *= Prime;
    }
}
