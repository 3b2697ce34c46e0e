using Triform.Platform.Engine;
using Triform.Platform.Kits.Weapons;

namespace Triform.Mission;

/// <summary>
/// On each of the player's forms: tells the fight display when the form is hit (the red flash towards the shooter)
/// and when a shot it fired lands (the hit marker on the crosshair).
/// </summary>
public sealed class PlayerHitFeed : Component, IHitListener
{
    public void OnHitTaken(in DamagePack pack)
    {
        if (pack.Damage <= 0) return;
        var from = pack.Owner is { IsDestroyedObject: false } o ? o.Transform.Position : Transform.Position;
        FightDisplay.Instance?.TakeHit(from);
    }

    public void OnHitDealt(IDamageReceiver receiver)
    {
        // Hits on the player's own forms (a blast too close) are no marks.
        if (receiver is Component c && c.SceneObject.Tag == "Player") return;
        FightDisplay.Instance?.MarkHit();
    }
}
