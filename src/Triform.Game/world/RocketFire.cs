using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Input = Triform.Platform.Input.Input;

namespace Triform.World;

/// <summary>The robot's second fire (right mouse button, K, the pad's left trigger or shoulder): the rocket pod alone, at its own slow rate.</summary>
public sealed class RocketFire : Component
{
    public Launcher? Pod;

    protected override void OnUpdate()
    {
        if (Pod is not null && Input.GetAction("Fire2") && Pod.IsActiveAndEnabled) Pod.Shoot();
    }
}
