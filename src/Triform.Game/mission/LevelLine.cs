using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// The level's own line on the mission display: shown in story mode from the moment play begins, for
/// <see cref="Seconds"/> seconds, fading out over the last one. The objective screen keeps the mode's text.
/// </summary>
public sealed class LevelLine : Component
{
    public GameManager? Manager;
    public PlayStart? Play;
    public Text? Line;

    /// <summary>How long the line stays (seconds of play).</summary>
    public float Seconds = 7f;

    [NotCopied] private bool story, shown, done;
    [NotCopied] private RectLayout? layout;

    protected override void OnStart()
    {
        story = Prefs.GetInt(StoredKeys.SelectedMode) == 0;
        layout = Line?.SceneObject.GetComponent<RectLayout>();
        Line?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!story || done || Line is null || !Play!.Begun) return;
        if (!shown)
        {
            var levels = Manager!.levelsInfo;
            if (levels.Count == 0) return;
            int level = Math.Clamp(Manager.levelNo, 0, levels.Count - 1);
            shown = true;
            Line.Value = "LEVEL " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":  " + levels[level].ObjectiveText;
            Line.SceneObject.SetActive(true);
        }
        float t = Play.SecondsPlayed;
        if (layout is not null) layout.Alpha = Math.Clamp(Seconds - t, 0f, 1f);
        if (t < Seconds) return;
        done = true;
        Line.SceneObject.SetActive(false);
    }
}
