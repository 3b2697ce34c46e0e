using System.Numerics;

namespace Triform.World;

/// <summary>
/// Where passers-by may walk: nodes on the pavements' middle lines (a block's corners) joined along the pavements
/// and, at the zebra crossings, across the street. For every node's neighbour it keeps which way is "out" (the side
/// walkers spread towards: the kerb on a pavement, the junction on a crossing), how far the walking line sits out
/// from the middle line, and whether the way is a crossing (walkers wait there for the road to be clear).
/// Made once at load; read only afterwards.
/// </summary>
public sealed class WalkGraph
{
    private readonly List<Vector3> nodes = new();
    private readonly List<List<Way>> ways = new();

    /// <summary>One way out of a node.</summary>
    public readonly record struct Way(int To, bool Crossing, Vector3 Out, float Shift);

    /// <summary>Number of nodes.</summary>
    public int Count => nodes.Count;

    /// <summary>A node's place on the ground.</summary>
    public Vector3 Node(int i) => nodes[i];

    /// <summary>The ways out of node <paramref name="i"/>.</summary>
    public IReadOnlyList<Way> Ways(int i) => ways[i];

    /// <summary>Adds a node and returns its index.</summary>
    public int AddNode(Vector3 at)
    {
        nodes.Add(at);
        ways.Add(new List<Way>(4));
        return nodes.Count - 1;
    }

    /// <summary>Joins two nodes both ways; <paramref name="out"/> is the side walkers spread towards.</summary>
    public void Join(int a, int b, bool crossing, Vector3 @out, float shift = 0f)
    {
        ways[a].Add(new Way(b, crossing, @out, shift));
        ways[b].Add(new Way(a, crossing, @out, shift));
    }

    /// <summary>The way from <paramref name="a"/> to <paramref name="b"/> (they must be joined).</summary>
    public Way Between(int a, int b)
    {
        var list = ways[a];
        for (int i = 0; i < list.Count; i++)
            if (list[i].To == b) return list[i];
        throw new ArgumentException("nodes " + a + " and " + b + " are not joined");
    }
}
