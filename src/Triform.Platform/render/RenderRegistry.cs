using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// The enabled renderers, cameras, lights and particle emitters, kept by their enable and disable hooks.
/// Entries whose object is no longer in a loaded scene (after an engine reset) are dropped when met.
/// </summary>
internal static class RenderRegistry
{
    public static readonly SlotList<MeshRenderer> Renderers = new();
    public static readonly SlotList<Camera> Cameras = new();
    public static readonly SlotList<Light> Lights = new();
    public static readonly SlotList<ParticleEmitter> Emitters = new();

    /// <summary>True when the component's object belongs to the active scene or to the objects kept across loads.</summary>
    public static bool IsLive(Component c)
    {
        if (!c.IsActiveAndEnabled) return false;
        var scene = c.SceneObject.Scene;
        return scene == Scenes.Active || scene == Scenes.Survivors;
    }

    public static void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Emitters.Clear();
    }
}

/// <summary>A list with O(1) removal: each item remembers its slot (order is not kept).</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T[] items = new T[64];

    public int Count { get; private set; }

    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.Slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int s = item.Slot;
        if (s < 0 || s >= Count || items[s] != item) return;
        var last = items[--Count];
        items[s] = last;
        last.Slot = s;
        items[Count] = null!;
        item.Slot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) items[i].Slot = -1;
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}

/// <summary>Something kept in a <see cref="SlotList{T}"/>.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
