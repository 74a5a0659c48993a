using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.House;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.HouseAds;

public class HouseInterstitialTests
{
    private const string Scene = "FullScrenInstertitial";

    /// <summary>
    /// Two frames let the scene load and the controller start. When the ad leaves at once there may
    /// be no controller left to return, so the test for that case ignores the result.
    /// </summary>
    private static FullScreen_IntersController Open(HouseAdRig rig)
    {
        SceneManager.LoadScene(Scene, LoadMode.Additive);
        rig.R.Step(2);
        return Component.FindFirst<FullScreen_IntersController>()!;
    }

    private static bool IsOpen(HouseAdRig rig)
    {
        foreach (var s in rig.R.Run.Scenes.Loaded)
        {
            if (s.Name == Scene)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Times the banner switch was turned on, as the ad trace saw it.</summary>
    private static int BannersShown()
    {
        int n = 0;
        foreach (var e in AdTrace.Recent)
        {
            n += e.Kind == "banner" && e.Detail.StartsWith("show_smartbanner", StringComparison.Ordinal) ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Gives the name of the texture on display, or an empty text when the image is disabled or
    /// holds none.
    /// </summary>
    private static string Shown(FullScreen_IntersController ad) =>
        ad.GetComponent<RawImage>() is { Enabled: true, Texture: { } t } ? t.Name : "";

    /// <summary>With every picture cached the openings spread over the list; with only the first, always the first.</summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void EachOpeningChoosesByHowMuchIsCached(bool allCached, int distinct)
    {
        using var rig = new HouseAdRig();
        var apps = rig.ThreeApps();
        rig.Configure(apps, true, allCached, allCached ? 3 : 1);
        var seen = new Dictionary<string, int>();
        // Thirty openings give each of three entries ample chance to appear, and the rig's fixed
        // seed keeps the outcome repeatable.
        for (int i = 0; i < 30; i++)
        {
            var ad = Open(rig);
            string shown = Shown(ad);
            // The texture is named after its cache file, so the address ending in e.one.png must
            // show as "e.one%fulladd". This ties the picture on screen to the address the
            // controller chose.
            Assert.Equal(HouseAdCache.PackageOf(ad.temp_iconurl) + "%fulladd", shown);
            seen[shown] = seen.GetValueOrDefault(shown) + 1;
            ad.on_CloseButton();
            rig.R.Step(2);
            Assert.False(IsOpen(rig));
        }

        Assert.Equal(distinct, seen.Count);
        Assert.True(seen.ContainsKey("e.one%fulladd"));
    }

    /// <summary>The back key and the close button both show the banner again and unload the ad's scene.</summary>
    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    public void ClosingShowsTheBannerAgainAndUnloadsTheScene(string how)
    {
        // The banner exists on the phone only.
        using var rig = new HouseAdRig(platform: RuntimePlatform.Android);
        rig.Configure(rig.ThreeApps(), true, true, 3);
        var ad = Open(rig);
        Assert.True(IsOpen(rig));
        // Tapping the ad opens the store page but leaves the scene loaded; only closing removes
        // it.
        ad.on_ClickAdButton();
        rig.R.Step(2);
        Assert.True(IsOpen(rig));
        Assert.Equal("market://details?id=" + ad.temp_addpackage, rig.R.Run.Device.OpenedUrls[^1]);

        // Counted just before closing, so a banner shown earlier does not add to the one expected
        // from the close.
        int banners = BannersShown();
        if (how == "back key")
        {
            rig.R.Tap(KeyCode.Escape);
        }
        else
        {
            ad.on_CloseButton();
        }

        rig.R.Step(3);
        Assert.False(IsOpen(rig));
        Assert.Equal(banners + 1, BannersShown());
    }

    // One back press while the ad lies over a screen that listens for it too: only the ad takes it, and the
    // fight's pause key does nothing under it. The next press is the screen's again.
    [Theory]
    [InlineData("Pause")]
    [InlineData("HUD")]
    public void TheBackKeyThatClosesTheAdReachesNoScreenBeneathIt(string beneath)
    {
        Roundhouse.Content.ContentRegistry.RegisterAll();
        using var rig = new HouseAdRig();
        rig.Configure(rig.ThreeApps(), true, true, 3);
        var ui = SceneObject.Instantiate(Roundhouse.Engine.Scenes.Resources.Load<SceneObject>(Roundhouse.Content.Scenes.UITemplate.Name)!).GetComponent<UIManager>()!;
        rig.R.Step();
        ui.ShowMenu("HUD");
        if (beneath == "Pause")
        {
            Component.FindFirst<Pause>()!.pausefunc();
        }

        rig.R.Step(2);
        float timeScale = Roundhouse.Engine.Time.TimeScale;
        Open(rig);
        rig.R.Tap(KeyCode.P);
        rig.R.Step(2);
        Assert.True(IsOpen(rig));
        Assert.True(ui.IsOpen(beneath));
        rig.R.Tap(KeyCode.Escape);
        rig.R.Step(3);
        Assert.False(IsOpen(rig));
        Assert.True(ui.IsOpen(beneath));
        Assert.Equal(timeScale, Roundhouse.Engine.Time.TimeScale);

        rig.R.Tap(KeyCode.Escape);
        rig.R.Step(2);
        Assert.False(ui.IsOpen(beneath));
    }

    // Banners and the rectangle sit above every canvas: while the house ad is up none shows, whether it was
    // on screen when the ad opened, still loading then, or asked for while it is up. Closing brings back the
    // banner and the rectangle of the screen beneath.
    [Theory]
    [InlineData("", "admob Bottom")]
    [InlineData("fb-banner", "fb Top")]
    public void NoBannerOrRectangleShowsOverTheAdAndClosingBringsThemBack(string fbBanner, string banner)
    {
        using var rig = new HouseAdRig(platform: RuntimePlatform.Android);
        rig.Configure(rig.ThreeApps(), true, true, 3);
        rig.Reader.FB_BannerId = fbBanner;
        var ads = Roundhouse.Game.Ads.Mediation.Adscaller.instance!;
        var callerObject = ads.SceneObject;
        callerObject.AddComponent<Roundhouse.Game.Ads.Mediation.MainAdsManagerController>();
        callerObject.AddComponent<Roundhouse.Game.Ads.Networks.FB_BannerEventHandler>();
        callerObject.AddComponent<Roundhouse.Game.Ads.Networks.Ads_IrnSHandler>();
        callerObject.AddComponent<Roundhouse.Game.Ads.Networks.AdsApplovinEventHandler>();
        Roundhouse.Game.Ads.Config.ReaderXMLController.adorderhandler.add_data(0, "myinster", 0);
        var board = Roundhouse.Game.Ads.Sandbox.AdSandbox.Current.Board;
        string OnScreen() => string.Join(",", board.Banners.Where(b => b.Visible).Select(b => b.Network + " " + b.Slot).Order());
        static string Both(string a, string b) => string.Join(",", new[] { a, b }.Order());
        rig.R.Step();

        // The banner chain is still loading when level selection's interstitial opens the house ad.
        ads.show_smartbanner();
        Roundhouse.Game.Ads.Mediation.MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        rig.R.Step(2);
        Assert.True(IsOpen(rig));
        rig.R.StepSeconds(2f);
        Assert.True(ads.checkisbanner && ads.checkisrectangle);
        Assert.Equal("", OnScreen());
        rig.R.Tap(KeyCode.Escape);
        rig.R.Step(3);
        Assert.False(IsOpen(rig));
        rig.R.StepSeconds(1.5f);
        Assert.Equal(banner, OnScreen());

        // A screen shows the rectangle, then its interstitial is the house ad; the game asks for the banner
        // and the rectangle again while it is up.
        ads.show_admob_mediumrectangle();
        Assert.Equal(Both(banner, "admob TopLeftRectangle"), OnScreen());
        Roundhouse.Game.Ads.Mediation.MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        rig.R.Step(2);
        Assert.Equal("", OnScreen());
        ads.show_smartbanner();
        ads.request_admob_smartbanner();
        ads.show_admob_mediumrectangle();
        Component.FindFirst<Roundhouse.Game.Ads.Networks.Ads_IrnSHandler>()!.loadbanner();
        Component.FindFirst<Roundhouse.Game.Ads.Networks.AdsApplovinEventHandler>()!.showBanner();
        rig.R.StepSeconds(2f);
        Assert.Equal("", OnScreen());
        Component.FindFirst<FullScreen_IntersController>()!.on_CloseButton();
        rig.R.StepSeconds(1.5f);
        Assert.Equal(Both(banner, "admob TopLeftRectangle"), OnScreen());
    }

    [Theory]
    [InlineData("purchased")]
    [InlineData("parsing not done")]
    [InlineData("house ads off")]
    public void WithHouseAdsOffTheSceneLeavesAtOnceAndTheBannerStaysHidden(string situation)
    {
        using var rig = new HouseAdRig(platform: RuntimePlatform.Android);
        rig.Configure(rig.ThreeApps(), true, true, 3);
        // One condition is switched off per case while everything is cached, so that condition
        // alone explains why the ad leaves.
        rig.Reader.Ads_Purchase = situation == "purchased";
        rig.Reader.is_ParsingDone = situation != "parsing not done";
        rig.Reader.checkAdIcon = situation != "house ads off";
        int banners = BannersShown();
        Open(rig);
        rig.R.Step();
        Assert.False(IsOpen(rig));
        Assert.Equal(banners, BannersShown());
    }

    [Fact]
    public void APictureThatCannotBeFetchedIsHiddenAndTheAdStillCloses()
    {
        using var rig = new HouseAdRig();
        // The flags claim that the list is cached although no file exists, which sends the
        // controller to fetch an address that has nothing behind it.
        rig.Configure(new[] { rig.Address("k.gone.png") }, true, true, 0);
        var ad = Open(rig);
        rig.R.Step(3);
        Assert.True(rig.R.Log.Contains("icon not find"));
        Assert.Equal("", Shown(ad));
        Assert.True(IsOpen(rig));
        rig.R.Tap(KeyCode.Escape);
        rig.R.Step(3);
        Assert.False(IsOpen(rig));
    }

    [Fact]
    public void NothingCachedYetLeavesTheAdOpenAndEmptyUntilClosed()
    {
        using var rig = new HouseAdRig();
        // The pictures are served and could be fetched, but the first-load flag is off, so the
        // controller has to wait without trying.
        rig.Configure(rig.ThreeApps(), false, false, 0);
        var ad = Open(rig);
        rig.R.Step(10);
        Assert.True(IsOpen(rig));
        Assert.False(ad.GetComponent<RawImage>()!.Enabled);
        Assert.False(File.Exists(rig.CacheFile("e.one", "%fulladd")));
        Assert.False(rig.R.Log.Contains("icon not find"), "nothing may be fetched while nothing is cached");
    }
}
