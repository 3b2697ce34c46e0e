using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Ads;

/// <summary>
/// The band the ad banner takes, kept clear by every screen's content. While ads are on ("remove_ads" reads 0, the
/// main menu's condition for asking for a banner) the band along the top of the window as tall as the banner at the
/// top is kept, whether or not the banner has loaded yet, so no screen moves when it arrives or when the player
/// closes it. Any banner actually on screen keeps its own edge's band too, whatever the key reads. With
/// "remove_ads" 1 and no banner up, the screens use the whole window.
/// </summary>
public static class BannerBand
{
    /// <summary>Room between the banner and what lies below it, in the banner's reference pixels.</summary>
    public const float Gap = 8f;

    private static readonly Func<UiPadding> Measure = Bands;

    /// <summary>Makes the layouts keep the band (the ad services do this when they are made).</summary>
    public static void Install() => SafeArea.Bands = Measure;

    /// <summary>The band kept along the top and the bottom of the window now, in pixels.</summary>
    public static UiPadding Bands()
    {
        float gap = Gap * AdLayout.Scale;
        float top = Prefs.GetInt(StoredKeys.RemoveAds) == 0 ? AdLayout.Banner(AdScreenPosition.Top).Bottom + gap : 0f;
        float bottom = 0f;
        var shown = AdRuntime.Banners;
        for (int i = 0; i < shown.Count; i++)
        {
            var r = AdLayout.Banner(shown[i].Position);
            if (r.Y <= 0.5f) top = MathF.Max(top, r.Bottom + gap);
            else if (r.Bottom >= Screen.Height - 0.5f) bottom = MathF.Max(bottom, Screen.Height - r.Y + gap);
        }
        return new UiPadding(0f, top, 0f, bottom);
    }
}
