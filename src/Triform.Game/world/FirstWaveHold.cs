using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.World;

/// <summary>
/// Holds the enemy spawner's first wave until play begins (the objective screen closed, and on the first level the
/// briefing over): the first wave's delay counts from that moment. The hold is let go in the frame after the moment,
/// so that the spawner has seen it held in the moment's own frame whatever the order of their updates.
/// </summary>
public sealed class FirstWaveHold : Component
{
    public GameManager? Manager;
    public PlayStart? Play;

    protected override void OnUpdate()
    {
        var spawner = Manager!.spawner;
        if (spawner is null) return;
        spawner.HoldFirstWave = !Play!.Begun || Time.GameTime <= Play.BegunAt;
    }
}
