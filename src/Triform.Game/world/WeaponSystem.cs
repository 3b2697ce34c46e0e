using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;
using Input = Triform.Platform.Input.Input;

namespace Triform.World;

/// <summary>While the on-screen fire button "Fire1" is held, every mounted launcher is asked to fire, in order, every frame.</summary>
public sealed class WeaponSystem : Component
{
    /// <summary>The launchers the fire button drives (their own rates of fire decide how often they fire).</summary>
    public ILauncher[] weapon = [];

    protected override void OnUpdate()
    {
        if (!Input.GetAction("Fire1")) return;
        for (int i = 0; i < weapon.Length; i++)
        {
            var launcher = weapon[i];
            if (launcher is null || (launcher is Component c && Ref.IsEmpty(c))) continue;
            launcher.Shoot();
        }
    }
}
