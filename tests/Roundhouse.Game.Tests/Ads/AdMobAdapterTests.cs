/*
 * Tests how the AdMob adapter loads, shows and retries its ads, and how it pays rewards. Each test
 * sets up an `AdBench` with a JSON text that decides how the sandbox network behaves, then moves
 * the run's time forward and reads the adapter's flags, the log and the ad trace. `Order` fills
 * the mediation list that the manager walks when asked for an ad: 0 is used here for interstitials
 * and 3 for videos. `Take` empties the whole trace, so later counts cover just what came after it,
 * whereas counts on `Trace` cover everything since the last `Take`.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests.Ads;

public sealed class AdMobAdapterTests
{
    private const string InterstitialNeverFills = """{"networks":{"admob":{"interstitial":{"fill":"never","error":"No fill"}}}}""";

    /// <summary>
    /// The adapter retries by itself after the first failure but not after the second. From then on
    /// a load starts when mediation asks for an interstitial.
    /// </summary>
    [Fact]
    public void Two_interstitial_failures_in_a_row_get_one_retry_and_the_next_load_waits_for_mediation()
    {
        using var b = new AdBench(InterstitialNeverFills);
        b.Order(0, "admob");
        b.Seconds(5f);
        // Five seconds leave room for more attempts, so a count of exactly two shows that the
        // retrying stopped.
        Assert.Equal(2, b.Take("sdk").Count(l => l == "sdk admob interstitial load (no unit)"));
        Assert.Equal(2, b.Ads.count_intertitialAttempt);
        Assert.Equal(2, b.LogCount("HandleInterstitialFailedToLoad admob event received with message: No fill"));

        b.Manager.show_AD_Inster_NOW(0);
        b.Seconds(5f);
        Assert.Equal(1, b.Take("sdk").Count(l => l == "sdk admob interstitial load (no unit)"));
        // The counter goes on from 2 to 3 because nothing has loaded, and the third failure brings
        // no retry.
        Assert.Equal(3, b.Ads.count_intertitialAttempt);
        Assert.False(b.Ads.checkisinterstitial);
    }

    [Fact]
    public void A_successful_load_resets_the_failure_count_and_showing_preloads_the_next_with_the_flag_down_until_it_lands()
    {
        using var b = new AdBench("""{"networks":{"admob":{"interstitial":{"fill":"never","latency":0.5}}}}""");
        // With a latency of 0.5 seconds the first load has failed by now and the retry has not,
        // hence a count of 1. The loaded handler is then called directly, since this network never
        // fills.
        b.Seconds(0.6f);
        Assert.Equal(1, b.Ads.count_intertitialAttempt);
        b.Ads.HandleInterstitialLoaded();
        Assert.Equal(0, b.Ads.count_intertitialAttempt);

        using var ok = new AdBench();
        ok.Order(0, "admob");
        ok.Seconds(1.2f);
        // Drops the lines from start-up, so the next reading holds the show alone.
        ok.Take();
        ok.Manager.show_AD_Inster_NOW(0);
        ok.Runner.Step();
        var sdk = ok.Take("sdk", "callback");
        // The used interstitial is destroyed and a new one created and loaded as soon as the ad
        // opens, without waiting for it to close.
        Assert.Equal(new[] { "sdk admob interstitial show (no unit)", "callback admob interstitial opened", "sdk admob interstitial destroy", "sdk admob interstitial create", "sdk admob interstitial load (no unit)" }, sdk);
        Assert.False(ok.Ads.checkisinterstitial);
        ok.Seconds(1.2f);
        Assert.True(ok.Ads.checkisinterstitial);
    }

    [Fact]
    public void Banner_requests_while_a_load_is_under_way_make_no_second_view_and_a_loaded_banner_is_only_shown_again()
    {
        using var b = new AdBench();
        // The load was started while the bench was being built, so the three calls below all
        // arrive while it is pending.
        Assert.True(b.Ads.IsLoadingBanner);
        b.Ads.request_admob_smartbanner();
        b.Ads.request_admob_smartbanner();
        b.Ads.show_smartbanner();
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob banner create"));

        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisbanner);
        Assert.False(b.Ads.IsLoadingBanner);
        b.Ads.hide_admob_smartbanner();
        Assert.DoesNotContain(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.Bottom && x.Visible);
        b.Ads.request_admob_smartbanner();
        Assert.Contains(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.Bottom && x.Visible);
        // Still one view over the whole run: the request after hiding made the loaded banner
        // visible again.
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob banner create"));
    }

    [Fact]
    public void A_failed_banner_clears_its_flags_and_passes_the_slot_on()
    {
        using var b = new AdBench("""{"networks":{"admob":{"banner":{"fill":"never","error":"Network error"}}}}""");
        b.Seconds(1.2f);
        Assert.False(b.Ads.checkisbanner);
        Assert.False(b.Ads.IsLoadingBanner);
        Assert.Equal(1, b.LogCount("HandleFailedToReceiveAd event received with message: Network error"));
        // Mediation tried the next network in line, whose adapter is absent because the bench is
        // built without `networks: true`.
        Assert.Contains("missing irns Ads_IrnSHandler.loadbanner skipped: no adapter", b.Trace);
    }

    [Fact]
    public void The_rectangle_loads_at_creation_stays_hidden_and_shows_only_while_a_screen_with_the_controller_is_open()
    {
        using var b = new AdBench();
        var screen = new SceneObject("Screen");
        // Made inactive before the controller is added, so the controller does not ask for the
        // rectangle until the screen opens.
        screen.SetActive(false);
        screen.AddComponent<AdmobNativeController>();

        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisrectangle);
        var rect = Assert.Single(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.TopLeftRectangle);
        Assert.False(rect.Visible);

        screen.SetActive(true);
        Assert.True(rect.Visible);
        screen.SetActive(false);
        Assert.False(rect.Visible);
        screen.SetActive(true);
        // Destroying an open screen has to hide the rectangle just as closing it does; a frame is
        // run before looking.
        EngineObject.Destroy(screen);
        b.Runner.Step();
        Assert.False(rect.Visible);
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob rectangle create"));
    }

    /// <summary>
    /// The early request is not remembered: when the rectangle lands it stays hidden, although the
    /// screen is open.
    /// </summary>
    [Fact]
    public void A_screen_opened_before_the_rectangle_loaded_asks_for_it_without_a_second_load_and_it_stays_hidden_until_asked_again()
    {
        using var b = new AdBench();
        var screen = new SceneObject("Screen");
        screen.AddComponent<AdmobNativeController>();
        Assert.Equal(1, b.Trace.Count(l => l == "sdk admob rectangle create"));
        b.Seconds(1.2f);
        var rect = Assert.Single(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.TopLeftRectangle);
        Assert.False(rect.Visible);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void One_rewarded_view_pays_once_however_many_requests_and_reports(int reports, bool rewardAfterClose)
    {
        // Booleans are written out by hand because C# would format them as "True" and "False",
        // which is not valid JSON.
        string rewarded = $"\"repeat\":{reports},\"rewardAfterClose\":{(rewardAfterClose ? "true" : "false")},\"videoLength\":2,\"closeAfter\":3";
        string json = "{\"networks\":{\"admob\":{\"rewarded\":{" + rewarded + "}}}}";
        using var b = new AdBench(json);
        b.Order(3, "admob");
        // Three requests in a row must not lead to more than one payment for the view.
        b.Ads.RequestVideo();
        b.Ads.RequestVideo();
        b.Ads.RequestVideo();
        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisvideo);

        int paid = 0;
        MainAdsManagerController.videocomplete += (_, _) => paid++;
        b.Manager.show_AD_Video();
        b.Seconds(4f);
        Assert.Null(b.Sandbox.Board.FullScreen);
        Assert.Equal(1, paid);
        Assert.Equal(1, b.LogCount("Manager Controller Give Reward."));
        // The first report pays and the others are logged as ignored: three reports give two such
        // lines, one gives none.
        Assert.Equal(reports - 1, b.LogCount("admob reward report ignored: this view has already paid"));

        // The next view pays again, once.
        b.Manager.show_AD_Video();
        b.Seconds(4f);
        Assert.Equal(2, paid);
    }

    [Theory]
    [InlineData("skipped")]
    [InlineData("failed")]
    public void A_skipped_or_failed_video_pays_nothing(string outcome)
    {
        using var b = new AdBench("{\"networks\":{\"admob\":{\"rewarded\":{\"outcome\":\"" + outcome + "\"}}}}");
        b.Order(3, "admob");
        b.Ads.RequestVideo();
        b.Seconds(1.2f);
        int paid = 0;
        MainAdsManagerController.videocomplete += (_, _) => paid++;
        b.Manager.show_AD_Video();
        // Long enough for the ad to close, so the zero below is not just a reward still to come.
        b.Seconds(8f);
        Assert.Equal(0, paid);
        Assert.Null(b.Sandbox.Board.FullScreen);
        // A video that pays nothing must still give the screen back to the game.
        Assert.False(b.Runner.Run.Covered);
    }

    /// <summary>
    /// Each call to `showvideo` leaves a single reward handler in place, so repeated taps or an
    /// earlier screen cannot multiply the payment.
    /// </summary>
    [Fact]
    public void The_video_offer_leaves_one_handler_and_adds_500_per_earned_reward()
    {
        using var b = new AdBench("""{"networks":{"admob":{"rewarded":{"videoLength":1,"closeAfter":1.5}}}}""");
        b.Order(3, "admob");
        // Stands for a handler left by another screen. It would throw if a reward still reached
        // it, which the final check on exceptions would show.
        MainAdsManagerController.videocomplete += (_, _) => throw new InvalidOperationException("an old screen's handler");
        var offer = new SceneObject("Offer").AddComponent<RewardedVideoCaller>();
        offer.Rewardtext = new SceneObject("Total").AddComponent<UIText>();

        offer.showvideo();
        Assert.Equal(1, MainAdsManagerController.RewardHandlerCount);
        b.Seconds(1.2f);
        offer.showvideo();
        offer.showvideo();
        Assert.Equal(1, MainAdsManagerController.RewardHandlerCount);
        b.Seconds(2f);
        // Two calls came in a row but one view was earned, so the total is 500 and not 1000.
        Assert.Equal(500, offer.rewardamount);
        Assert.Equal("500", offer.Rewardtext.Text);
        b.Seconds(1f);
        offer.showvideo();
        b.Seconds(2f);
        Assert.Equal("1000", offer.Rewardtext.Text);
        Assert.Empty(b.Runner.Run.Exceptions);
    }

    /// <summary>
    /// The callback is queued for the main thread, so the trace shows it before the adapter's flag
    /// changes.
    /// </summary>
    [Fact]
    public void Callbacks_raised_on_an_SDK_thread_reach_the_adapter_on_the_main_thread_in_the_next_frame()
    {
        using var b = new AdBench("""{"default":{"thread":true}}""");
        Assert.True(b.Runner.RunUntil(() => b.Trace.Contains("callback admob interstitial loaded"), 200));
        // Must be checked before the next step: the SDK has reported the load, but the adapter has
        // not heard of it yet.
        Assert.False(b.Ads.checkisinterstitial);
        Assert.True(b.Runner.Run.MainThread.Pending > 0);

        b.Runner.Step();
        Assert.True(b.Ads.checkisinterstitial);
        Assert.True(b.Ads.checkisbanner);
        Assert.Equal(1, b.LogCount("HandleInterstitialLoaded admob event received."));
        Assert.Empty(b.Runner.Run.Exceptions);
        Assert.False(b.Runner.Log.Contains("callback failed on an SDK thread"));
    }
}
