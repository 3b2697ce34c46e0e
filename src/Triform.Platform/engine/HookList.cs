namespace Triform.Platform.Engine;

/// <summary>
/// An ordered list of components that receive one per-frame hook. Removal leaves a hole that is closed up
/// after the next pass, so a hook may enable or disable components while the list is being walked.
/// </summary>
internal sealed class HookList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public delegate ref int SlotOf(Component c);

    private readonly SlotOf slot;

    public HookList(SlotOf slot) => this.slot = slot;

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref int s = ref slot(c);
        if (s >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        s = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref int s = ref slot(c);
        if (s < 0) return;
        items[s] = null;
        s = -1;
        holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } c) slot(c) = -1;
        Array.Clear(items, 0, count);
        count = holes = 0;
    }

    /// <summary>Calls <paramref name="hook"/> on every component in order, then closes holes.</summary>
    public void Run(HookKind hook)
    {
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null) continue;
            try
            {
                switch (hook)
                {
                    case HookKind.Update: c.OnUpdate(); break;
                    case HookKind.LateUpdate: c.OnLateUpdate(); break;
                    default: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception e)
            {
                World.Report(c, hook.ToString(), e);
            }
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            slot(c) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

internal enum HookKind
{
    Update,
    LateUpdate,
    PhysicsStep,
}
