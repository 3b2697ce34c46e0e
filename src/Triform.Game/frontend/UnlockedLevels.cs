using System.Globalization;
using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Frontend;

/// <summary>
/// The stored "UnlockedLevelsCount", read as play needs it: below 1 (a hand-edited store) it would lock every level,
/// so it reads as 1, with a log line, and is never written back; any other value keeps its meaning (16 after the
/// last level).
/// </summary>
public static class UnlockedLevels
{
    /// <summary>How many levels are open, at least 1.</summary>
    public static int Count
    {
        get
        {
            int stored = Prefs.GetInt(GameConstants.UnlockedLevelsCount, 1);
            if (stored >= 1) return stored;
            Log.Info("\"" + GameConstants.UnlockedLevelsCount + "\" is stored as " + stored.ToString(CultureInfo.InvariantCulture) + "; read as 1 so that the first level stays open");
            return 1;
        }
    }
}
