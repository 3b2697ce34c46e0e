using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>Hides its own object on request (a button, an animation event).</summary>
public sealed class Deactivate : Component
{
    /// <summary>Deactivates the object that carries this component.</summary>
    public void Hide() => SceneObject.SetActive(false);
}
