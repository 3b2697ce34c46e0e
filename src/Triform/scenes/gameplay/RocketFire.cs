using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Input = Triform.Platform.Input.Input;

namespace Triform.SceneContent.Gameplay;

/// <summary>The robot's second fire (right mouse button, K, the pad's left trigger or shoulder): the rocket pod alone, at its own slow rate.</summary>
public sealed class RocketFire : Component
{
    public Launcher? Pod;

    protected internal override void OnUpdate()
    {
        if (Pod is not null && Input.GetAction("Fire2") && Pod.IsActiveAndEnabled) Pod.Shoot();
    }
}
