namespace Triform.Platform.Ads;

/// <summary>
/// The house ads the stand-ins serve, in turn. The list is a setting: the game may replace it with its own robots
/// and modes (a robot's name and colours, a mode to unlock).
/// </summary>
public static class HouseAds
{
    private static int next;

    /// <summary>The ads served, in order; never empty when an ad is served (an empty list serves the first default).</summary>
    public static List<HouseAd> List { get; } = Defaults();

    /// <summary>The next house ad in turn.</summary>
    public static HouseAd Next()
    {
        if (List.Count == 0) List.AddRange(Defaults());
        var ad = List[next % List.Count];
        next = (next + 1) % List.Count;
        return ad;
    }

    /// <summary>Starts the rotation again from the first ad.</summary>
    public static void Rewind() => next = 0;

    /// <summary>The game's own ads: its modes and robots.</summary>
    public static List<HouseAd> Defaults() =>
    [
        new("Unlock Survival mode", "Endless waves. One robot. How long will you last?", "Unlock now", new(232, 96, 44), new(255, 196, 64)),
        new("Meet RAPTOR-7", "Crimson armour, twin cannons, a dragon inside.", "See it in the garage", new(200, 36, 52), new(240, 240, 240)),
        new("Unlock Immortal mode", "Nothing can hurt you. Wreck the whole city.", "Unlock now", new(124, 72, 220), new(250, 214, 90)),
        new("Meet VOLT", "Electric blue. Fastest car form in the city.", "See it in the garage", new(36, 120, 230), new(250, 230, 60)),
        new("Robot. Car. Dragon.", "Change form at any moment, mid-fight.", "Play the story", new(30, 170, 140), new(210, 250, 240)),
        new("Meet GRANITE", "Slate grey, heavy steps, the hardest hitter.", "See it in the garage", new(96, 104, 116), new(255, 140, 40)),
    ];
}
