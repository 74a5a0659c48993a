/*
 * Exercises the ad network adapters on an AdBench, which runs them against sandbox networks
 * scripted by a JSON string or against the fake SDKs declared at the end of the class. A fake is
 * assigned to AdSdks in the configure callback, because the adapters already configure their SDKs
 * while the bench is being built. After that a test moves simulated time with Seconds, calls an
 * adapter through its static instance or goes through the bench's Manager, and checks flags, trace
 * lines, log counts and the board's full-screen ad. The mediation order table is reached
 * statically, so tests that choose a network rewrite it first.
 */
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Tests.Ads;

public sealed class NetworkAdapterTests
{
    /// <summary>
    /// Counts payments by the log line the reward path writes, so a double payment shows up as 2.
    /// Changing that log text would break the tests that expect a reward.
    /// </summary>
    private static int Rewards(AdBench b) => b.LogCount("Manager Controller Give Reward.");

    [Fact]
    public void StartApp_retries_a_failed_interstitial_twice_and_only_a_received_ad_or_a_show_gives_the_budget_back()
    {
        // With fill "never" each StartApp interstitial load fails, which is what drives the
        // retries.
        using var b = new AdBench("""{"networks":{"startapp":{"interstitial":{"fill":"never"}}}}""", networks: true);
        var sa = StartAppEventHandler.instance!;
        // Take hands over the lines gathered so far and removes them, so each call counts only the
        // loads since the call before. That is why the expected values run 3, 1, 3 and do not add
        // up.
        int Loads() => b.Take("sdk").Count(l => l.StartsWith("sdk startapp interstitial load", StringComparison.Ordinal));
        b.Seconds(5f);
        // One first load plus two retries gives three loads, while the counter holds only the
        // retries and stops at 2.
        Assert.Equal(3, Loads());
        Assert.Equal(2, sa.count_InterestAttempt);
        Assert.False(sa.is_Available_Interest);
        Assert.Equal(3, b.LogCount("Ad startappfailed to receive"));

        // Mediation asking again gets one load and no retry: the counter is still at 2.
        sa.request_interest();
        b.Seconds(3f);
        Assert.Equal(1, Loads());
        Assert.Equal(2, sa.count_InterestAttempt);

        // A show resets the budget (and preloads the next).
        sa.show_Interestad();
        // Checked before time moves, so the zero comes from the show call itself and not from a
        // later load. The preload then fails like the others and uses the fresh budget: one load
        // plus two retries is three again.
        Assert.Equal(0, sa.count_InterestAttempt);
        b.Seconds(5f);
        Assert.Equal(3, Loads());
    }

    [Fact]
    public void StartApp_rewarded_loads_retry_twice_and_a_video_it_plays_for_an_interstitial_placement_never_pays()
    {
        // The block form disposes this bench before the second one is built, since both set the
        // same static StartAppEventHandler.instance.
        using (var none = new AdBench("""{"networks":{"startapp":{"rewarded":{"fill":"never"}}}}""", networks: true))
        {
            none.Seconds(5f);
            var sa = StartAppEventHandler.instance!;
            Assert.Equal(3, none.Trace.Count(l => l.StartsWith("sdk startapp rewarded load", StringComparison.Ordinal)));
            Assert.Equal(2, sa.count_VideoAttempt);
            Assert.False(sa.is_Available_RewardVideo);
            Assert.Equal(3, none.LogCount("Ad failed to receive Video"));
        }

        // The win screen's offer finds no video: the exhausted rewarded order asks StartApp to load one, and
        // that load lands last. The next interstitial falls back to StartApp, whose SDK plays that video to its
        // end and reports the completion twice.
        using var b = new AdBench("""{"networks":{"startapp":{"interstitial":{"latency":0.5},"rewarded":{"repeat":2,"closeAfter":6}}}}""", networks: true);
        // No network answers to "nothing", so both the interstitial order (0) and the rewarded
        // order (3) run out at once and mediation has to use its StartApp fallback.
        b.Order(0, "nothing");
        b.Order(3, "nothing");
        // The offer is a live caller waiting for a reward, so a payment sent by mistake would show
        // in its rewardamount as well as in the log.
        var offer = new Roundhouse.Engine.Core.SceneObject("Offer").AddComponent<RewardedVideoCaller>();
        offer.showvideo();
        b.Seconds(1.5f);
        var startApp = StartAppEventHandler.instance!;
        Assert.True(startApp.is_Available_RewardVideo);
        b.Manager.show_AD_Inster_NOW(0);
        // An interstitial was asked for, yet the board must hold a rewarded video; without this
        // check the zero rewards below would prove nothing.
        Assert.Equal((TestFullScreenKind.RewardedVideo, "startapp"), (b.Sandbox.Board.FullScreen?.Kind, b.Sandbox.Board.FullScreen?.Network));
        // Seven seconds outlast the six of closeAfter, so the video has both completed and closed.
        b.Seconds(7f);
        Assert.Null(b.Sandbox.Board.FullScreen);
        // The completion did reach the adapter. The zero rewards that follow are therefore a
        // payment held back, not an event that never came.
        Assert.True(startApp.is_Complete_Video);
        Assert.Equal(0, Rewards(b));
        Assert.Equal(0, offer.rewardamount);
    }

    [Fact]
    public void StartApp_received_ad_makes_it_ready_and_mediation_falls_back_to_it_after_an_exhausted_order()
    {
        using var b = new AdBench(networks: true);
        b.Order(0, "nothing");
        b.Seconds(1.5f);
        var sa = StartAppEventHandler.instance!;
        Assert.True(sa.is_Available_Interest);
        Assert.Equal(1, b.LogCount("Ad startappreceived"));
        // Empties the trace so that the fallback line checked next can only come from this show.
        b.Take();
        b.Manager.show_AD_Inster_NOW(0);
        Assert.Contains("fallback startapp ready: show_Interestad", b.Trace);
        Assert.Equal("startapp", b.Sandbox.Board.FullScreen?.Network);
    }

    [Fact]
    public void AdColony_keeps_a_flag_per_zone_ignores_unknown_zones_and_keeps_the_ad_after_closing()
    {
        // The fake raises nothing by itself, so each flag change below has exactly one event as
        // its cause.
        var sdk = new FakeAdColony();
        using var b = new AdBench(configure: r =>
        {
            AdSdks.AdColony = sdk;
            r.Adcolony_AppId = "app";
            r.AdcolonyId = "zi";
            r.AdcolonyIdVideo = "zv";
        }, networks: true);
        var adc = AdColonyAdsEventHandler.instance!;
        // The options, zones and requests are already recorded here, before any simulated time has
        // passed.
        Assert.Equal(new AdColonyAppOptions("all", "foo", true, "1"), sdk.Options);
        Assert.Equal(new[] { "zi", "zv" }, sdk.Zones);
        // The video zone is requested first and without popups, the interstitial zone second with
        // both the pre and post popup. The order is part of the check.
        Assert.Equal(new[] { ("zv", false, false), ("zi", true, true) }, sdk.Requests);

        // A fill for a zone that was not configured must raise neither flag.
        sdk.Fill("elsewhere");
        Assert.False(adc.is_Available_interst);
        Assert.False(adc.is_Available_video);

        var ad = sdk.Fill("zi");
        Assert.True(adc.is_Available_interst);
        Assert.False(adc.is_Available_video);
        adc.PlayAd();
        Assert.Equal(1, ad.Shows);
        sdk.Close(ad);
        // After the show and the close the flag is down, but _ad still refers to the same object.
        // Readiness has to be read from the flag, not from whether _ad is null.
        Assert.False(adc.is_Available_interst);
        Assert.Same(ad, adc._ad);

        var video = sdk.Fill("zv");
        Assert.True(adc.is_Available_video);
        // A failure names only its zone. It lowers the video flag and leaves the earlier video
        // object in place, as closing does for the interstitial.
        sdk.Fail("zv");
        Assert.False(adc.is_Available_video);
        Assert.Equal(1, b.LogCount("onRequestInterstitialFailedWithZone zv"));
        Assert.Same(video, adc.video_ad);

        // Nothing re-requests by itself.
        Assert.Equal(2, sdk.Requests.Count);

        adc.Play_VideoAd();
        // Two grants for one play must give one payment and one log line.
        sdk.Reward();
        sdk.Reward();
        Assert.Equal(1, Rewards(b));
        Assert.Equal(1, b.LogCount("Reward granted to user"));
    }

    /// <summary>
    /// The numbers are the expected rewards, interstitial preloads and rewarded loads for one event
    /// text. The rows without effect pin an exact, case-sensitive comparison: a trailing space,
    /// lower case or a longer word that begins with a known one must not match.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO", 1, 0, 0)]
    [InlineData("HIDDENINTER", 0, 1, 0)]
    [InlineData("HIDDENREWARDED", 0, 0, 1)]
    [InlineData("REWARDAPPROVEDINFO ", 0, 0, 0)]
    [InlineData("rewardapprovedinfo", 0, 0, 0)]
    [InlineData("REWARDREJECTEDINFO", 0, 0, 0)]
    [InlineData("HIDDENINTERSTITIAL", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    public void AppLovin_event_texts_have_exactly_their_one_effect_and_any_other_text_none(string text, int rewards, int preloads, int rewardedLoads)
    {
        var sdk = new FakeAppLovin();
        using var b = new AdBench(configure: r =>
        {
            AdSdks.AppLovin = sdk;
            r.ApplovinKey = "key";
        }, networks: true);
        Assert.Equal("key", sdk.Key);
        Assert.Equal("MainMenu", sdk.Receiver);
        // Start-up already makes one preload and one rewarded load. The later checks therefore
        // expect 1 plus the row's number, so HIDDENINTER leads to 2 preloads and 1 rewarded load.
        Assert.Equal((1, 1), (sdk.Preloads, sdk.RewardedLoads));
        var al = AdsApplovinEventHandler.instance!;
        // Opens a rewarded view before the text is sent. The fake's show method does nothing, so
        // the only event the adapter hears is the one from Send.
        al.ShowRewardedInterstitial();
        sdk.Send(text);
        Assert.Equal(rewards, Rewards(b));
        Assert.Equal(1 + preloads, sdk.Preloads);
        Assert.Equal(1 + rewardedLoads, sdk.RewardedLoads);
        Assert.Equal(preloads, b.LogCount("interstiital closed. preload the interstitial"));
        Assert.Equal(rewardedLoads, b.LogCount("rewarded video closed. Preload the next video"));
    }

    [Fact]
    public void An_ironSource_banner_that_loads_while_the_AdMob_banner_is_up_stays_hidden_until_loadbanner_is_called_again()
    {
        using var b = new AdBench(networks: true);
        b.Seconds(1.5f);
        var irns = Ads_IrnSHandler.instance!;
        Assert.True(irns.isbanneravailable);
        Assert.True(b.Ads.checkisbanner);
        // Looks at what the board displays, not at adapter flags, because a banner can be loaded
        // and still hidden.
        bool Visible(string network) => b.Sandbox.Board.Banners.Any(x => x.Network == network && x.Visible);
        Assert.True(Visible("admob"));
        Assert.False(Visible("irns"));

        // With a banner already loaded, this call brings the ironSource one up and takes the AdMob
        // one down, so only one of the two is visible.
        irns.loadbanner();
        Assert.True(Visible("irns"));
        Assert.False(Visible("admob"));
        irns.hidebanner();
        Assert.False(Visible("irns"));
    }

    [Fact]
    public void With_ads_removed_only_the_rewarded_videos_of_AdColony_AppLovin_and_Chartboost_are_preloaded()
    {
        static List<string> StartLoads(bool purchased)
        {
            // The bench lives only inside this function, so the purchased and the normal run do
            // not share a trace.
            using var b = new AdBench(configure: r => (r.Ads_Purchase, r.AdcolonyId, r.AdcolonyIdVideo) = (purchased, "zi", "zv"), networks: true);
            b.Seconds(0.1f);
            // Keeps the first three words of each load line, so "sdk cb rewarded load" becomes
            // "sdk cb rewarded", then drops repeats and sorts. The expected arrays must stay in
            // sorted order. Loads of unityad and the ironSource rewarded format are left out of
            // the comparison.
            return b.Trace.Where(l => l.StartsWith("sdk ", StringComparison.Ordinal) && l.Contains(" load", StringComparison.Ordinal)
                && !l.StartsWith("sdk unityad", StringComparison.Ordinal) && !l.StartsWith("sdk irns rewarded", StringComparison.Ordinal))
                .Select(l => string.Join(' ', l.Split(' ').Take(3))).Distinct().Order().ToList();
        }

        // The second list serves as the control: it shows that the formats absent here do load
        // when ads are not removed, StartApp's rewarded video among them.
        Assert.Equal(new[] { "sdk adcolony rewarded", "sdk applovin rewarded", "sdk cb rewarded" }, StartLoads(true));
        Assert.Equal(
            new[]
            {
                "sdk adcolony interstitial", "sdk adcolony rewarded", "sdk admob banner", "sdk admob interstitial", "sdk admob rectangle",
                "sdk applovin interstitial", "sdk applovin rewarded", "sdk cb interstitial", "sdk cb rewarded", "sdk fb interstitial",
                "sdk irns banner", "sdk irns interstitial", "sdk startapp interstitial", "sdk startapp rewarded",
            },
            StartLoads(false));
    }

    [Fact]
    public void Chartboost_and_ironSource_hear_no_reward_while_disabled_and_hear_it_again_once_enabled()
    {
        // Both videos close after six seconds, which leaves time to disable the component while
        // its video is still running.
        using var b = new AdBench("""{"networks":{"cb":{"rewarded":{"closeAfter":6}},"irns":{"rewarded":{"closeAfter":6}}}}""", networks: true);
        b.Seconds(1.5f);
        var cb = AdsChartboostController.instance!;
        var irns = Ads_IrnSHandler.instance!;
        foreach (var (show, component) in new (Action Show, Roundhouse.Engine.Core.Component Component)[] { (cb.show_rewardedvideo, cb), (irns.show_rewardedvideo, irns) })
        {
            // Taken anew for each network, because the log keeps the reward the previous one
            // earned.
            int before = Rewards(b);
            show();
            // Disabled after the show, so the completion arrives while the component is off.
            // Disabling it earlier would test the show call instead.
            component.Enabled = false;
            b.Seconds(7f);
            Assert.Equal(before, Rewards(b));

            component.Enabled = true;
            // Gives the network time to load its next video, without which the second show would
            // have nothing to play.
            b.Seconds(1.5f);
            show();
            b.Seconds(7f);
            // The total is one above the starting count, so the disabled view was not paid late
            // when the component came back.
            Assert.Equal(before + 1, Rewards(b));
        }
    }

    [Theory]
    [InlineData(UnityShowResult.Finished, 1, "Ad VideoFinished")]
    [InlineData(UnityShowResult.Skipped, 0, "Ad VideoSkipped")]
    [InlineData(UnityShowResult.Failed, 0, "Ad VideoFailed")]
    public void A_unityad_rewarded_view_pays_only_when_finished_and_once(UnityShowResult result, int rewards, string log)
    {
        var sdk = new FakeUnityAds();
        using var b = new AdBench(configure: r =>
        {
            AdSdks.UnityAds = sdk;
            r.UnityId = "game";
        }, networks: true);
        // The game id set in configure reaches the SDK together with test mode switched on.
        Assert.Equal(("game", true), sdk.Started);
        var unity = UnityAdsEventHandler.instance!;
        unity.show_RewardVideo_Ad();
        Assert.Equal("rewardedVideo", sdk.ShownPlacement);
        // The same result is delivered twice. Both deliveries are logged, but a finished view pays
        // once, so the guard sits on the payment and not on the whole callback.
        sdk.Result!(result);
        sdk.Result(result);
        Assert.Equal(rewards, Rewards(b));
        Assert.Equal(2, b.LogCount(log));
    }

    [Fact]
    public void Off_Android_StartApp_AdColony_and_unityad_stay_idle()
    {
        using var b = new AdBench(platform: Roundhouse.Engine.Platform.RuntimePlatform.Desktop, networks: true);
        // The orders name only networks that must stay idle here, so a show request is a direct
        // attempt to wake them.
        b.Order(0, "startapp,adcolony,unityad");
        b.Order(3, "adcolony,unityad");
        b.Manager.show_AD_Inster_NOW(0);
        b.Manager.show_AD_Video();
        b.Seconds(0.1f);
        Assert.DoesNotContain(b.Trace, l => l.StartsWith("sdk startapp", StringComparison.Ordinal) || l.StartsWith("sdk adcolony", StringComparison.Ordinal) || l.StartsWith("sdk unityad", StringComparison.Ordinal));
        // Shows that the adapters did start on this platform; otherwise the absence of the other
        // lines would mean nothing.
        Assert.Contains(b.Trace, l => l.StartsWith("sdk cb rewarded load", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_adapter_answers_its_mediation_token_by_showing_when_ready()
    {
        // AdColony needs its two zone ids before it can request anything; the other networks run
        // on what the bench provides.
        using var b = new AdBench(configure: r => (r.AdcolonyId, r.AdcolonyIdVideo) = ("zi", "zv"), networks: true);
        b.Seconds(1.5f);
        // The flag selects the order to test: false is interstitial order 0, true is rewarded
        // order 3. The networks fb and startapp appear only as interstitials.
        foreach (var (token, video) in new[] { ("fb", false), ("unityad", false), ("adcolony", false), ("applovin", false), ("startapp", false), ("irns", false), ("cb", false), ("unityad", true), ("adcolony", true), ("applovin", true), ("irns", true), ("cb", true) })
        {
            // Leaves this token as the only entry, so no other network in the order can answer in
            // its place.
            ReaderXMLController_Reset(video ? 3 : 0, token);
            b.Take();
            if (video)
            {
                b.Manager.show_AD_Video();
            }
            else
            {
                b.Manager.show_AD_Inster_NOW(0);
            }

            // Position 0 shows that the network answered as the first entry and not as a fallback.
            // On failure the message carries the whole trace.
            Assert.True(b.Trace.Contains($"shown {token} order {(video ? 3 : 0)} position 0"), token + ": " + string.Join("\n", b.Trace));
            Assert.Equal(token, b.Sandbox.Board.FullScreen?.Network);

            // Close it, and let the network load its next one.
            b.Sandbox.Board.FullScreen = null;
            // The ad was taken off the board directly, so the covered state is lowered by hand as
            // well before time moves on.
            b.Runner.Run.Covered = false;
            b.Seconds(1.5f);
        }
    }

    // A network that has just shown has nothing ready until its next ad has loaded: the request in between
    // goes to the network behind it instead of being swallowed by a show the SDK refuses.
    [Theory]
    [InlineData("admob", false)]
    [InlineData("fb", false)]
    [InlineData("unityad", false)]
    [InlineData("adcolony", false)]
    [InlineData("applovin", false)]
    [InlineData("startapp", false)]
    [InlineData("irns", false)]
    [InlineData("cb", false)]
    [InlineData("admob", true)]
    [InlineData("unityad", true)]
    [InlineData("adcolony", true)]
    [InlineData("applovin", true)]
    [InlineData("irns", true)]
    [InlineData("cb", true)]
    public void After_a_show_a_network_is_not_ready_until_its_next_ad_loads_and_the_request_goes_on(string token, bool video)
    {
        // Ads close themselves a tenth of a second after opening; loads take a second.
        using var b = new AdBench("""{"default":{"closeDelay":0,"closeAfter":0.1,"videoLength":0.05}}""", configure: r => (r.AdcolonyId, r.AdcolonyIdVideo) = ("zi", "zv"), networks: true);
        // The second network must differ from the one under test, so cb gets applovin behind it
        // and the others get cb.
        string behind = token == "cb" ? "applovin" : "cb";
        int order = video ? 3 : 0;
        // The reset empties the list, so it has to come before the second network is added at
        // position 1.
        ReaderXMLController_Reset(order, token);
        Roundhouse.Game.Ads.Config.ReaderXMLController.adorderhandler.add_data(order, behind, 1);
        // AdMob's rewarded video is requested explicitly here, so that one is loaded before the
        // first request.
        if (token == "admob" && video)
        {
            b.Ads.RequestVideo();
        }

        b.Seconds(1.5f);
        // Makes one request and returns the network that won it, or "none". The name is the second
        // word of the trace line: "shown cb order 3 position 0" gives "cb". It must agree with the
        // board, so a show that was logged but refused by the SDK fails here.
        string Request()
        {
            b.Take();
            if (video)
            {
                b.Manager.show_AD_Video();
            }
            else
            {
                b.Manager.show_AD_Inster_NOW(order);
            }

            string winner = b.Trace.Find(l => l.StartsWith("shown ", StringComparison.Ordinal))?.Split(' ')[1] ?? "none";
            Assert.Equal(winner, b.Sandbox.Board.FullScreen?.Network ?? "none");
            // Long enough for the ad to close after 0.1 seconds, short enough that the one-second
            // load behind it is still running. The next request therefore meets a network with
            // nothing ready.
            b.Seconds(0.3f);
            Assert.Null(b.Sandbox.Board.FullScreen);
            return winner;
        }

        // The three requests in turn: the first network is loaded and wins, 0.3 seconds later it
        // is still loading and the second one wins, and after 1.5 more seconds the first wins
        // again.
        Assert.Equal(token, Request());
        Assert.Equal(behind, Request());
        b.Seconds(1.5f);
        Assert.Equal(token, Request());
    }

    /// <summary>
    /// Clears the shared order list completely, not just the given order, then puts the token at
    /// position 0. Entries added before this call are lost.
    /// </summary>
    private static void ReaderXMLController_Reset(int order, string token)
    {
        Roundhouse.Game.Ads.Config.ReaderXMLController.adorderhandler.instance.ad_list.Clear();
        Roundhouse.Game.Ads.Config.ReaderXMLController.adorderhandler.add_data(order, token, 0);
    }

    /// <summary>
    /// Records what the adapter configures and requests, and raises SDK events only when the test
    /// calls Fill, Close, Expire, Fail or Reward. A request never produces an ad on its own.
    /// </summary>
    private sealed class FakeAdColony : IAdColonySdk
    {
        public event Action<IAdColonyInterstitial>? OnRequestInterstitial;

        public event Action<string>? OnRequestInterstitialFailedWithZone;

        public event Action<IAdColonyInterstitial>? OnExpiring;

        public event Action<IAdColonyInterstitial>? OnClosed;

        public event Action<string, bool, string, int>? OnRewardGranted;

        public AdColonyAppOptions? Options { get; private set; }

        public IReadOnlyList<string> Zones { get; private set; } = Array.Empty<string>();

        /// <summary>
        /// Kept in call order with both popup choices, so a test can check the sequence as well as
        /// the number of requests.
        /// </summary>
        public List<(string Zone, bool Pre, bool Post)> Requests { get; } = new();

        public void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds)
        {
            Options = options;
            Zones = zoneIds;
        }

        public void RequestInterstitial(string zoneId, bool showPrePopup, bool showPostPopup) => Requests.Add((zoneId, showPrePopup, showPostPopup));

        /// <summary>
        /// Raises the event before returning, so the adapter's flag can be checked on the next
        /// statement. The ad handed back is the same object the adapter received, which makes the
        /// Assert.Same checks possible.
        /// </summary>
        public Ad Fill(string zone)
        {
            var ad = new Ad(zone);
            OnRequestInterstitial?.Invoke(ad);
            return ad;
        }

        public void Close(Ad ad) => OnClosed?.Invoke(ad);

        public void Expire(Ad ad) => OnExpiring?.Invoke(ad);

        public void Fail(string zone) => OnRequestInterstitialFailedWithZone?.Invoke(zone);

        /// <summary>
        /// Raises a grant for zone "zv" whether or not a video was shown; the test decides when and
        /// how often.
        /// </summary>
        public void Reward() => OnRewardGranted?.Invoke("zv", true, "coins", 1);

        /// <summary>
        /// Counts its Show calls and has no other behaviour; closing is a separate event the test
        /// must raise.
        /// </summary>
        public sealed class Ad(string zone) : IAdColonyInterstitial
        {
            public string ZoneId { get; } = zone;

            public int Shows { get; private set; }

            public void Show() => Shows++;
        }
    }

    /// <summary>
    /// Counts load calls and stores the key and receiver. The show methods are empty, so no event
    /// follows from them; event texts come only from Send.
    /// </summary>
    private sealed class FakeAppLovin : IAppLovinSdk
    {
        public event Action<string>? EventReceived;

        public string Key { get; private set; } = "";

        public string Receiver { get; private set; } = "";

        public int Preloads { get; private set; }

        public int RewardedLoads { get; private set; }

        public void SetSdkKey(string key) => Key = key;

        public void InitializeSdk()
        {
        }

        public void SetUnityAdListener(string receiver) => Receiver = receiver;

        public void SetHasUserConsent(string consent)
        {
        }

        public void SetRewardedVideoUsername(string name)
        {
        }

        public void PreloadInterstitial() => Preloads++;

        public void ShowInterstitial()
        {
        }

        public bool HasPreloadedInterstitial() => false;

        public void LoadRewardedInterstitial() => RewardedLoads++;

        public void ShowRewardedInterstitial()
        {
        }

        /// <summary>
        /// Reports a rewarded video as ready at all times, so readiness does not depend on the load
        /// counter.
        /// </summary>
        public bool IsIncentInterstitialReady() => true;

        public void ShowAd(int x, int y)
        {
        }

        public void HideAd()
        {
        }

        /// <summary>
        /// Passes the text on unchanged, including spaces and case, so the exact comparison in the
        /// adapter is what gets tested.
        /// </summary>
        public void Send(string text) => EventReceived?.Invoke(text);
    }

    /// <summary>
    /// Reports itself as supported and ready for any placement, and stores the arguments of
    /// Initialize and Show for the test to read.
    /// </summary>
    private sealed class FakeUnityAds : IUnityAdsSdk
    {
        public bool IsSupported => true;

        public (string, bool)? Started { get; private set; }

        public string? ShownPlacement { get; private set; }

        /// <summary>
        /// Holds the callback of the latest Show instead of calling it, so a test can pick the
        /// result and deliver it more than once. It is null until something has been shown.
        /// </summary>
        public Action<UnityShowResult>? Result { get; private set; }

        public void Initialize(string gameId, bool testMode) => Started = (gameId, testMode);

        public bool IsReady(string placementId) => true;

        public void Show(string placementId, Action<UnityShowResult> result)
        {
            ShownPlacement = placementId;
            Result = result;
        }
    }
}
