using System.Numerics;

namespace Triform.Platform.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active switch, a transform, and an ordered list of components.
/// A new object goes to the scene being built (while a scene load builds) or to the active scene.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> Components = new();
    internal bool ActiveInHierarchyCached;
    internal bool IsDestroyed;
    internal bool DestroyQueued;

    /// <summary>Creates an active object at the root of the scene being built or of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, World.CreationTarget)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Created = true;
        Components.Add(Transform);
        Scene = scene;
        scene?.Roots.Add(this);
        ActiveInHierarchyCached = scene is { IsLive: true };
    }

    /// <summary>The object's name, used by lookups by name and path.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Player", "Coin", "Diamond", "Enemy", ... or empty).</summary>
    public string Tag { get; set; } = "";

    /// <summary>Collision layer index (0..31) used by the physics layer's filters.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// Ambient life drawn for its looks alone (passers-by): it and everything under it take no part in the world's
    /// state (<see cref="WorldState"/> leaves them out), so that how many there are and where they walk never changes
    /// a replay's fingerprint. An ambient object must touch nothing the rules read: no colliders, no scores.
    /// </summary>
    public bool Ambient { get; set; }

    /// <summary>Active itself, every ancestor active, and in a live scene.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyedObject => IsDestroyed;

    /// <summary>
    /// A new active object named <paramref name="name"/> under this one, at <paramref name="localPosition"/> in this
    /// object's space (the builders' one way of making a child object).
    /// </summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>Switches the object on or off; enable, disable and creation hooks run at once for the subtree.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        World.RefreshSubtree(this);
    }

    internal void SetActiveSelfRaw(bool value) => ActiveSelf = value;

    /// <summary>Adds a new component; on an active object in a live scene its creation and enable hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds <paramref name="component"/>, which must not be on another object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("The component is already on an object.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        Components.Add(component);
        if (ActiveInHierarchyCached) World.RefreshComponent(component);
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>True and the component when the object has one of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T of this object to <paramref name="result"/>.</summary>
    public void GetComponents<T>(List<T> result) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyed) result.Add(t);
    }

    /// <summary>Every component of type T of this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached && Scene is { IsLive: true }) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to <paramref name="result"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(result);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(result, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the operation named <paramref name="operation"/> taking one text (or nothing) on every component of this object.</summary>
    public bool SendMessage(string operation, string argument) => Messages.Send(this, operation, argument);

    public override string ToString() => Name;

    // ----- lookups across the loaded scenes -----

    /// <summary>
    /// The active object with this name (or the object at this path from a root: "Canvas/Panel/Play"), searching
    /// the active scene, then the objects that survive scene loads.
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => World.Find(nameOrPath);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>The first component of type T in the loaded scenes (on active objects and enabled, unless asked otherwise).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.FindFirst<T>(includeInactive);

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="result"/>.</summary>
    public static void FindAll<T>(List<T> result, bool includeInactive = false) where T : class => World.FindAll(result, includeInactive);

    // ----- lifetime -----

    /// <summary>
    /// A copy of <paramref name="template"/> and its subtree with every component and field value; references
    /// inside the tree point into the copy. The copy's root is named after the template with "(Clone)".
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => Templates.Copy(template, parent, null, null);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Copy(template, parent, position, rotation);

    /// <summary>A copy of the object of <paramref name="template"/>; returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = Templates.Copy(template.SceneObject, parent, null, null, out var map);
        _ = copy;
        return (T)map[template];
    }

    /// <summary>
    /// A template: an object kept outside every scene, whose hooks never run; copy it with Instantiate. It belongs to
    /// the scene being built (else the active scene) and is destroyed when that scene is replaced, with everything it
    /// holds on to, so a scene's templates cannot keep the scene alive.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => World.CreateTemplate(name, shared: false);

    /// <summary>
    /// A template shared by every scene (a kit's ready-made asset, cached by the kit): it stays until the engine is
    /// reset. It must reference no object of any scene.
    /// </summary>
    public static SceneObject CreateSharedTemplate(string name) => World.CreateTemplate(name, shared: true);

    /// <summary>Destroys the object (and its subtree) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) => World.QueueDestroy(obj, delay);

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? component) => World.QueueDestroy(component);

    /// <summary>Destroys the object now: its disable and destroy hooks run before this returns.</summary>
    public static void DestroyNow(SceneObject? obj) => World.DestroyNow(obj);

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => World.KeepAcrossLoads(obj);
}
