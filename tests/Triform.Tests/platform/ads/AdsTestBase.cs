using Triform.Ads;
using Triform.Platform.Ads;
using Triform.Platform.Engine;

namespace Triform.Tests.Platform.Ads;

/// <summary>
/// Base of the ad tests: a fresh engine, no ad service from an earlier case, every network filling after 0.5 s,
/// cards that close only when pressed, and house ads from the first.
/// </summary>
public abstract class AdsTestBase : EngineTest
{
    protected const float Load = 0.5f;

    protected AdsTestBase()
    {
        AdRuntime.Reset();
        AdsHandler.ForgetInstance();
        PrimaryAds.ForgetInstance();
        FallbackAds.ForgetInstance();
        PersistentSingleton<VideoAdsController>.ForgetInstance();
        foreach (var n in AdNetworks.All) n.ResetToDefaults();
        AdNetworks.SetAll(1f, Load);
        AdNetworks.UnattendedCloseSeconds = -1f;
        AdNetworks.DeviceId = "";
    }

    public override void Dispose()
    {
        base.Dispose();
        AdNetworks.UnattendedCloseSeconds = null;
        AdNetworks.Configure(AdNetworks.Normal);
        AdsHandler.ForgetInstance();
        PrimaryAds.ForgetInstance();
        FallbackAds.ForgetInstance();
        PersistentSingleton<VideoAdsController>.ForgetInstance();
    }

    /// <summary>The card on screen (fails when none is).</summary>
    protected static AdCard Card => AdRuntime.Card ?? throw new Xunit.Sdk.XunitException("no full-screen ad is up");

    /// <summary>Runs frames until the condition holds, on the host's clock (which runs on under a card); fails after <paramref name="timeoutSeconds"/>.</summary>
    protected static void RunUntilReal(Func<bool> condition, float timeoutSeconds = 60f)
    {
        double end = Time.HostTime + timeoutSeconds;
        while (!condition())
        {
            Assert.True(Time.HostTime < end, "condition not met within " + timeoutSeconds + " s");
            RunFrames(1);
        }
    }

    /// <summary>Runs until the card can be closed, then closes it and runs one frame.</summary>
    protected static void WatchAndClose()
    {
        var card = Card;
        RunUntilReal(() => card.CanClose);
        Assert.True(card.PressClose());
        RunFrames(1);
    }

    /// <summary>Runs until the card can be skipped, skips it and runs one frame.</summary>
    protected static void Skip()
    {
        var card = Card;
        RunUntilReal(() => card.CanSkip);
        Assert.True(card.PressSkip());
        RunFrames(1);
    }

    protected int Count(string line) => LogLines.FindAll(l => l == line).Count;

    /// <summary>A component that counts its frames and the game time it saw.</summary>
    protected sealed class FrameCounter : Component
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }
}
