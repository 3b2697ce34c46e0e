using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// Switches on the selected story level's own object (its set piece) and only that one, at the scene's start; in
/// survival and immortal mode every level's object stays off (those modes use the levels' start points only). A
/// stored level outside the list plays the nearest level, as the mission manager does.
/// </summary>
public sealed class LevelObjects : Component
{
    public GameManager? Manager;

    [NotCopied] private int shown = -1;

    /// <summary>The index of the level whose object is on, or -1 when none is.</summary>
    public int Shown => shown;

    protected override void OnStart()
    {
        var levels = Manager!.levelsInfo;
        shown = -1;
        if (Prefs.GetInt(StoredKeys.SelectedMode) == 0 && levels.Count > 0)
            shown = Math.Clamp(Prefs.GetInt(GameConstants.SelectedLevel), 0, levels.Count - 1);
        for (int i = 0; i < levels.Count; i++)
        {
            var o = levels[i].levelObject;
            if (o is not null && Ref.IsSet(o)) o.SetActive(i == shown);
        }
    }
}
