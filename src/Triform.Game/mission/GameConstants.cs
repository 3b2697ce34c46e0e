namespace Triform.Mission;

/// <summary>
/// The four scene names and the names of six stored keys. Other keys ("SelectedMode", "SelectedVehicle", ...) are
/// spelled where they are used; both spellings address the same entry.
/// </summary>
public static class GameConstants
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string Gameplay = "Gameplay";

    public static string Music = "Music";
    public static string Sound = "Sound";
    public static string TotalCoins = "TotalCoins";
    public static string TotalLevels = "TotalLevels";
    public static string SelectedLevel = "SelectedLevel";
    public static string UnlockedLevelsCount = "UnlockedLevelsCount";
}
