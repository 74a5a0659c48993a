/*
 * Tests the Audience Network interstitial and banner handlers and how they hand over to mediation
 * and to other networks. A FakeAudienceNetwork records each ad it creates, and the test itself
 * decides when the newest one loads or fails. Because a failure or a show may create another ad at
 * once, the ad returned by Last changes during a test, and one that is needed later must be kept
 * in a local first. The last test uses the sandbox networks instead of the fake, to follow a
 * banner failure down the whole chain.
 */
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Tests.Ads;

public sealed class AudienceNetworkTests
{
    /// <summary>
    /// The fake is installed inside the configure callback along with three distinct interstitial
    /// placements, so the order of created ads can be read from their ids. The caller's own
    /// settings run last and can therefore override these.
    /// </summary>
    private static AdBench Bench(FakeAudienceNetwork fb, Action<ReaderXMLController>? configure = null) => new(configure: r =>
    {
        AdSdks.AudienceNetwork = fb;
        r.FB_InterId = "i1";
        r.FB_2InterId = "i2";
        r.FB_3InterId = "i3";
        configure?.Invoke(r);
    }, networks: true);

    [Fact]
    public void The_interstitial_moves_to_the_next_placement_on_failure_and_a_success_sends_the_next_cycle_back_to_the_first()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        var handler = FBEventHandler.instance!;
        // Each Last call finds a different ad: failing i1 creates i2 at once, and i2 is the one
        // that then loads.
        fb.Last("interstitial").Fail();
        fb.Last("interstitial").Loaded();
        Assert.Equal(new[] { "i1", "i2" }, fb.Placements("interstitial"));
        Assert.True(handler.is_Available_Interest);
        // Both position flags are down again after the success. That is why the preload after the
        // show starts at i1 and not at i3.
        Assert.False(handler.firstIDcheck);
        Assert.False(handler.secondIDcheck);
        Assert.Equal(1, b.LogCount("Interstitial ad fb failed to load with error: No fill"));

        // The ad shown is the second placement's; the preload that follows starts at the first again.
        var shown = fb.Last("interstitial");
        // Showing preloads a new ad immediately, so the shown one was taken from Last beforehand;
        // afterwards Last would return the new i1.
        handler.ShowInterstitial();
        Assert.Equal(1, shown.Shows);
        Assert.False(handler.is_Available_Interest);
        Assert.Equal(new[] { "i1", "i2", "i1" }, fb.Placements("interstitial"));
    }

    [Fact]
    public void After_three_failed_placements_nothing_loads_until_mediation_asks_and_that_load_uses_the_third()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        b.Order(0, "fb");
        // Each pass fails the newest ad, so the three passes use up i1, i2 and i3 in turn.
        for (int i = 0; i < 3; i++)
        {
            fb.Last("interstitial").Fail();
        }

        // Time passes here to show that no timer starts a fourth load.
        b.Seconds(2f);
        Assert.Equal(new[] { "i1", "i2", "i3" }, fb.Placements("interstitial"));

        // Nothing ready: showing does nothing and loads nothing.
        FBEventHandler.instance!.ShowInterstitial();
        Assert.Equal(3, fb.Created.Count(a => a.Kind == "interstitial"));

        b.Manager.show_AD_Inster_NOW(0);
        // The position stays on the third placement after the failures, so the load that mediation
        // causes repeats i3 and does not go back to i1.
        Assert.Equal(new[] { "i1", "i2", "i3", "i3" }, fb.Placements("interstitial"));
        Assert.Equal(1, fb.Last("interstitial").Loads);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_by_mediation_before_the_next_network_is_asked()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        b.Order(0, "fb,admob");
        // Clears what start-up traced, leaving the walk below to be compared on its own.
        b.Take();
        fb.Last("interstitial").Loaded();
        var loaded = fb.Last("interstitial");
        b.Manager.show_AD_Inster_NOW(0);
        Assert.Equal(1, loaded.Shows);
        // AdMob is second in the order, and the absence of a "try admob" line shows that the walk
        // stopped at the first network able to show.
        Assert.Equal(new[] { "walk interstitial order 0", "try fb ready: ShowInterstitial", "shown fb order 0 position 0" }, b.Walks());
    }

    /// <summary>
    /// No bench time is stepped before the asserts, so the handover to AdMob must already have
    /// happened during start-up.
    /// </summary>
    [Fact]
    public void An_empty_banner_placement_hands_the_slot_to_AdMob_at_once_and_creates_no_view()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb, r => r.FB_BannerId = "");
        Assert.Empty(fb.Placements("banner"));
        Assert.False(FB_BannerEventHandler.instance!.is_baner_on);
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob banner create"));
    }

    [Fact]
    public void A_loaded_banner_shows_at_the_top_and_hides_the_AdMob_banner_and_a_failure_hands_over_to_AdMob()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb, r => r.FB_BannerId = "b1");
        var banner = FB_BannerEventHandler.instance!;
        var view = fb.Last("banner");
        Assert.Equal("b1", view.Placement);
        // While the placement is still loading AdMob is not asked; the handover waits for a
        // failure.
        Assert.Equal(0, b.Trace.Count(l => l == "sdk admob banner create"));

        view.Loaded();
        Assert.True(banner.is_baner_on);
        Assert.Equal(FbAdPosition.Top, view.ShownAt);
        Assert.Equal(1, b.LogCount("Ad viewbaner loaded."));

        // The switch does not load a second banner while one is on; hiding releases it.
        b.Ads.show_smartbanner();
        // Still one placement: the second show request reused the banner that was on.
        Assert.Single(fb.Placements("banner"));
        b.Ads.hide_smartbanner();
        Assert.False(banner.is_baner_on);
        // Hiding disposes the view and does not merely make it invisible, so the next show has to
        // create a new one.
        Assert.Equal(1, view.Disposals);

        b.Ads.show_smartbanner();
        fb.Last("banner").Fail("Network error");
        Assert.False(banner.is_baner_on);
        Assert.Equal(1, b.LogCount("Ad viewbaver failed to load with error: Network error"));
        // This is the first AdMob banner of the test, created by the second view's failure.
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob banner create"));
    }

    [Fact]
    public void In_the_sandbox_the_whole_banner_chain_falls_through_to_AppLovin_and_each_banner_that_loads_hides_the_others()
    {
        // Each network before AppLovin is set never to fill its banner. The placement id is needed
        // so that the chain starts with a real Audience Network load and its failure.
        using var b = new AdBench("""{"networks":{"fb":{"banner":{"fill":"never"}},"admob":{"banner":{"fill":"never"}},"irns":{"banner":{"fill":"never"}}}}""",
            configure: r => r.FB_BannerId = "b1", networks: true);
        b.Seconds(5f);
        var bottom = b.Sandbox.Board.Banners.Where(x => x.Visible).Select(x => x.Network).ToList();
        Assert.Equal(new[] { "applovin" }, bottom);
        Assert.Contains("banner fb failed: admob next", b.Trace);
        Assert.Contains("banner admob failed: irns next", b.Trace);
        Assert.Contains("banner irns failed: applovin next", b.Trace);
    }
}
