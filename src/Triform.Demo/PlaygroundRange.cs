using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Fracture;
using InputState = Triform.Platform.Input.Input;

namespace Triform.Demo;

/// <summary>
/// Keeps the weapons playground going: stands broken targets up again after their delay, and breaks the target
/// nearest to <see cref="Player"/> (or to itself) through the fracture service when <see cref="BreakKey"/> is pressed.
/// </summary>
public sealed class PlaygroundRange : Component
{
    /// <summary>The targets it looks after.</summary>
    public List<PlaygroundTarget> Targets = new();

    /// <summary>The key that breaks the nearest target.</summary>
    public Key BreakKey = Key.B;

    /// <summary>Distances are measured from here (the player's robot); the range's own object when empty.</summary>
    public Transform? Player;

    /// <summary>Breaks the whole target nearest to the player now; false when none stands.</summary>
    public bool BreakNearest()
    {
        var from = (Ref.IsSet(Player) ? Player! : Transform).Position;
        PlaygroundTarget? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in Targets)
        {
            if (Ref.IsEmpty(t) || !t.SceneObject.ActiveInHierarchy || t.BrokenAt >= 0) continue;
            float d = System.Numerics.Vector3.DistanceSquared(t.Transform.Position, from);
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        if (best is null) return false;
        best.BrokenAt = Time.GameTime;
        FractureService.Ensure().Break(best.SceneObject);
        return true;
    }

    protected override void OnUpdate()
    {
        if (InputState.GetKeyDown(BreakKey)) BreakNearest();
        double now = Time.GameTime;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (Ref.IsEmpty(t) || t.BrokenAt < 0 || t.RespawnDelay <= 0f) continue;
            if (now - t.BrokenAt >= t.RespawnDelay) t.Restore();
        }
    }
}
