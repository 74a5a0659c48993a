/*
 * Tests the sandbox networks directly through their SDK interfaces, without the game's adapters in
 * between. A table of Driver records reduces the different SDKs to load, ready, show and reward
 * steps, so that one theory can put seven networks through the same sequence. Two static fields
 * hold what the table's lambdas cannot hand back, and the theory clears them before each run. The
 * remaining tests cover StartApp's listeners, banner slots and native ads, moving simulated time
 * with the bench between a request and its check.
 */
using Roundhouse.Engine.Input;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Tests.Ads;

/// <summary>Every network of the sandbox behind its SDK interface: load, readiness, a covering show, and the reward.</summary>
public sealed class SandboxNetworksTests
{
    /// <summary>One network's rewarded (or full-screen) format driven through its own SDK operations.</summary>
    private sealed record Driver(Action<AdSandbox> Load, Func<AdSandbox, bool> Ready, Action<AdSandbox> Show, Action<AdSandbox, Action> OnReward);

    /// <summary>
    /// Implements the load and the display listener in one object and writes both to one list, so a
    /// test can check the order of events across the two.
    /// </summary>
    private sealed class Listener : IStartAppAdListener, IStartAppDisplayListener
    {
        public List<string> Heard { get; } = new();

        public void onReceiveAd() => Heard.Add("received");

        public void onFailedToReceiveAd(string error) => Heard.Add("failed " + error);

        public void adHidden() => Heard.Add("hidden");

        public void adDisplayed() => Heard.Add("displayed");

        public void adClicked() => Heard.Add("clicked");
    }

    /// <summary>
    /// Shared by all runs of the theory; the lambdas act on the sandbox passed in and run only when
    /// a test calls them. The entries for admob and startapp answer false for Ready, and the theory
    /// skips that check for them.
    /// </summary>
    private static readonly Dictionary<string, Driver> Drivers = new()
    {
        ["admob"] = new(s => s.AdMob.RewardedVideo.LoadAd("unit"), _ => false, s => s.AdMob.RewardedVideo.Show(), (s, paid) => s.AdMob.RewardedVideo.Rewarded += paid),
        ["startapp"] = new(s => s.StartApp.LoadAd(StartAppAdMode.RewardedVideo, null), _ => false, s => s.StartApp.ShowAd(null), (s, paid) => s.StartApp.VideoCompleted += paid),
        ["adcolony"] = new(
            s =>
            {
                // Both zones are configured before the request, and the handler is attached before
                // it too, so the fill cannot be missed. The ad object is kept in Filled because
                // showing is a method of the ad and not of the SDK.
                s.AdColony.Configure("app", new AdColonyAppOptions("all", "foo", true, "1"), new[] { "zoneI", "zoneV" });
                s.AdColony.OnRequestInterstitial += ad => Filled = ad;
                s.AdColony.RequestInterstitial("zoneV", false, false);
            },
            _ => Filled is not null,
            _ => Filled!.Show(),
            (s, paid) => s.AdColony.OnRewardGranted += (_, _, _, _) => paid()),
        ["applovin"] = new(s => s.AppLovin.LoadRewardedInterstitial(), s => s.AppLovin.IsIncentInterstitialReady(), s => s.AppLovin.ShowRewardedInterstitial(), (s, paid) => s.AppLovin.EventReceived += e =>
        {
            // AppLovin sends its events as texts through one event, so only the approval text may
            // count as a payment.
            if (e == "REWARDAPPROVEDINFO")
            {
                paid();
            }
        }),
        ["cb"] = new(s => s.Chartboost.CacheRewardedVideo(), s => s.Chartboost.HasRewardedVideo(), s => s.Chartboost.ShowRewardedVideo(), (s, paid) => s.Chartboost.DidCompleteRewardedVideo += (_, _) => paid()),
        ["irns"] = new(s => s.IronSource.Init("key"), s => s.IronSource.IsRewardedVideoAvailable(), s => s.IronSource.ShowRewardedVideo(), (s, paid) => s.IronSource.RewardedVideoAdEnded += paid),
        ["unityad"] = new(s => s.UnityAds.Initialize("game", true), s => s.UnityAds.IsReady("rewardedVideo"), s => s.UnityAds.Show("rewardedVideo", r =>
        {
            // Unity Ads hands its outcome to the callback given to Show, so there is no event to
            // subscribe to. The reward is counted here in UnityPaid and the entry's OnReward does
            // nothing.
            if (r == UnityShowResult.Finished)
            {
                UnityPaid++;
            }
        }), (_, _) => { }),
    };

    /// <summary>
    /// Must be null before each run; an ad left from an earlier one would make adcolony look ready
    /// before its load.
    /// </summary>
    private static IAdColonyInterstitial? Filled;
    private static int UnityPaid;

    [Theory]
    [InlineData("admob")]
    [InlineData("startapp")]
    [InlineData("adcolony")]
    [InlineData("applovin")]
    [InlineData("cb")]
    [InlineData("irns")]
    [InlineData("unityad")]
    public void A_rewarded_view_loads_after_its_latency_covers_the_app_and_pays_once_on_completion(string network)
    {
        Filled = null;
        UnityPaid = 0;
        // The video ends after 2 seconds and the ad closes itself at 2.5, so the 3 seconds waited
        // below cover completion and closing.
        using var b = new AdBench("""{"default":{"videoLength":2,"closeAfter":2.5}}""");
        var s = b.Sandbox;
        var d = Drivers[network];
        int paid = 0;
        // Subscribed before loading and showing, so a payment made too early would be counted too.
        d.OnReward(s, () => paid++);
        d.Load(s);
        // A little more than the one-second load latency that applies when the settings name none.
        b.Seconds(1.2f);
        Assert.True(network is "admob" or "startapp" || d.Ready(s), network + " not ready after a second");

        d.Show(s);
        var ad = s.Board.FullScreen;
        Assert.NotNull(ad);
        Assert.Equal(network, ad!.Network);
        Assert.Equal(TestFullScreenKind.RewardedVideo, ad.Kind);
        // The app stays covered for as long as the ad is on the board; both are checked again
        // after it closes.
        Assert.True(b.Runner.Run.Covered);
        b.Seconds(3f);
        Assert.Null(s.Board.FullScreen);
        Assert.False(b.Runner.Run.Covered);
        // For unityad the local counter stays at zero, so its payment is read from the static one.
        Assert.Equal(1, network == "unityad" ? UnityPaid : paid);
    }

    [Fact]
    public void StartApp_reports_to_its_listeners_and_a_second_show_without_a_load_shows_nothing()
    {
        using var b = new AdBench("""{"networks":{"startapp":{"interstitial":{"closeDelay":0.5}}}}""");
        var listener = new Listener();
        b.Sandbox.StartApp.LoadAd(StartAppAdMode.Automatic, listener);
        b.Seconds(1.2f);
        Assert.True(b.Sandbox.StartApp.ShowAd(listener));
        // One second passes the 0.5 second closeDelay, so the back key is accepted when it is
        // tapped.
        b.Seconds(1f);
        b.Runner.Tap(KeyCode.Escape);
        b.Runner.Step(2);
        // The full sequence is compared, so an extra event such as a click would fail as well.
        Assert.Equal(new[] { "received", "displayed", "hidden" }, listener.Heard);
        // The first show used up the loaded ad, and no new one has been requested.
        Assert.False(b.Sandbox.StartApp.ShowAd(listener));
    }

    [Fact]
    public void Banners_of_ironSource_AppLovin_and_the_Audience_Network_take_their_slots_and_a_failure_is_reported()
    {
        // Only AppLovin's banner is set to fail; the other two networks load normally.
        using var b = new AdBench("""{"networks":{"applovin":{"banner":{"fill":"never"}}}}""");
        var s = b.Sandbox;
        string? failed = null;
        s.IronSource.BannerAdLoadFailed += e => failed = e;
        int loaded = 0;
        s.IronSource.BannerAdLoaded += () => loaded++;
        s.IronSource.LoadBanner();
        // Asks for the bottom, where the ironSource banner is expected. As this load never fills,
        // nothing from AppLovin may reach the board.
        s.AppLovin.ShowAd(IAppLovinSdk.PositionBottom, IAppLovinSdk.PositionBottom);
        var fb = s.AudienceNetwork.CreateAdView("fbban", FbAdSize.BannerHeight50);
        // The view is shown from its own load event, so it can appear only once loading has
        // finished. Attaching this after LoadAd would risk missing the event.
        fb.DidLoad += () => fb.Show(FbAdPosition.Top);
        fb.LoadAd();
        b.Seconds(1.2f);

        Assert.Equal(1, loaded);
        Assert.Null(failed);
        Assert.Contains(s.Board.Banners, x => x.Network == "irns" && x.Slot == TestBannerSlot.Bottom && x.Visible);
        Assert.Contains(s.Board.Banners, x => x.Network == "fb" && x.Slot == TestBannerSlot.Top && x.Visible);
        Assert.DoesNotContain(s.Board.Banners, x => x.Network == "applovin");
        // Hiding is checked through Visible, since a hidden banner may stay listed. Disposing the
        // Audience Network view further down must remove its entry altogether.
        s.IronSource.HideBanner();
        Assert.DoesNotContain(s.Board.Banners, x => x.Network == "irns" && x.Visible);
        fb.Dispose();
        Assert.False(fb.Exists);
        Assert.DoesNotContain(s.Board.Banners, x => x.Network == "fb");
    }

    [Fact]
    public void A_native_ad_downloads_its_media_after_loading_and_a_released_one_raises_nothing()
    {
        using var b = new AdBench();
        var heard = new List<string>();
        var native = b.Sandbox.AudienceNetwork.CreateNativeAd("n1");
        native.DidLoad += () => heard.Add("load " + native.AdvertiserName);
        native.DidDownloadMedia += () => heard.Add("media");
        native.LoadAd();
        var released = b.Sandbox.AudienceNetwork.CreateNativeBannerAd("n2");
        released.DidLoad += () => heard.Add("released one loaded");
        released.LoadAd();
        // Disposed while its load is still pending, so the test covers a load that would finish
        // after the release.
        released.Dispose();
        b.Seconds(1.2f);
        Assert.Equal(new[] { "load Pebble Post" }, heard);
        // The load event comes before the media is there: at 1.2 seconds the picture is still
        // null, and 0.6 seconds later it is set and the second event has been heard.
        Assert.Null(native.MediaImage);
        b.Seconds(0.6f);
        Assert.Equal(new[] { "load Pebble Post", "media" }, heard);
        Assert.NotNull(native.IconImage);
        Assert.NotNull(native.MediaImage);
        Assert.Null(released.IconImage);
    }

    /// <summary>
    /// Native ads are loaded again at every screen and scene load: an advertiser's pictures are drawn once
    /// per run and shared by its later ads, so the window has no new textures to take on each time.
    /// </summary>
    [Fact]
    public void Native_ads_of_one_advertiser_share_its_pictures_across_loads()
    {
        using var b = new AdBench();
        var ads = new List<IFbNativeAd>();
        for (int i = 0; i < 6; i++)
        {
            var native = b.Sandbox.AudienceNetwork.CreateNativeAd("n" + i);
            native.LoadAd();
            // Long enough for both the load and the media download of this ad, so each one has its
            // pictures before the next is created.
            b.Seconds(1.9f);
            ads.Add(native);
        }

        // The table holds five advertisers, taken in turn: the sixth ad is the first one's again.
        Assert.Equal(ads[0].AdvertiserName, ads[5].AdvertiserName);
        // Compared by reference: equal but newly drawn pictures would fail. The neighbouring ad
        // must have a different icon, which rules out one picture shared by all advertisers.
        Assert.Same(ads[0].IconImage, ads[5].IconImage);
        Assert.Same(ads[0].MediaImage, ads[5].MediaImage);
        Assert.NotSame(ads[0].IconImage, ads[1].IconImage);
        Assert.All(ads, a => Assert.NotNull(a.MediaImage));
    }
}
