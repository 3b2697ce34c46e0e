namespace Triform.Platform.Render;

/// <summary>
/// What a window frame draws, in order: the 3D world from the active camera, the widgets, the overlays (ads,
/// loading), the debug overlay. Each room registers its layer once; the window host calls them after the frame's
/// scripts have run. Headless runs draw nothing.
/// </summary>
public static class ScreenLayers
{
    /// <summary>Orders of the layers the platform knows; lower draws first.</summary>
    public const int World = 0, Widgets = 100, Ads = 200, Loading = 300, Debug = 1000;

    private static readonly List<(int order, string name, Action draw)> Layers = new();

    /// <summary>Adds (or replaces, by name) a layer.</summary>
    public static void Set(string name, int order, Action draw)
    {
        Remove(name);
        int at = 0;
        while (at < Layers.Count && Layers[at].order <= order) at++;
        Layers.Insert(at, (order, name, draw));
    }

    /// <summary>Removes the layer of that name, if any.</summary>
    public static void Remove(string name)
    {
        for (int i = Layers.Count - 1; i >= 0; i--)
            if (Layers[i].name == name) Layers.RemoveAt(i);
    }

    /// <summary>Draws every layer in order.</summary>
    public static void DrawAll()
    {
        for (int i = 0; i < Layers.Count; i++) Layers[i].draw();
    }

    /// <summary>Number of layers registered.</summary>
    public static int Count => Layers.Count;

    /// <summary>Forgets every layer.</summary>
    public static void Clear() => Layers.Clear();
}
