using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// What each level tile tells at a glance, set once when the level screen's scene starts: a padlock on a locked level,
/// the best stars on a won level (earned ones in gold, the rest dim; a level won before stars were kept shows three
/// dim ones), and a flag on the first open level not yet won. A level is won when stars are stored for it or when a
/// later level is open (completing the highest open level is what opens the next).
/// </summary>
public sealed class LevelTileBadges : Component
{
    /// <summary>Colours of an earned and of a missing star.</summary>
    public static readonly UiColor Earned = UiTheme.Gold, Missed = UiColor.Rgba(0x2A335AFF);

    /// <summary>Per level, in level order: the padlock.</summary>
    public List<SceneObject> Padlocks = new();

    /// <summary>Per level, in level order: the row holding its stars.</summary>
    public List<SceneObject> StarRows = new();

    /// <summary>Three per level, in level order.</summary>
    public List<Image> Stars = new();

    /// <summary>Per level, in level order: the flag of the next level to win.</summary>
    public List<SceneObject> Flags = new();

    /// <summary>The level the flag stands on, or -1 (every open level won).</summary>
    public int Next { get; private set; } = -1;

    protected override void OnStart() => Refresh();

    /// <summary>Reads the store again and redraws every tile's badges.</summary>
    public void Refresh()
    {
        int open = UnlockedLevels.Count;
        Next = -1;
        for (int i = 0; i < Padlocks.Count; i++)
        {
            bool unlocked = i < open;
            int best = LevelStars.Best(i);
            bool won = unlocked && (best > 0 || i < open - 1);
            if (unlocked && !won && Next < 0) Next = i;
            Padlocks[i].SetActive(!unlocked);
            if (i < StarRows.Count) StarRows[i].SetActive(won);
            for (int s = 0; s < LevelStars.Most && i * LevelStars.Most + s < Stars.Count; s++)
                Stars[i * LevelStars.Most + s].Color = s < best ? Earned : Missed;
        }
        for (int i = 0; i < Flags.Count; i++) Flags[i].SetActive(i == Next);
    }
}
