/*
 * Checks that an InputScript can work the ad overlay's buttons by path, with AdOverlay.TryLocate
 * turning the path into a screen point. The first test plays a whole script against the gallery
 * keys and counts log lines; the second watches when the close button can first be located.
 */
using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Host.Ads;

namespace Triform.Tests.Platform.Ads;

public sealed class AdOverlayScriptTests : AdsTestBase
{
    /// <summary>
    /// Stops at the script's first failure or after the given seconds of host time. Reaching the
    /// time limit is not an error here, so the caller checks Finished.
    /// </summary>
    private static void Play(InputScript script, float seconds)
    {
        double end = Time.HostTime + seconds;
        while (Time.HostTime < end && script.Failure is null)
        {
            script.Advance();
            RunFrames(1);
        }
        Assert.Null(script.Failure);
    }

    [Fact]
    public void An_input_script_skips_a_rewarded_video_and_closes_an_interstitial_by_the_overlays_button_paths()
    {
        // A static hook would outlive this test, so the finally block clears it even when an
        // assertion fails.
        InputScript.LocateWidget = path => AdOverlay.TryLocate(path, out var at) ? at : null;
        try
        {
            AdNetworks.Primary.InterstitialSeconds = 1f;
            AdNetworks.Video.SkipAfterSeconds = 1f;
            AdServices.Build();
            new SceneObject("Gallery").AddComponent<AdGalleryKeys>();
            RunFrames(1);
            RunSeconds(Load + 0.05f);
            Assert.False(AdOverlay.TryLocate(AdOverlay.ClosePath, out _));

            // Each wait of 1.2 s outlasts the 1 s set for its ad, and the waits total 2.6 s, which
            // leaves 0.9 s of the 3.5 s for the presses and clicks.
            using var script = InputScript.Parse("press Digit5\nwait 1.2\nclick AdOverlay/Skip\nwait 0.2\npress Digit1\nwait 1.2\nclick AdOverlay/Close\n");
            Play(script, 3.5f);
            Assert.True(script.Finished);
            Assert.Equal(1, Count("Rewarded ad skipped by the user"));
            Assert.Equal(1, Count("Interstitial Closed event received."));
            Assert.Null(AdRuntime.Card);
        }
        finally
        {
            InputScript.LocateWidget = null;
        }
    }

    [Fact]
    public void The_close_button_is_located_only_once_it_is_shown()
    {
        AdNetworks.Primary.InterstitialSeconds = 1f;
        var ad = new PrimaryInterstitial("unit");
        ad.LoadAd(new PrimaryAdRequest.Builder().Build());
        RunSeconds(Load + 0.05f);
        ad.Show();
        RunFrames(1);
        Assert.False(AdOverlay.TryLocate(AdOverlay.ClosePath, out _));
        Assert.False(AdOverlay.TryLocate(AdOverlay.SkipPath, out _));
        RunSeconds(1f);
        Assert.True(AdOverlay.TryLocate(AdOverlay.ClosePath, out var at));
        Assert.Equal(AdLayout.Close.Centre, at);
        Assert.False(AdOverlay.TryLocate("AdOverlay/Nothing", out _));
    }
}
