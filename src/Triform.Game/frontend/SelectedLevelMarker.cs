using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// Shows which level the play button will start: a ring round the button of the stored "SelectedLevel" and a line
/// telling its number, kill-point target, reward and objective. Follows the stored value, so it moves on every tap
/// and shows level 1 after the scene's start has reset the choice; the line is made only when the level changes.
/// </summary>
public sealed class SelectedLevelMarker : Component
{
    /// <summary>One ring per level button, in level order.</summary>
    public List<SceneObject> Rings = new();

    /// <summary>The line under the grid.</summary>
    public Text? Caption;

    /// <summary>Each level's line for the caption, in level order.</summary>
    public List<string> Lines = new();

    private int shown = -1;

    protected override void OnUpdate()
    {
        int level = Prefs.GetInt(GameConstants.SelectedLevel);
        if (level == shown) return;
        if (shown >= 0 && shown < Rings.Count) Rings[shown].SetActive(false);
        shown = level;
        if (level < 0 || level >= Rings.Count || level >= Lines.Count) return;
        Rings[level].SetActive(true);
        if (Caption is not null) Caption.Value = Lines[level];
    }
}
