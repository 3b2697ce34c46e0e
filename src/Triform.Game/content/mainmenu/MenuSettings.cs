using Triform.Frontend;

namespace Triform.Content.MainMenu;

/// <summary>
/// The front end's settings, as the scene editor would hold them: the game's identifier in the app store, the
/// developer's store name and the privacy policy's address (the only pages the menus open), and the canvases' sort
/// orders, which decide what covers what.
/// </summary>
/// <remarks>
/// Stacking, bottom to top: the main menu with its panels (garage, store, settings), the daily-rewards panel, the
/// rate-us dialog, the avatar screen, the exit dialog, the panel-change black-out, the loading overlay. A new player
/// answers the avatar screen first (the name and face the story shows), then collects the day's reward that opened by
/// itself beneath it; a rate-us dialog of a third arrival waits above the reward and under the avatar screen. The exit
/// dialog is over everything because the player asked for it with the back key.
/// </remarks>
public static class MenuSettings
{
    public const string ApplicationId = "com.triform.robotcity";
    public const string DeveloperName = "Triform Games";
    public const string PrivacyPolicyAddress = "https://triform-games.example.org/privacy-policy.html";

    public const int MenuOrder = 10, DailyRewardsOrder = 20, RateUsOrder = 30, AvatarOrder = 40, ExitOrder = 50, BlackOutOrder = 60;

    /// <summary>Hands the store pages their settings (every menu scene build does it).</summary>
    public static void Apply()
    {
        StorePages.ApplicationId = ApplicationId;
        StorePages.DeveloperName = DeveloperName;
        StorePages.PrivacyPolicyAddress = PrivacyPolicyAddress;
    }
}
