using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// A graph of street points that enemies walk between. The scene gives the points either as children of this
/// object (one child per street corner or crossing, at ground level) or through <see cref="AddNode"/>; links are
/// given with <see cref="Connect"/> or, when none are, made on start between every two points within
/// <see cref="AutoLinkDistance"/> whose straight line is clear for a body of <see cref="Clearance"/>.
/// <see cref="FindPath"/> runs A* on it; it allocates nothing once the graph is built.
/// </summary>
public sealed class NavGraph : Component
{
    /// <summary>Radius of the body the links must be clear for, in metres.</summary>
    public float Clearance = 0.5f;

    /// <summary>Height above ground at which lines are checked (above kerbs and low props).</summary>
    public float CheckHeight = 1f;

    /// <summary>Longest link made automatically, in metres.</summary>
    public float AutoLinkDistance = 70f;

    /// <summary>Layers that block walking (buildings, props).</summary>
    public int ObstacleMask = CharacterLayers.World;

    [NotCopied] private readonly List<Vector3> nodes = new();
    [NotCopied] private readonly List<List<int>> links = new();
    [NotCopied] private float[] cost = Array.Empty<float>();
    [NotCopied] private float[] heapKeys = Array.Empty<float>();
    [NotCopied] private int[] closed = Array.Empty<int>();
    [NotCopied] private int[] from = Array.Empty<int>();
    [NotCopied] private int[] heap = Array.Empty<int>();
    [NotCopied] private int[] visit = Array.Empty<int>();
    [NotCopied] private int search;
    [NotCopied] private bool built;

    /// <summary>Number of points.</summary>
    public int NodeCount => nodes.Count;

    /// <summary>Number of links (each counted once).</summary>
    public int LinkCount
    {
        get
        {
            int n = 0;
            foreach (var l in links) n += l.Count;
            return n / 2;
        }
    }

    /// <summary>The position of point <paramref name="index"/>.</summary>
    public Vector3 NodePosition(int index) => nodes[index];

    /// <summary>The points linked to point <paramref name="index"/>.</summary>
    public IReadOnlyList<int> Neighbours(int index) => links[index];

    /// <summary>Adds a point; returns its index.</summary>
    public int AddNode(Vector3 position)
    {
        nodes.Add(position);
        links.Add(new List<int>());
        return nodes.Count - 1;
    }

    /// <summary>Links two points both ways.</summary>
    public void Connect(int a, int b)
    {
        if (a == b || links[a].Contains(b)) return;
        links[a].Add(b);
        links[b].Add(a);
    }

    /// <summary>Links every two points within <see cref="AutoLinkDistance"/> whose line is clear.</summary>
    public void ConnectVisible()
    {
        for (int a = 0; a < nodes.Count; a++)
            for (int b = a + 1; b < nodes.Count; b++)
                if (Vector3.Distance(nodes[a], nodes[b]) <= AutoLinkDistance && IsClear(nodes[a], nodes[b])) Connect(a, b);
    }

    /// <summary>True when a body of <see cref="Clearance"/> can walk the straight line between two ground points.</summary>
    public bool IsClear(Vector3 a, Vector3 b) => IsClear(a, b, Clearance, CheckHeight, ObstacleMask);

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="height"/> above the line meets nothing on <paramref name="mask"/>.</summary>
    public static bool IsClear(Vector3 a, Vector3 b, float radius, float height, int mask)
    {
        var up = new Vector3(0f, height, 0f);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return true;
        return !Physics.Physics.SphereCast(a + up, radius, d, len, mask, out _);
    }

    /// <summary>The nearest point whose line to <paramref name="position"/> is clear, or -1 (the nearest at all when none is).</summary>
    public int Nearest(Vector3 position, bool mustBeClear = true)
    {
        EnsureBuilt();
        int fallback = -1;
        float fallbackD = float.MaxValue;
        for (int i = 0; i < nodes.Count; i++)
        {
            float d = Vector3.DistanceSquared(nodes[i], position);
            if (d < fallbackD)
            {
                fallbackD = d;
                fallback = i;
            }
        }
        if (!mustBeClear || fallback < 0) return fallback;
        // Nearest first without sorting: try candidates in rising distance until one is clear.
        float floor = -1f;
        for (int tries = 0; tries < nodes.Count; tries++)
        {
            int next = -1;
            float nextD = float.MaxValue;
            for (int i = 0; i < nodes.Count; i++)
            {
                float d = Vector3.DistanceSquared(nodes[i], position);
                if (d > floor && d < nextD)
                {
                    nextD = d;
                    next = i;
                }
            }
            if (next < 0) break;
            if (IsClear(position, nodes[next])) return next;
            floor = nextD;
            if (tries >= 6) break; // far ones are not worth the sweeps: take the nearest
        }
        return fallback;
    }

    /// <summary>
    /// The way from <paramref name="start"/> to <paramref name="goal"/> along the graph into <paramref name="path"/>
    /// (cleared first): the points to walk through, then the goal itself. False (and an empty path) when the graph has
    /// no way between the points nearest to them.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        EnsureBuilt();
        if (nodes.Count == 0) return false;
        int s = Nearest(start), g = Nearest(goal);
        if (s < 0 || g < 0) return false;
        if (!Search(s, g)) return false;
        for (int n = g; n >= 0; n = from[n]) path.Add(nodes[n]);
        path.Reverse();
        path.Add(goal);
        return true;
    }

    private bool Search(int start, int goal)
    {
        int count = nodes.Count;
        if (cost.Length < count)
        {
            cost = new float[count];
            from = new int[count];
            visit = new int[count];
            closed = new int[count];
        }
        int maxPushes = 2 * LinkCount + 1;
        if (heap.Length < maxPushes)
        {
            heap = new int[maxPushes];
            heapKeys = new float[maxPushes];
        }
        search++;
        int heapSize = 0;
        visit[start] = search;
        cost[start] = 0f;
        from[start] = -1;
        Push(ref heapSize, start, Vector3.Distance(nodes[start], nodes[goal]));
        while (heapSize > 0)
        {
            int current = PopMin(ref heapSize);
            if (closed[current] == search) continue; // a stale entry: the node was reached more cheaply
            closed[current] = search;
            if (current == goal) return true;
            var list = links[current];
            for (int k = 0; k < list.Count; k++)
            {
                int n = list[k];
                if (closed[n] == search) continue;
                float c = cost[current] + Vector3.Distance(nodes[current], nodes[n]);
                if (visit[n] == search && c >= cost[n]) continue;
                visit[n] = search;
                cost[n] = c;
                from[n] = current;
                Push(ref heapSize, n, c + Vector3.Distance(nodes[n], nodes[goal]));
            }
        }
        return false;
    }

    // A binary heap of (node, estimate); every link is pushed at most once per search, so it never overflows.
    private void Push(ref int size, int node, float key)
    {
        int i = size++;
        heap[i] = node;
        heapKeys[i] = key;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (heapKeys[p] <= heapKeys[i]) break;
            (heap[i], heap[p]) = (heap[p], heap[i]);
            (heapKeys[i], heapKeys[p]) = (heapKeys[p], heapKeys[i]);
            i = p;
        }
    }

    private int PopMin(ref int size)
    {
        int top = heap[0];
        size--;
        heap[0] = heap[size];
        heapKeys[0] = heapKeys[size];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < size && heapKeys[l] < heapKeys[m]) m = l;
            if (r < size && heapKeys[r] < heapKeys[m]) m = r;
            if (m == i) break;
            (heap[i], heap[m]) = (heap[m], heap[i]);
            (heapKeys[i], heapKeys[m]) = (heapKeys[m], heapKeys[i]);
            i = m;
        }
        return top;
    }

    protected internal override void OnStart() => EnsureBuilt();

    private void EnsureBuilt()
    {
        if (built) return;
        built = true;
        if (nodes.Count == 0)
            for (int i = 0; i < Transform.ChildCount; i++) AddNode(Transform.GetChild(i).Position);
        if (LinkCount == 0) ConnectVisible();
    }
}
