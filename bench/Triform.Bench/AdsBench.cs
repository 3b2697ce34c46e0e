/*
 * Takes three figures by passing a set-up delegate to Measure, which resets the engine, builds the
 * state, lets it settle and leaves the timing to FrameTimer. The bare run comes first because its
 * result is the divisor for the two ratios printed at the end. The delegates are static and
 * capture nothing, so they share state only through the engine and the ad networks. Run silences
 * the console log for the whole measurement and turns it back on last.
 */
using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Bench;

/// <summary>
/// Frame cost of the ad stand-ins in steady state: banners on screen with loads pending (an uncovered frame), and a
/// full-screen card up (a covered frame), against a bare engine frame; bytes allocated per frame.
/// </summary>
public static class AdsBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        double bare = Measure(static () => { }, out long bareBytes);
        double banners = Measure(static () =>
        {
            AdNetworks.SetAll(1f, 1e6f);
            for (int i = 0; i < 3; i++)
            {
                var view = new PrimaryBannerView("b", PrimaryAdSize.Banner, (PrimaryAdPosition)i);
                view.LoadAd(new PrimaryAdRequest.Builder().Build());
            }
            // The first three loads start under 1e6 and stay pending, the next three under 0.1 and
            // finish within the 30 frames (0.5 s) below.
            AdNetworks.SetAll(1f, 0.1f);
            for (int i = 0; i < 3; i++)
            {
                var view = new PrimaryBannerView("b", PrimaryAdSize.Banner, (PrimaryAdPosition)i);
                view.LoadAd(new PrimaryAdRequest.Builder().Build());
            }
            for (int f = 0; f < 30; f++) Engine.RunFrame(1f / 60f);
        }, out long bannerBytes);
        double card = Measure(static () =>
        {
            AdNetworks.SetAll(1f, 0.1f);
            // Must outlast the measurement: 500 settling frames and 5 x 20000 timed ones make
            // about 1675 s of engine time.
            AdNetworks.Primary.RewardedVideoSeconds = 1e6f;
            var video = PrimaryRewardedVideo.Shared;
            video.LoadAd(new PrimaryAdRequest.Builder().Build(), "r");
            for (int f = 0; f < 30; f++) Engine.RunFrame(1f / 60f);
            video.Show();
        }, out long cardBytes);
        Console.WriteLine($"bare frame {bare,8:F0} ns, {bareBytes} bytes allocated per frame");
        Console.WriteLine($"6 banners (3 on screen, 3 loading) {banners,8:F0} ns ({banners / bare:F2}x bare), {bannerBytes} bytes per frame");
        Console.WriteLine($"full-screen rewarded video up {card,8:F0} ns ({card / bare:F2}x bare), {cardBytes} bytes per frame");
        AdNetworks.Configure(AdNetworks.Normal);
        Engine.Reset();
        Log.ToConsole = true;
    }

    private static double Measure(Action setUp, out long bytesPerFrame)
    {
        Engine.Reset();
        setUp();
        for (int f = 0; f < 500; f++) Engine.RunFrame(1f / 60f);
        double ms = FrameTimer.MedianFrameMs(20000, out double bytes);
        // The cast drops the fraction, so an average below one byte per frame prints as 0.
        bytesPerFrame = (long)bytes;
        return ms * 1e6;
    }
}
