using Triform.Platform.Host;

namespace Triform.Frontend;

/// <summary>
/// The three web pages the menus open: this game's page in the app store, the developer's page there, and the
/// privacy policy. The values are settings the scene content fills in; the addresses are always built here from the
/// two fixed store addresses with the query value encoded, or are the privacy-policy address itself, so nothing
/// else can ever be opened.
/// </summary>
public static class StorePages
{
    /// <summary>The store's page of one application; its "id" query value names the application.</summary>
    public const string AppPageBase = "https://play.google.com/store/apps/details";

    /// <summary>The store's page of one developer; its "id" query value names the developer.</summary>
    public const string DeveloperPageBase = "https://play.google.com/store/apps/developer";

    /// <summary>This game's identifier in the store.</summary>
    public static string ApplicationId { get; set; } = "";

    /// <summary>The developer's name in the store.</summary>
    public static string DeveloperName { get; set; } = "";

    /// <summary>The full https address of the privacy policy.</summary>
    public static string PrivacyPolicyAddress { get; set; } = "";

    /// <summary>This game's store page.</summary>
    public static string AppPage => AppPageBase + "?id=" + Uri.EscapeDataString(ApplicationId);

    /// <summary>The developer's store page.</summary>
    public static string DeveloperPage => DeveloperPageBase + "?id=" + Uri.EscapeDataString(DeveloperName);

    /// <summary>Opens this game's store page.</summary>
    public static void OpenAppPage() => WebPages.Open(AppPage);

    /// <summary>Opens the developer's store page.</summary>
    public static void OpenDeveloperPage() => WebPages.Open(DeveloperPage);

    /// <summary>Opens the privacy policy.</summary>
    public static void OpenPrivacyPolicy() => WebPages.Open(PrivacyPolicyAddress);
}
