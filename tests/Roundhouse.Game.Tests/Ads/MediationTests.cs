/*
 * Tests how the mediation walks through an order of network tokens, asks each whether it is ready,
 * and falls back when none shows an ad. The tests build an AdBench, give it orders, let simulated
 * seconds pass so that loads can finish, then call the manager or a placement. Results are read
 * mainly from trace lines, compared word for word and in sequence, so rewording a trace message in
 * the game breaks these tests. Take comes before a request whose lines are compared, to keep
 * start-up lines out. Further checks look at the sandbox board, the loaded scenes and the pause
 * between interstitials.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Tests.Ads;

public sealed class MediationTests
{
    /// <summary>
    /// The StartApp fallback's line on a bench built without network adapters, shared by the tests
    /// that expect the whole walk.
    /// </summary>
    private const string NoStartApp = "missing startapp StartAppEventHandler.is_Available_Interest skipped: no adapter";

    [Fact]
    public void An_order_with_nothing_ready_asks_each_network_to_load_then_falls_back_and_a_later_request_shows_the_first_ready()
    {
        using var b = new AdBench();
        b.Order(0, "fb,admob");
        b.Take();

        // The first request finds admob not loaded, and asking it is what starts the load. With
        // nothing to show, the walk ends in both fallbacks.
        b.Manager.show_AD_Inster_NOW(0);
        Assert.Equal(new[]
        {
            "walk interstitial order 0",
            "missing fb FBEventHandler.is_Available_Interest skipped: no adapter",
            "try admob not ready: RequestInterstitial",
            "exhausted order 0 after 2 position(s)",
            "fallback startapp is_Available_Interest",
            NoStartApp,
            "fallback myinster nothing shown: no house image cached",
        }, b.Walks());

        // Gives the requested load time to finish. The second walk then stops at admob, whose
        // position is 1 because positions count from 0 and the missing fb still takes one; no
        // fallback line may follow.
        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisinterstitial);
        b.Take();
        b.Manager.show_AD_Inster_NOW(0);
        Assert.Equal(new[]
        {
            "walk interstitial order 0",
            "missing fb FBEventHandler.is_Available_Interest skipped: no adapter",
            "try admob ready: show_AdmobInsterstitial",
            "shown admob order 0 position 1",
        }, b.Walks());
        Assert.NotNull(b.Sandbox.Board.FullScreen);
        Assert.Equal("admob", b.Sandbox.Board.FullScreen!.Network);
    }

    // Whatever puts an interstitial up (an order's network, the StartApp fallback, the house ad) starts the
    // minute the result screens keep from it; a request that shows nothing, or a rewarded video, does not.
    [Fact]
    public void Every_interstitial_that_goes_up_starts_the_pause_and_nothing_else_does()
    {
        // StartApp never fills here, so its fallback stays out of the way until the last case sets
        // its ready flag by hand.
        using var b = new AdBench("""{"networks":{"startapp":{"interstitial":{"fill":"never"}}}}""", networks: true);
        b.Order(3, "admob");
        b.Ads.RequestVideo();
        b.Seconds(1.5f);
        // The token names no network, so this request shows nothing, and the video after it does
        // go up. Due must still hold after both.
        b.Order(0, "nothing");
        b.Manager.show_AD_Inster_NOW(0);
        b.Manager.show_AD_Video();
        Assert.Equal("admob", b.Sandbox.Board.FullScreen?.Network);
        Assert.True(InterstitialPacing.Due);
        // The ad is taken down by hand, so the next case starts from an empty board and an
        // uncovered run.
        b.Sandbox.Board.FullScreen = null;
        b.Runner.Run.Covered = false;

        // Runs one way of showing an interstitial and checks both sides of the pause: one second
        // short of MinimumGap it is not yet due, and 1.1 seconds later, 0.1 past the gap, it is.
        // Ending with Due true lets the next case start afresh.
        void ShowsAndPaces(Action setUp, string expected)
        {
            setUp();
            b.Take();
            b.Manager.show_AD_Inster_NOW(0);
            Assert.True(b.Trace.Contains(expected), string.Join("\n", b.Trace));
            Assert.False(InterstitialPacing.Due);
            b.Sandbox.Board.FullScreen = null;
            b.Runner.Run.Covered = false;
            b.Seconds(InterstitialPacing.MinimumGap - 1f);
            Assert.False(InterstitialPacing.Due);
            b.Seconds(1.1f);
            Assert.True(InterstitialPacing.Due);
        }

        void Only(string order)
        {
            // Orders set earlier are cleared first, so that the walk sees only the one given here.
            Roundhouse.Game.Ads.Config.ReaderXMLController.adorderhandler.instance.ad_list.Clear();
            b.Order(0, order);
        }

        ShowsAndPaces(() => Only("admob"), "shown admob order 0 position 0");
        ShowsAndPaces(() =>
        {
            // The unknown token exhausts the order, and the two flags make a house image count as
            // cached, so the house ad is what goes up.
            Only("nothing");
            (b.Reader.is_ParsingDone, b.Reader.fullinters_firstload) = (true, true);
        }, "fallback myinster load FullScrenInstertitial");
        ShowsAndPaces(() =>
        {
            // The order from the case before is still in place, so the walk again reaches the
            // fallbacks. StartApp is asked before the house ad and is now ready.
            b.Reader.is_ParsingDone = false;
            Roundhouse.Game.Ads.Networks.StartAppEventHandler.instance!.is_Available_Interest = true;
        }, "fallback startapp ready: show_Interestad");
    }

    /// <summary>
    /// Tokens are split at commas and matched exactly. An empty order is one empty token, so one
    /// position is counted; "unity,null,admob" also counts one, since null ends the walk before
    /// admob; and the blank in "fb, admob" stays part of the second token, which then matches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "try \"\" names no network" }, 1)]
    [InlineData("unity,null,admob", new[] { "try \"unity\" names no network" }, 1)]
    [InlineData("null,admob", new string[0], 0)]
    [InlineData("fb, admob", new[] { "missing fb FBEventHandler.is_Available_Interest skipped: no adapter", "try \" admob\" names no network" }, 2)]
    public void Tokens_that_name_no_network_are_passed_over_and_null_ends_the_walk(string order, string[] tries, int positions)
    {
        using var b = new AdBench();
        b.Order(1, order);
        b.Take();
        b.Manager.show_AD_Inster_NOW(1);

        var expected = new List<string> { "walk interstitial order 1" };
        expected.AddRange(tries);
        expected.Add($"exhausted order 1 after {positions} position(s)");
        expected.Add("fallback startapp is_Available_Interest");
        expected.Add(NoStartApp);
        expected.Add("fallback myinster nothing shown: no house image cached");
        Assert.Equal(expected, b.Walks());
    }

    // Every row of both walks: what each token is asked, under which name, with its adapter missing and with
    // it present but empty (unityad has no load call; fb, startapp and myinster serve no rewarded video).
    [Theory]
    [InlineData(false, false, new[]
    {
        "missing fb FBEventHandler.is_Available_Interest skipped: no adapter",
        "missing unityad UnityAdsEventHandler.is_interestitialAD_Available skipped: no adapter",
        "missing adcolony AdColonyAdsEventHandler.is_Available_interst skipped: no adapter",
        "missing applovin AdsApplovinEventHandler.is_AvailableInstertitial skipped: no adapter",
        "missing startapp StartAppEventHandler.is_Available_Interest skipped: no adapter",
        "try myinster not ready: no house image cached",
        "missing irns Ads_IrnSHandler.interstitial ready skipped: no adapter",
        "missing cb AdsChartboostController.is_AvailableInstertitial skipped: no adapter",
    })]
    [InlineData(false, true, new[]
    {
        "try \"fb\" names no network",
        "missing unityad UnityAdsEventHandler.is_VideoAD_Available skipped: no adapter",
        "missing adcolony AdColonyAdsEventHandler.is_Available_video skipped: no adapter",
        "missing applovin AdsApplovinEventHandler.is_AvailablerewardedVideo skipped: no adapter",
        "try \"startapp\" names no network",
        "try \"myinster\" names no network",
        "missing irns Ads_IrnSHandler.rewarded video available skipped: no adapter",
        "missing cb AdsChartboostController.is_Chartboost_VideoAvailable skipped: no adapter",
    })]
    [InlineData(true, false, new[]
    {
        "try fb not ready: LoadInterstitial",
        "try unityad not ready",
        "try adcolony not ready: RequestAd",
        "try applovin not ready: requestInterstitial",
        "try startapp not ready: request_interest",
        "try myinster not ready: no house image cached",
        "try irns not ready: load_instertital",
        "try cb not ready: load_instertital",
    })]
    [InlineData(true, true, new[]
    {
        "try \"fb\" names no network",
        "try unityad not ready",
        "try adcolony not ready: Adcolony_Videoads",
        "try applovin not ready: requestRewardedInsterstitial",
        "try \"startapp\" names no network",
        "try \"myinster\" names no network",
        "try irns not ready: load_rewardedvideo",
        "try cb not ready: load_rewardedvideo",
    })]
    public void Each_token_is_asked_its_own_ready_test_and_load_and_a_missing_adapter_counts_as_not_ready(bool adapters, bool video, string[] tries)
    {
        // With no fill anywhere, a present adapter is still not ready, so each walk runs to its
        // end and every token is asked.
        using var b = new AdBench("""{"default":{"fill":"never"}}""", networks: adapters);
        // Rewarded videos are walked from order 3; the interstitial walk takes its order as an
        // argument, here 0.
        int order = video ? 3 : 0;
        b.Order(order, "admob,fb,unityad,adcolony,applovin,startapp,myinster,irns,cb");
        b.Take();
        if (video)
        {
            b.Manager.show_AD_Video();
        }
        else
        {
            b.Manager.show_AD_Inster_NOW(order);
        }

        var walk = b.Walks();
        // Index 0 holds the walk's heading. admob is checked apart from the table because it
        // answers "not ready" with or without the other adapters, and only its load call differs
        // by kind.
        Assert.Equal(video ? "try admob not ready: RequestVideo" : "try admob not ready: RequestInterstitial", walk[1]);
        Assert.Equal(tries, walk.GetRange(2, tries.Length));
        // All nine tokens count as positions, including missing adapters and names the walk does
        // not know. The eight lines of the table fill indexes 2 to 9, so this one stands at 10.
        Assert.Equal($"exhausted order {order} after 9 position(s)", walk[2 + tries.Length]);
    }

    [Fact]
    public void A_missing_order_goes_straight_to_the_fallbacks_and_a_cached_house_ad_is_loaded_on_top_with_the_banner_hidden()
    {
        using var b = new AdBench(configure: r =>
        {
            r.is_ParsingDone = true;
            r.fullinters_firstload = true;
        });
        // The banner must be up before the request, or its absence at the end would prove nothing.
        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisbanner);
        Assert.Contains(b.Sandbox.Board.Banners, x => x.Visible && x.Slot == Roundhouse.Game.Ads.Sandbox.TestBannerSlot.Bottom);
        b.Take();

        // Order 2 was never set, so the walk has no positions and goes on to the fallbacks instead
        // of failing.
        b.Manager.show_AD_Inster_NOW(2);
        Assert.Equal(new[]
        {
            "walk interstitial order 2",
            "exhausted order 2 after 0 position(s)",
            "fallback startapp is_Available_Interest",
            NoStartApp,
            "fallback myinster load FullScrenInstertitial",
            "missing fb FB_BannerEventHandler.ondestroy_Banner skipped: no adapter",
            "missing applovin AdsApplovinEventHandler.hidebanner skipped: no adapter",
            "missing irns Ads_IrnSHandler.hidebanner skipped: no adapter",
        }, b.Walks());
        // The scene is looked for after a step. Menu must still be loaded beside it, which shows
        // that the house ad is added and does not replace the scene.
        b.Runner.Step();
        Assert.Contains(b.Runner.Run.Scenes.Loaded, s => s.Name == "FullScrenInstertitial");
        Assert.Contains(b.Runner.Run.Scenes.Loaded, s => s.Name == "Menu");
        Assert.DoesNotContain(b.Sandbox.Board.Banners, x => x.Visible);
    }

    [Fact]
    public void The_house_ad_token_inside_an_order_shows_only_with_a_cached_image()
    {
        using var b = new AdBench();
        b.Order(0, "myinster");
        b.Take();
        b.Manager.show_AD_Inster_NOW(0);
        Assert.Contains("try myinster not ready: no house image cached", b.Walks());
        b.Runner.Step();
        Assert.DoesNotContain(b.Runner.Run.Scenes.Loaded, s => s.Name == "FullScrenInstertitial");

        b.Reader.is_ParsingDone = true;
        // This flag, together with is_ParsingDone, makes the house image count as cached, just as
        // fullinters_firstload does in the other tests.
        b.Reader.fullinters_iterate = true;
        b.Manager.show_AD_Inster_NOW(0);
        var walk = b.Walks();
        Assert.Contains("try myinster ready: load FullScrenInstertitial", walk);
        // The last line must be the showing itself, so a walk that went on to the fallbacks would
        // fail.
        Assert.Equal("shown myinster order 0 position 0", walk[^1]);
        b.Runner.Step();
        Assert.Contains(b.Runner.Run.Scenes.Loaded, s => s.Name == "FullScrenInstertitial");
    }

    [Fact]
    public void Four_pause_requests_use_orders_0_1_2_0()
    {
        using var b = new AdBench();
        var orders = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            b.Take();
            b.Ads.on_pause_AD();
            var walk = b.Walks();
            Assert.Equal("placement on_pause_AD", walk[0]);
            // The line ends in the order number, and subtracting '0' turns that digit into an
            // integer: '2' gives 2. This reads single-digit orders only.
            orders.Add(walk[1][^1] - '0');
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, orders);
        // After orders 0, 1, 2 and 0 the counter stands at 1, so it starts over and does not keep
        // growing.
        Assert.Equal(1, b.Ads.pausecount);
    }

    /// <summary>
    /// Each row pairs a placement's trace name with its call and with the reader flag that turns it
    /// off; true means suppressed.
    /// </summary>
    public static TheoryData<string, Action<Adscaller>, Action<Roundhouse.Game.Ads.Config.ReaderXMLController>> Placements => new()
    {
        { "on_levelselection", a => a.on_levelselection(), r => r.checkFull_LevelMain = true },
        { "on_fail_sucess_commercial_AD", a => a.on_fail_sucess_commercial_AD(), r => r.checkFull_SuccessFail = true },
        { "on_exit_AD", a => a.on_exit_AD(), r => r.checkFull_Exit = true },
        { "on_pause_AD", a => a.on_pause_AD(), r => r.checkFull_Pause = true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_is_suppressed_by_its_switch_and_off_Android(string name, Action<Adscaller> call, Action<Roundhouse.Game.Ads.Config.ReaderXMLController> switchOff)
    {
        // Three benches are used in turn: one with default settings that must walk, one with the
        // placement switched off, and one off Android. Each block disposes its bench before the
        // next is built.
        using (var on = new AdBench())
        {
            on.Take();
            call(on.Ads);
            var walk = on.Walks();
            Assert.Equal("placement " + name, walk[0]);
            Assert.StartsWith("walk interstitial order ", walk[1]);
        }

        using (var off = new AdBench(configure: switchOff))
        {
            off.Take();
            call(off.Ads);
            Assert.Equal(new[] { $"placement {name}: switched off" }, off.Walks());
            // A suppressed pause request must not use up a turn, or the next one shown would skip
            // an order.
            Assert.Equal(0, off.Ads.pausecount);
        }

        using var desktop = new AdBench(platform: RuntimePlatform.Desktop);
        desktop.Take();
        call(desktop.Ads);
        Assert.Equal(new[] { $"placement {name}: not on Android" }, desktop.Walks());
        Assert.Equal(0, desktop.Ads.pausecount);
    }

    [Fact]
    public void Off_Android_no_banner_or_rectangle_is_made_but_direct_walks_and_full_screen_loads_still_run()
    {
        using var b = new AdBench(platform: RuntimePlatform.Desktop);
        b.Order(0, "admob");
        b.Order(3, "admob");
        // An Android bench has its banner up after the same wait, so finding none here is not just
        // a matter of too little time.
        b.Seconds(1.2f);
        Assert.Empty(b.Sandbox.Board.Banners);
        Assert.False(b.Ads.checkisbanner);
        Assert.False(b.Ads.checkisrectangle);
        Assert.True(b.Ads.checkisinterstitial);
        b.Take();

        // The manager is called directly, past the placements that check for Android. The
        // interstitial loaded during the wait shows at once, while the video has not been
        // requested before and only starts its load.
        b.Manager.show_AD_Inster_NOW(0);
        b.Manager.show_AD_Video();
        Assert.Equal(new[]
        {
            "walk interstitial order 0",
            "try admob ready: show_AdmobInsterstitial",
            "shown admob order 0 position 0",
            "walk video order 3",
            "try admob not ready: RequestVideo",
            "exhausted order 3 after 1 position(s)",
            "fallback startapp request_rewardvideo",
            "missing startapp StartAppEventHandler.request_rewardvideo skipped: no adapter",
        }, b.Walks());
    }

    [Fact]
    public void With_ads_removed_both_walks_return_at_once_and_the_adapter_loads_nothing()
    {
        using var b = new AdBench(configure: r => r.Ads_Purchase = true);
        b.Order(0, "admob");
        b.Order(3, "admob");
        // Longer than the 1.2 seconds in which other tests see an interstitial loaded, so an empty
        // "sdk" trace means that no load was made.
        b.Seconds(2f);
        Assert.Empty(b.Take("sdk"));

        b.Manager.show_AD_Inster_NOW(0);
        b.Manager.show_AD_Video();
        // The banner and rectangle calls are made directly as well, and must add neither a walk
        // line nor an "sdk" line.
        b.Ads.show_smartbanner();
        b.Ads.request_admob_mediumrectangle();
        Assert.Equal(new[] { "walk interstitial order 0: ads removed", "walk video order 3: ads removed" }, b.Walks());
        Assert.Empty(b.Take("sdk"));
    }

    [Fact]
    public void give_Reward_with_no_handler_only_logs()
    {
        using var b = new AdBench();
        // No reward handler is set up, so the call must return normally, log its line once and
        // leave the run's list of exceptions empty.
        b.Manager.give_Reward();
        Assert.Equal(1, b.LogCount("Manager Controller Give Reward."));
        Assert.Empty(b.Runner.Run.Exceptions);
    }
}
