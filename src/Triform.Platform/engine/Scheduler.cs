namespace Triform.Platform.Engine;

/// <summary>
/// Delayed and repeating calls of components' operations by name, on scaled game time. A call belongs to its
/// component: it is dropped when the component is destroyed, and it still runs while the object is inactive.
/// </summary>
internal static class Scheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public double Period;
        public bool Live;
    }

    // Room for a busy scene's delayed calls: a call made in a frame grows nothing.
    private static readonly List<Entry> Entries = new(256);
    private static readonly Stack<Entry> Free = new(256);
    private static int dead;

    /// <summary>Calls that catch up in one frame at the most, for a repeating call whose period is shorter than the frame.</summary>
    private const int MaxCatchUp = 16;

    public static int PendingCount => Entries.Count - dead;

    public static void Add(Component owner, string name, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        var action = Operations.Resolve(owner, name);
        if (action is null)
        {
            Log.Error("engine", owner.GetType().Name + " has no operation '" + name + "' to call later");
            return;
        }
        var e = Free.Count > 0 ? Free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Action = action;
        e.Due = Time.GameTime + Math.Max(0f, delay);
        e.Period = period;
        e.Live = true;
        Entries.Add(e);
    }

    public static void Cancel(Component owner, string? name)
    {
        foreach (var e in Entries)
            if (e.Live && e.Owner == owner && (name is null || e.Name == name)) Kill(e);
    }

    public static bool IsPending(Component owner, string? name)
    {
        foreach (var e in Entries)
            if (e.Live && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public static void RemoveAll(Component owner)
    {
        foreach (var e in Entries)
            if (e.Live && e.Owner == owner) Kill(e);
    }

    private static void Kill(Entry e)
    {
        e.Live = false;
        dead++;
    }

    /// <summary>Runs every call that is due, in the order they were made; calls made meanwhile wait for a later frame.</summary>
    public static void RunDue()
    {
        int n = Entries.Count;
        double now = Time.GameTime;
        for (int i = 0; i < n; i++)
        {
            var e = Entries[i];
            int runs = 0;
            while (e.Live && e.Due <= now && runs < MaxCatchUp)
            {
                runs++;
                if (e.Period > 0) e.Due += e.Period;
                else Kill(e);
                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    World.Report(e.Owner, e.Name, ex);
                }
            }
            if (e.Live && e.Period > 0 && e.Due <= now) e.Due = now + e.Period;
        }
        if (dead > 0) Compact();
    }

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < Entries.Count; r++)
        {
            var e = Entries[r];
            if (e.Live) Entries[w++] = e;
            else
            {
                e.Owner = null!;
                e.Action = null!;
                Free.Push(e);
            }
        }
        Entries.RemoveRange(w, Entries.Count - w);
        dead = 0;
    }

    public static void Reset()
    {
        Entries.Clear();
        dead = 0;
    }
}
