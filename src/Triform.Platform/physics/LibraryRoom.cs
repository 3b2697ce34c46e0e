using System.Collections;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Triform.Platform.Physics;

/// <summary>
/// Room made ahead in the physics library's working collections, at a scene switch, so that a busy fight does not
/// grow them in its frames. Jitter2 2.13 keeps lists, stacks, queues, sets and dictionaries that it fills and clears
/// every step or query and grows by doubling when a step meets more than ever before: the tree's search stack (one a
/// thread, used by every ray cast, sweep and box query) and its list of query results, the island search's queues and
/// lists (one a thread), and the world's per-step lists and maps (touching pairs, islands, sorted contacts). It has
/// no setting that sizes them, so each gets its room here, once, by reflection over the library's own fields: a field
/// that a later version renames or drops is skipped, and room only ever grows, so what the library does is the same
/// with it or without it (the order it keeps its entries in does not depend on their capacity).
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Entries made room for in each collection: more than the busiest fight's high (512 entries).</summary>
    public const int Entries = 2048;

    /// <summary>The tree's search stack holds node numbers; the deepest query met about a thousand.</summary>
    public const int SearchStackEntries = 4096;

    /// <summary>Spare records of touching pairs kept in the library's pool (a fight's fragments touch in hundreds).</summary>
    public const int SpareArbiters = 1024;

    /// <summary>Spare islands (groups of touching awake bodies) kept in the library's pool, each with room for bodies.</summary>
    public const int SpareIslands = 256, IslandBodies = 8;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly object[] EntriesArgument = [Entries];

    // The library's members looked up once a process; null where a version has none.
    private static readonly PropertyInfo? QueryStack =
        typeof(JitterWorld).Assembly.GetType("Jitter2.Collision.DynamicTree")?.GetProperty("QueryStack", Static);
    private static readonly PropertyInfo?[] IslandSearch = IslandSearchMembers();
    private static readonly FieldInfo? ArbiterPool = typeof(JitterWorld).GetField("arbiterPool", Instance);
    private static readonly FieldInfo? IslandPool = typeof(JitterWorld).GetField("islandPool", Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Instance);

    // The world whose own collections were last given room (they keep it: they are the world's for its life).
    private static WeakReference<JitterWorld>? roomyWorld;

    private static PropertyInfo?[] IslandSearchMembers()
    {
        var islands = typeof(JitterWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        string[] names = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];
        var found = new PropertyInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = islands?.GetProperty(names[i], Static);
        return found;
    }

    /// <summary>
    /// Gives the world's collections, its tree's and the calling thread's their room, and fills the pools. Call on the
    /// frame's thread (the per-thread ones are that thread's); the world's own collections are walked once a world.
    /// </summary>
    public static void Give(JitterWorld world)
    {
        if (QueryStack?.GetValue(null) is Stack<int> stack) stack.EnsureCapacity(SearchStackEntries);
        foreach (var member in IslandSearch) Grow(member?.GetValue(null));
        if (roomyWorld is null || !roomyWorld.TryGetTarget(out var known) || !ReferenceEquals(known, world))
        {
            GrowFields(world);
            GrowFields(world.DynamicTree);
            roomyWorld = new WeakReference<JitterWorld>(world);
        }
        // The library takes a pair's record and an island from its pools and makes a new one only when they are
        // empty; one it makes is the same as one kept, so the pools are filled ahead.
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            while (arbiters.Count < SpareArbiters) arbiters.Push(new Arbiter());
        if (IslandPool?.GetValue(world) is Stack<Island> islandPool)
        {
            while (islandPool.Count < SpareIslands)
            {
                var island = new Island();
                (IslandBodiesField?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandBodies);
                islandPool.Push(island);
            }
        }
    }

    // Every collection held in the object's own fields, and those inside a sharded map's shards.
    private static void GrowFields(object owner)
    {
        foreach (var field in owner.GetType().GetFields(Instance))
        {
            var value = field.GetValue(owner);
            if (value is null || Grow(value)) continue;
            var type = value.GetType();
            if (type.Namespace == "Jitter2.DataStructures" && type.Name.StartsWith("ShardedDictionary", StringComparison.Ordinal))
            {
                foreach (var inner in type.GetFields(Instance))
                {
                    if (inner.GetValue(value) is not Array { Length: > 0 } shards) continue;
                    // The map's room is shared among its shards (pairs spread evenly over them).
                    int each = Math.Max(32, 2 * Entries / shards.Length);
                    foreach (var shard in shards)
                    {
                        // A shard is a dictionary, or a small holder of one.
                        if (shard is null || Grow(shard, each)) continue;
                        foreach (var f in shard.GetType().GetFields(Instance)) Grow(f.GetValue(shard), each);
                    }
                }
            }
        }
    }

    // A collection with EnsureCapacity(int): grown; true when it was one.
    private static bool Grow(object? value, int entries = Entries)
    {
        if (value is not (ICollection or IEnumerable)) return false;
        var type = value.GetType();
        // The framework's collections, and the library's own bag (an array in the order things were added). Not its
        // pair set: it trims itself and walks its slots in an order that depends on their number.
        bool bag = type.Namespace == "Jitter2.DataStructures" && type.Name.StartsWith("SlimBag", StringComparison.Ordinal);
        if (type.Namespace != "System.Collections.Generic" && !bag) return false;
        var ensure = type.GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure is null) return false;
        ensure.Invoke(value, entries == Entries ? EntriesArgument : [entries]);
        return true;
    }
}
