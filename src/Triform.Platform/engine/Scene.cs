namespace Triform.Platform.Engine;

/// <summary>A set of root objects. Only live scenes run hooks: the active scene and the scene of objects that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    /// <summary>Templates made while this scene was being built or was active: they go when the scene goes.</summary>
    internal readonly List<SceneObject> OwnedTemplates = new();

    internal Scene(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>True while the scene's objects take part in the frame.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => Roots.Count;

    /// <summary>Root object by index, in order.</summary>
    public SceneObject GetRoot(int index) => Roots[index];

    public override string ToString() => Name;
}
