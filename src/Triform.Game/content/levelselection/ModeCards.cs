using Triform.Platform.Ui;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The three mode cards as a designer would tune them, in mode-number order (0 story, 1 survival, 2 immortal): the
/// card's title and line of text, its colour, its price in gems and its unlock key (prefix and id).
/// </summary>
/// <remarks>
/// Story mode is free. The first three story levels pay 250 + 300 + 350 gems and 300 more each on completion
/// (1800 in all, before pickups), so survival (1500) is in reach after three won levels and immortal (2500) after
/// four, or earlier with daily rewards and rewarded videos. The keys are "ModeUnlocked0", "ModeUnlocked1" and "ModeUnlocked2" (docs/frontend-items.md).
/// </remarks>
public static class ModeCards
{
    /// <summary>One card's content.</summary>
    public readonly record struct Entry(string Name, string Title, string Blurb, UiColor Color, int Price, int Id);

    /// <summary>The first part of every mode card's unlock key.</summary>
    public const string KeyPrefix = "ModeUnlocked";

    public static readonly Entry[] All =
    [
        new("Story", "STORY", "Fifteen levels across the city, each with its own target and reward.", UiColor.Rgb(0x3D6FD9), 0, 0),
        new("Survival", "SURVIVAL", "Endless robot waves. Hold out as long as you can.", UiColor.Rgb(0xE0483B), 1500, 1),
        new("Immortal", "IMMORTAL", "Nothing can harm you. Bring the whole city down.", UiColor.Rgb(0xE0A21F), 2500, 2),
    ];
}
