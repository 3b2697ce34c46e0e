namespace Triform.Shared;

/// <summary>
/// The names of the store's keys, one constant each, for every game folder to use. The keys the mission's
/// <c>GameConstants</c> also names ("Music", "Sound", "TotalCoins", "TotalLevels", "SelectedLevel",
/// "UnlockedLevelsCount") have the same texts here, so both address the same entry. Keys made from a prefix and a
/// number (an item's unlock key, "LevelStars" and its level) keep their prefix here.
/// </summary>
public static class StoredKeys
{
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Volume = "Volume";
    public const string TotalCoins = "TotalCoins";
    public const string TotalLevels = "TotalLevels";
    public const string SelectedLevel = "SelectedLevel";
    public const string UnlockedLevelsCount = "UnlockedLevelsCount";
    public const string SelectedMode = "SelectedMode";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string StartAnim = "StartAnim";
    public const string SelectedAvatar = "SelectedAvatar";
    public const string AvatarName = "AvatarName";
    public const string MainmenuRateusCount = "MainmenuRateusCount";
    public const string RemoveAds = "remove_ads";
    public const string LastReward = "LastReward";
    public const string LastRewardTime = "LastRewardTime";
    public const string DebugTime = "DebugTime";
    public const string MyRewardKey = "MY_REWARD_KEY";

    // The game's own settings.
    public const string LookSensitivity = "LookSensitivity";
    public const string InvertLook = "InvertLook";

    /// <summary>
    /// The prefix of the player's key bindings, "Key." and the bindable key's id ("Key.FormCar" = "G"); the platform's
    /// input bindings write them (Triform.Platform.Input.InputBindings.StorePrefix, the same text).
    /// </summary>
    public const string KeyBindingPrefix = "Key.";

    // Survival's records (whole seconds of the longest run, the most kill points of a run).
    public const string SurvivalBestSeconds = "SurvivalBestSeconds";
    public const string SurvivalBestKills = "SurvivalBestKills";
}
