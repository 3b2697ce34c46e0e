using Triform.Mission;
using Triform.Platform.Engine;
using Triform.SceneContent.Story;

namespace Triform.SceneContent.Gameplay;

/// <summary>
/// Holds the enemy spawner's first wave on the first level until the opening story's briefing is over: the first
/// wave's delay counts from the moment the briefing closes (or the story is skipped).
/// </summary>
public sealed class FirstWaveHold : Component
{
    public GameManager? Manager;
    public OpeningStoryFlow? Story;

    protected internal override void OnUpdate()
    {
        var spawner = Manager!.spawner;
        if (spawner is null) return;
        spawner.HoldFirstWave = Story is not null && Story.HoldsWave;
    }
}
