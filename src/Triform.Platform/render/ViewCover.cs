using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// Marks an opaque picture that covers the whole window (the loading overlay): while one is enabled in a live scene
/// the 3D world is not drawn at all, since none of it would show. On software rendering that takes the frames of a
/// load that leaves the mission to about a third of their cost.
/// </summary>
public sealed class ViewCover : Component
{
    private static readonly List<ViewCover> Live = new();

    /// <summary>True while an enabled cover of a live scene hides the 3D world.</summary>
    public static bool IsUp
    {
        get
        {
            for (int i = 0; i < Live.Count; i++)
                if (RenderRegistry.IsLive(Live[i])) return true;
            return false;
        }
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>Forgets every cover (tests).</summary>
    internal static void Reset() => Live.Clear();
}
