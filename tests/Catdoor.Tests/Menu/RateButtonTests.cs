/*
 * Taps the rating button in a started menu scene and compares the recorded link with the expected
 * one, along with the warnings in the log. The cloud fields on the game object choose between the
 * review page and the page of another app. The second test calls StoreLinks directly with its own
 * account settings and needs no scene.
 */
using Catdoor.Game;
using Catdoor.Menu;

namespace Catdoor.Tests.Menu;

public sealed class RateButtonTests
{
    private const string Review = "itms-apps://itunes.apple.com/cn/app/id1000000001?mt=8&action=write-review";

    /// <summary>
    /// A zero switch gives the review page without looking at the id, so "not an id" raises no
    /// warning. Another value, even -1, uses the id if it is 1 to 20 ASCII digits: 20 digits pass,
    /// while 21 fall back to the review page with a warning.
    /// </summary>
    [Theory]
    [InlineData(0, "1234567890", Review, false)]
    [InlineData(0, "not an id", Review, false)]
    [InlineData(1, "1234567890", "https://apps.apple.com/cn/app/id1234567890", false)]
    [InlineData(2, "1234567890", "https://apps.apple.com/cn/app/id1234567890", false)]
    [InlineData(-1, "7", "https://apps.apple.com/cn/app/id7", false)]
    [InlineData(1, "12345678901234567890", "https://apps.apple.com/cn/app/id12345678901234567890", false)]
    [InlineData(1, "123456789012345678901", Review, true)]
    [InlineData(1, "", Review, true)]
    [InlineData(1, null, Review, true)]
    [InlineData(1, "123@evil.example/x", Review, true)]
    [InlineData(1, "123/../../id9", Review, true)]
    [InlineData(1, "123?mt=8", Review, true)]
    [InlineData(1, " 123", Review, true)]
    [InlineData(1, "١٢٣", Review, true)]
    public void The_rating_button_opens_a_store_link_only_for_a_numeric_id(int onoff, string? pushId, string url, bool warned)
    {
        var s = MenuTestScene.Start();
        s.Game.cloud_onoff = onoff;
        s.Game.cloud_push_id = pushId!;
        s.Log.Clear();

        s.Tap("main_layer/btn_rate");

        Assert.Equal([url], s.Urls.Opened);
        var warnings = s.Log.Lines.Where(l => l.StartsWith("warning: btnRate", StringComparison.Ordinal)).ToArray();
        Assert.Equal(warned ? 1 : 0, warnings.Length);
        // An empty id is skipped because every text contains the empty string.
        if (pushId != null && pushId.Length > 0 && warned) Assert.DoesNotContain(pushId, warnings[0], StringComparison.Ordinal);
        Assert.True(s.Shown("main_layer"));
    }

    [Fact]
    public void The_store_hosts_and_this_apps_id_come_from_the_account_settings()
    {
        var account = new Platform.Services.AccountSettings { StoreId = "5555555555", StoreLinkHost = "links.example", StoreWebHost = "web.example" };

        Assert.Equal("itms-apps://links.example/cn/app/id5555555555?mt=8&action=write-review", StoreLinks.ReviewPage(account));
        Assert.Equal("https://web.example/cn/app/id42", StoreLinks.AppPage(account, "42"));
    }
}
