using System.Globalization;
using Triform.Frontend;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.MainMenu;

/// <summary>
/// The main menu's frames make no garbage once warm, with the ad networks failing to fill (every retry and failure
/// event of the three stand-ins happens in the measured stretch). The one allocation left is the new banner view each
/// banner retry makes (the banner request creates a new view, by the rules), so a frame may allocate only when it
/// started a banner load, and then no more than that view. Frames where a shown text changes (the daily rewards'
/// countdown, once a second) make their new text and are not counted.
/// </summary>
public sealed class MenuAllocationTests : MenuTest
{
    // A primary banner view object on 64-bit: header, method table and its fields.
    private const long OneBannerView = 96;

    [Theory]
    [InlineData("main panel")]
    [InlineData("garage")]
    [InlineData("daily rewards")]
    public void A_menu_panel_makes_no_garbage_in_its_steady_frames_through_every_ad_retry(string panel)
    {
        Store((StoredKeys.StartAnim, 1));
        Start();
        var handler = Object("MainMenuControllers").GetComponent<MainMenuButtonsHandler>()!;
        if (panel == "garage") handler.GarageButtonPressed();
        if (panel == "daily rewards") handler.DailyRewardsButtonPressed();
        // Warm up: every retry's wait has grown to its cap (video and fallback 120 s, the banner 60 s), and the code
        // of each retry has run a few times.
        for (int i = 0; i < 4000; i++) Session!.Step(0.1f);
        int videoLoads = VideoSdk.Loads, fallbackLoads = FallbackNetwork.Loads, bannerLoads = PrimarySdk.BannerLoads;
        var texts = new List<Text>();
        SceneObject.FindAll(texts);
        var shown = new string[texts.Count];
        var allocating = new List<string>();
        int quiet = 0;
        for (int i = 0; i < 150 * 30; i++)
        {
            for (int t = 0; t < texts.Count; t++) shown[t] = texts[t].Value;
            int banners = PrimarySdk.BannerLoads;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Session!.Step(1f / 30f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (TextChanged(texts, shown)) continue;
            quiet++;
            bool newView = PrimarySdk.BannerLoads == banners + 1;
            if (bytes > (newView ? OneBannerView : 0))
                allocating.Add(string.Create(CultureInfo.InvariantCulture, $"{bytes} B at {Time.HostTime:F2} s{(newView ? " (a banner retry)" : "")}"));
        }
        // The stretch did see the retries.
        Assert.True(VideoSdk.Loads > videoLoads, "no video retry");
        Assert.True(FallbackNetwork.Loads > fallbackLoads, "no fallback retry");
        Assert.True(PrimarySdk.BannerLoads >= bannerLoads + 2, "no banner retry");
        Assert.True(quiet > 4000, quiet + " quiet frames");
        Assert.Empty(allocating);
    }

    private static bool TextChanged(List<Text> texts, string[] shown)
    {
        for (int t = 0; t < texts.Count; t++)
            if (!ReferenceEquals(texts[t].Value, shown[t])) return true;
        return false;
    }
}
