using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.World;

/// <summary>
/// Holds the enemy spawner's first wave on the first level until the opening story's briefing is over: the first
/// wave's delay counts from the moment the briefing closes (or the story is skipped).
/// </summary>
public sealed class FirstWaveHold : Component
{
    public GameManager? Manager;
    public PlayStart? Play;

    [NotCopied] private bool storyLevel;

    protected override void OnStart() => storyLevel = Prefs.GetInt(StoredKeys.SelectedMode) == 0 && Prefs.GetInt(GameConstants.SelectedLevel) == 0;

    protected override void OnUpdate()
    {
        var spawner = Manager!.spawner;
        if (spawner is null) return;
        spawner.HoldFirstWave = storyLevel && Play is not null && !Play.Begun;
    }
}
