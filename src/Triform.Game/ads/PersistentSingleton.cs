using Triform.Platform.Engine;

namespace Triform.Ads;

/// <summary>
/// Keeps one <typeparamref name="T"/> alive across scene loads: <see cref="Instance"/> finds it in the loaded scenes
/// or makes it, the first copy created keeps itself, and a later copy removes itself at the end of the frame.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public abstract class PersistentSingleton<T> : Component where T : Component, new()
{
    /// <summary>The singleton of <typeparamref name="T"/>; empty at first.</summary>
    protected static T? _instance;

    /// <summary>The singleton: found in the loaded scenes, or made on a new object that lives across loads. Never empty.</summary>
    public static T Instance
    {
        get
        {
            if (Ref.IsEmpty(_instance)) _instance = SceneObject.FindFirst<T>();
            if (Ref.IsEmpty(_instance))
            {
                var holder = new SceneObject();
                _instance = holder.AddComponent<T>();
            }
            return _instance!;
        }
    }

    /// <summary>
    /// The first copy becomes the singleton and lives across loads; another copy destroys its object at the end of
    /// the frame; a copy that the accessor already found does nothing (it then goes with its scene).
    /// </summary>
    protected override void OnCreate()
    {
        if (Ref.IsEmpty(_instance))
        {
            _instance = this as T;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
        else if (_instance != this)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Forgets the singleton (tests start each case without one).</summary>
    internal static void ForgetInstance() => _instance = null;
}
