/*
 * Checks which addresses may be opened and how the store page addresses are built from their
 * parts. WebPages and StorePages are static, so one test's values would reach the next; xUnit
 * builds a new instance for each case, and Dispose resets WebPages between them.
 */
using Triform.Frontend;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

public sealed class WebPagesTests : EngineTest
{
    public override void Dispose()
    {
        WebPages.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.triform.robotcity", true)]
    [InlineData("https://triform-games.example.org/privacy-policy.html", true)]
    [InlineData("http://triform-games.example.org/privacy-policy.html", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/a\nb", false)]
    [InlineData("https://example.org/\"; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_plain_https_addresses_are_accepted(string address, bool accepted)
    {
        Assert.Equal(accepted, WebPages.IsAcceptable(address));
        Assert.Equal(accepted, WebPages.Open(address));
        // A refused address must leave LastOpened null, which works as a check only because the
        // previous case's value was reset.
        Assert.Equal(accepted ? address : null, WebPages.LastOpened);
    }

    [Fact]
    public void A_run_without_a_browser_opens_nothing_and_logs_the_address()
    {
        Assert.False(WebPages.OpensBrowser);
        // Open returns true for an accepted address even when no browser is started; the log line
        // is then the only trace.
        Assert.True(WebPages.Open("https://example.org/x"));
        Assert.Contains(LogLines, l => l.Contains("open https://example.org/x (not opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("com.triform.robotcity", "com.triform.robotcity")]
    [InlineData("a&id=evil", "a%26id%3Devil")]
    [InlineData("Triform Games", "Triform%20Games")]
    [InlineData("x#y?z", "x%23y%3Fz")]
    public void The_store_pages_encode_their_query_values_and_keep_their_fixed_address(string value, string encoded)
    {
        StorePages.ApplicationId = value;
        StorePages.DeveloperName = value;
        Assert.Equal(StorePages.AppPageBase + "?id=" + encoded, StorePages.AppPage);
        Assert.Equal(StorePages.DeveloperPageBase + "?id=" + encoded, StorePages.DeveloperPage);
        Assert.True(WebPages.IsAcceptable(StorePages.AppPage));
    }
}
