using System.Globalization;
using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// The best stars earned on each story level, kept under "LevelStars" and the level's index (0 for the first level)
/// as a stored integer from 1 to 3. A key is written only when a result beats what it holds; a value outside 1 to 3,
/// or one of another type, reads as none and is replaced by the next result. Stars pay nothing.
/// </summary>
public static class LevelStars
{
    /// <summary>The most stars a level gives.</summary>
    public const int Most = 3;

    /// <summary>The stored key of <paramref name="level"/>'s best stars.</summary>
    public static string Key(int level) => StoredKeys.LevelStars + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars stored for <paramref name="level"/>, 1 to 3, or 0 when none (or the stored value is damaged).</summary>
    public static int Best(int level)
    {
        if (!Prefs.All.TryGetValue(Key(level), out var v) || v.Kind != PrefKind.Int) return 0;
        return v.Int is >= 1 and <= Most ? v.Int : 0;
    }

    /// <summary>
    /// Keeps <paramref name="stars"/> for <paramref name="level"/> when it beats the stored best; true when it did (a
    /// new best), false (nothing written) otherwise.
    /// </summary>
    public static bool Record(int level, int stars)
    {
        if (level < 0 || stars < 1 || stars > Most || stars <= Best(level)) return false;
        Prefs.SetInt(Key(level), stars);
        return true;
    }
}
