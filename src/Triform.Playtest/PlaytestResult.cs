using System.Globalization;
using System.Text;

namespace Triform.Playtest;

/// <summary>How one run of the bot on a story level went.</summary>
public sealed class PlaytestResult
{
    /// <summary>The level played (0 is the first) and the run's seed.</summary>
    public int Level, Seed;

    /// <summary>The level's time and its kill-point target.</summary>
    public float Time;

    public int Target;

    /// <summary>True when the level-complete screen opened.</summary>
    public bool Won;

    /// <summary>"won", "time up", "destroyed" or "no end".</summary>
    public string Ending = "no end";

    /// <summary>Seconds of play (from the moment play began) until the target was reached; -1 when it never was.</summary>
    public float SecondsToWin = -1f;

    /// <summary>The robot's health left at the end, from 0 to 1 of its maximum.</summary>
    public float HealthLeft;

    /// <summary>Kill points earned in all, and by the kind of thing that paid them.</summary>
    public int KillPoints;

    public readonly SortedDictionary<string, int> KillPointsBySource = new(StringComparer.Ordinal);

    /// <summary>Form changes the bot made, and the coins the store holds at the end.</summary>
    public int FormChanges, Coins;

    /// <summary>The share of the level's time left when the target was reached (0 when it never was).</summary>
    public float TimeLeftShare => SecondsToWin < 0 || Time <= 0 ? 0f : 1f - SecondsToWin / Time;

    /// <summary>The kill points by source as one line: "kiosk 10, enemy robot 25".</summary>
    public string Sources()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in KillPointsBySource)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(k).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture));
        }
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level + 1}: {Ending}, {(SecondsToWin < 0 ? "-" : SecondsToWin.ToString("0", CultureInfo.InvariantCulture) + " s")} of {Time:0} s, health {HealthLeft:P0}, {KillPoints}/{Target} kill points ({Sources()}), seed {Seed}");
}
