using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Demo;

/// <summary>Fires the carried launcher while the second fire button is held.</summary>
public sealed class SecondFire : Component
{
    public LauncherSwitcher? Switcher;

    protected override void OnUpdate()
    {
        if (Platform.Input.Input.GetAction("Fire2")) Switcher?.Current?.Shoot();
    }
}
