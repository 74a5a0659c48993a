/*
 * Checks the full native ad panel and the smaller native banner against hand-driven ads. A test
 * builds a closed object tree, activates its root to start a load, and then raises failure, load
 * or media events on the newest fake ad. Both components move to their next identifier on a
 * failure, fill their texts on load and become visible when the media arrives. Closing the root
 * hides the panel, and the ad is released once its media has arrived. The tests also cover the
 * fallbacks used when no native ad can be had.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;
using static Roundhouse.Game.Ads.Native.AdsFBNativeADs;

namespace Roundhouse.Game.Tests.Ads;

public sealed class NativePanelTests
{
    /// <summary>
    /// Installs the fake network and the identifiers while the bench is being configured. The
    /// test's own configure runs last, so it can override them. The pause placement gets just its
    /// first identifier here.
    /// </summary>
    private static AdBench Bench(FakeAudienceNetwork fb, Action<ReaderXMLController>? configure = null, string sandbox = "{}") => new(sandbox, configure: r =>
    {
        AdSdks.AudienceNetwork = fb;
        r.FB_NativeId_Success = "s1";
        r.FB_2NativeId_Success = "s2";
        r.FB_3NativeId_Success = "s3";
        r.FB_NativeId_Pause = "p1";
        r.FB_BannerNativeId = "n1";
        r.FB_2BannerNativeId = "n2";
        r.FB_3BannerNativeId = "n3";
        configure?.Invoke(r);
    });

    /// <summary>A full panel with every element and both fallback objects, built closed.</summary>
    private sealed class Panel
    {
        public Panel(NAd_Placement place)
        {
            Root = new SceneObject("NativePanel");
            // Deactivated before any component is added, so the load starts when a test activates
            // the root, after the fields below have been assigned.
            Root.SetActive(false);
            Background = Root.AddComponent<UIImage>();
            Ads = Root.AddComponent<AdsFBNativeADs>();
            Ads.nAd_Place = place;
            Ads.advertiserName = Child<UIText>("Advertiser");
            Ads.socialContext = Child<UIText>("Social");
            Ads.body = Child<UIText>("Body");
            Ads.sponsored = Child<UIText>("Sponsored");
            Ads.mediaView = Child<RawImage>("Media").SceneObject;
            Ads.iconImage = Child<RawImage>("Icon").SceneObject;
            Ads.callToActionButton = Child<Button>("Button");
            // The label is not handed to the panel through a field. It is parented to the button,
            // and the panel must find it there to write the call to action.
            Label = new SceneObject("Label").AddComponent<UIText>();
            Label.SceneObject.Transform.SetParent(Ads.callToActionButton.SceneObject.Transform);
            Ads.adChoices = Child<AdChoices>("AdChoices");
            // Both fallback objects start inactive and stay outside Root, so finding one active
            // means that the panel opened it.
            Ads.Adicon = new SceneObject("HouseIcon");
            Ads.Adicon.SetActive(false);
            Ads.NativeBaner = new SceneObject("NativeBanner");
            Ads.NativeBaner.SetActive(false);
        }

        public SceneObject Root { get; }

        public UIImage Background { get; }

        public AdsFBNativeADs Ads { get; }

        public UIText Label { get; }

        /// <summary>
        /// Not the exact opposite of Hidden: a partly visible panel makes both false. The
        /// advertiser and social texts are checked in Hidden but not here.
        /// </summary>
        public bool Shown => Ads.mediaView!.ActiveSelf && Ads.body!.SceneObject.ActiveSelf && Ads.callToActionButton!.SceneObject.ActiveSelf && Ads.iconImage!.ActiveSelf;

        public bool Hidden => !Ads.mediaView!.ActiveSelf && !Ads.body!.SceneObject.ActiveSelf && !Ads.advertiserName!.SceneObject.ActiveSelf
            && !Ads.socialContext!.SceneObject.ActiveSelf && !Ads.iconImage!.ActiveSelf && !Ads.callToActionButton!.SceneObject.ActiveSelf;

        /// <summary>
        /// Parents the new object to Root and returns its component, so callers that need the
        /// object itself go through SceneObject.
        /// </summary>
        private T Child<T>(string name)
            where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(Root.Transform);
            return o.AddComponent<T>();
        }
    }

    /// <summary>
    /// Follows one ad from a failed first identifier to closing and reopening. Loading fills the
    /// texts while everything stays hidden; the media event is what makes the panel visible.
    /// </summary>
    [Fact]
    public void A_panel_tries_its_identifiers_in_turn_fills_its_texts_on_load_and_shows_only_when_the_media_arrives()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        var p = new Panel(NAd_Placement.Success);
        p.Root.SetActive(true);
        fb.Last("native").Fail("No fill");
        Assert.Equal(1, b.LogCount("nativeadfailedwith-No fill"));
        // Fetched again because the failure above has already created a second ad, for s2.
        var ad = fb.Last("native");
        ad.Loaded();
        Assert.Equal(new[] { "s1", "s2" }, fb.Placements("native"));
        Assert.Equal("Advertiser of s2", p.Ads.advertiserName!.Text);
        Assert.Equal("Social of s2", p.Ads.socialContext!.Text);
        Assert.Equal("Body of s2", p.Ads.body!.Text);
        Assert.Equal("Sponsored", p.Ads.sponsored!.Text);
        Assert.Equal("Open s2", p.Label.Text);
        Assert.Same(ad, p.Ads.adChoices!.Ad);
        Assert.True(p.Hidden);
        // The background is fully transparent until the media arrives, then its alpha becomes
        // 100/255, about 0.3922, compared to four decimals.
        Assert.Equal(0f, p.Background.Color.A);

        ad.Media();
        Assert.True(p.Shown);
        Assert.Equal(100f / 255f, p.Background.Color.A, 4);
        Assert.Same(ad.MediaImage, p.Ads.mediaView!.GetComponent<RawImage>()!.Texture);
        Assert.Same(ad.IconImage, p.Ads.iconImage!.GetComponent<RawImage>()!.Texture);
        Assert.Equal(1, b.LogCount("Native ad media downloaded"));

        // A success does not clear the identifier flags; the next enable does.
        Assert.True(p.Ads.firstIDcheck);
        p.Root.SetActive(false);
        // The media had arrived, so closing the panel releases the ad at once.
        Assert.Equal(1, ad.Disposals);
        p.Root.SetActive(true);
        Assert.Equal(new[] { "s1", "s2", "s1" }, fb.Placements("native"));
        Assert.True(p.Hidden);
    }

    /// <summary>
    /// The two flags say whether the first and the second identifier have failed. While the first
    /// is false the second has no effect, so (false, true) still gives identifier 1; (true, false)
    /// gives 2 and (true, true) gives 3. A value outside the named placements, such as 6, gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(NAd_Placement.NativeMain, "m")]
    [InlineData(NAd_Placement.Loading, "l")]
    [InlineData(NAd_Placement.Pause, "p")]
    [InlineData(NAd_Placement.Success, "s")]
    [InlineData(NAd_Placement.Fail, "f")]
    [InlineData(NAd_Placement.Exit, "e")]
    [InlineData((NAd_Placement)6, "")]
    public void Each_placement_reads_its_own_three_identifiers(NAd_Placement place, string prefix)
    {
        using var b = new AdBench(configure: r =>
        {
            (r.FB_NativeId, r.FB_2NativeId, r.FB_3NativeId) = ("m1", "m2", "m3");
            (r.FB_NativeId_Loading, r.FB_2NativeId_Loading, r.FB_3NativeId_Loading) = ("l1", "l2", "l3");
            (r.FB_NativeId_Pause, r.FB_2NativeId_Pause, r.FB_3NativeId_Pause) = ("p1", "p2", "p3");
            (r.FB_NativeId_Success, r.FB_2NativeId_Success, r.FB_3NativeId_Success) = ("s1", "s2", "s3");
            (r.FB_NativeId_Fail, r.FB_2NativeId_Fail, r.FB_3NativeId_Fail) = ("f1", "f2", "f3");
            (r.FB_NativeId_Exit, r.FB_2NativeId_Exit, r.FB_3NativeId_Exit) = ("e1", "e2", "e3");
        });
        string Id(int n) => prefix.Length == 0 ? "" : prefix + n;
        Assert.Equal(Id(1), PlacementId(place, false, false));
        Assert.Equal(Id(1), PlacementId(place, false, true));
        Assert.Equal(Id(2), PlacementId(place, true, false));
        Assert.Equal(Id(3), PlacementId(place, true, true));
    }

    /// <summary>
    /// Covers both ways out for a switched-off panel: a loaded rectangle is shown by itself, while
    /// a missing one leads to the fallback icon and native banner.
    /// </summary>
    [Fact]
    public void A_switched_off_panel_loads_nothing_and_shows_the_loaded_rectangle_or_else_asks_for_one_and_opens_its_fallbacks()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb, r => r.checkNative_Pause = true);

        // The rectangle has loaded: it is shown and nothing else opens.
        b.Seconds(1.2f);
        Assert.True(b.Ads.checkisrectangle);
        var p = new Panel(NAd_Placement.Pause);
        p.Root.SetActive(true);
        Assert.Empty(fb.Placements("native"));
        Assert.Contains(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.TopLeftRectangle && x.Visible);
        Assert.False(p.Ads.Adicon!.ActiveSelf);

        // Closing hides the rectangle again.
        p.Root.SetActive(false);
        Assert.DoesNotContain(b.Sandbox.Board.Banners, x => x.Slot == TestBannerSlot.TopLeftRectangle && x.Visible);

        // The sandbox keeps the rectangle's load from finishing, so this panel finds none to show
        // and must open its fallbacks.
        using var none = Bench(new FakeAudienceNetwork(), r => r.checkNative_Pause = true, """{"networks":{"admob":{"rectangle":{"hang":true}}}}""");
        var q = new Panel(NAd_Placement.Pause);
        none.Take();
        q.Root.SetActive(true);
        Assert.True(q.Ads.Adicon!.ActiveSelf);
        Assert.True(q.Ads.NativeBaner!.ActiveSelf);
        // Closing the panel must close the fallbacks too, since they are not children of Root and
        // would not go away with it.
        q.Root.SetActive(false);
        Assert.False(q.Ads.Adicon.ActiveSelf);
        Assert.False(q.Ads.NativeBaner.ActiveSelf);
    }

    /// <summary>
    /// The rectangle hangs here as well, so it cannot take the place of the failed ads.
    /// </summary>
    [Fact]
    public void Three_failed_identifiers_fall_back_and_a_panel_without_a_fallback_icon_opens_no_banner()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb, sandbox: """{"networks":{"admob":{"rectangle":{"hang":true}}}}""");
        var p = new Panel(NAd_Placement.Success);
        // Without the icon the fallback also leaves the native banner closed, although that object
        // is present.
        p.Ads.Adicon = null;
        p.Root.SetActive(true);
        for (int i = 0; i < 3; i++)
        {
            // Last is read on each pass because every failure but the third creates the next ad;
            // the third creates none.
            fb.Last("native").Fail();
        }

        Assert.Equal(new[] { "s1", "s2", "s3" }, fb.Placements("native"));
        Assert.False(p.Ads.NativeBaner!.ActiveSelf);
        Assert.True(p.Hidden);
    }

    /// <summary>
    /// Guards against events that come after closing. A late media event must release its ad
    /// without showing it, and a late failure must not start another load.
    /// </summary>
    [Fact]
    public void A_panel_closed_before_its_media_arrives_never_shows_that_ad_and_opens_again_with_a_new_one_from_the_first_identifier()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        var p = new Panel(NAd_Placement.Success);
        p.Root.SetActive(true);
        fb.Last("native").Fail();
        var late = fb.Last("native");
        late.Loaded();
        p.Root.SetActive(false);

        // Not released while its media is missing: the release rule waits for the media.
        Assert.Equal(0, late.Disposals);
        late.Media();
        // Media arrived on a closed panel, so the ad goes directly to release and is not marked as
        // shown.
        Assert.False(p.Ads.MediaShown);
        Assert.Equal(1, late.Disposals);

        p.Root.SetActive(true);
        Assert.True(p.Hidden);
        // The failed s1 before closing is forgotten, so reopening begins with s1 and not with s3.
        Assert.Equal(new[] { "s1", "s2", "s1" }, fb.Placements("native"));

        // A failure arriving after the panel closed moves nothing on.
        p.Root.SetActive(false);
        fb.Last("native").Fail();
        // The count stays at the three ads already made, so the late failure asked for no fourth.
        Assert.Equal(3, fb.Created.Count);
    }

    /// <summary>
    /// Goes through four ads on one panel, one for each way an ad can be replaced or dropped. The
    /// fake counts every Dispose call, so a second release would show as 2.
    /// </summary>
    [Fact]
    public void An_ad_is_released_once_at_most_and_only_after_its_media_arrived()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        var p = new Panel(NAd_Placement.Success);
        p.Root.SetActive(true);

        // Replaced by the next load once shown.
        var first = fb.Last("native");
        first.Loaded();
        first.Media();
        p.Ads.LoadAd();
        Assert.Equal(1, first.Disposals);

        // Released at disable; its impression afterwards releases nothing more.
        var second = fb.Last("native");
        second.Loaded();
        second.Media();
        p.Root.SetActive(false);
        // The impression is still logged after the release, but it must not call Dispose again.
        second.Impression();
        Assert.Equal(1, second.Disposals);
        Assert.Equal(1, b.LogCount("impressionlog"));

        // An ad that never had its media is not released by a later load.
        p.Root.SetActive(true);
        var third = fb.Last("native");
        // The third ad has had neither load nor media event, so replacing it leaves it unreleased.
        p.Ads.LoadAd();
        Assert.Equal(0, third.Disposals);

        // Destroying the panel releases a shown ad and logs.
        var fourth = fb.Last("native");
        fourth.Loaded();
        fourth.Media();
        EngineObject.Destroy(p.Root);
        // Destruction is carried out during the step, so the release and the log line are checked
        // after it.
        b.Runner.Step();
        Assert.Equal(1, fourth.Disposals);
        Assert.Equal(1, b.LogCount("NativeAdTest was destroyed!"));
    }

    /// <summary>
    /// The purchase flag is checked before an ad object is created, which is why Created stays
    /// empty for both components.
    /// </summary>
    [Fact]
    public void With_ads_removed_both_panels_stay_hidden_and_load_nothing()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb, r => r.Ads_Purchase = true);
        var p = new Panel(NAd_Placement.Success);
        p.Root.SetActive(true);
        var banner = NativeBanner(out var bannerRoot);
        bannerRoot.SetActive(true);
        Assert.Empty(fb.Created);
        Assert.True(p.Hidden);
        Assert.False(banner.advertiserName!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Differs from the full panel in two ways: after three failures it stays empty, and it writes
    /// no failure line to the log.
    /// </summary>
    [Fact]
    public void The_native_banner_tries_three_identifiers_then_stays_empty_and_shows_when_its_media_arrives()
    {
        var fb = new FakeAudienceNetwork();
        using var b = Bench(fb);
        var banner = NativeBanner(out var root);
        root.SetActive(true);
        fb.Last("nativeBanner").Fail();
        fb.Last("nativeBanner").Fail();
        fb.Last("nativeBanner").Fail();
        Assert.Equal(new[] { "n1", "n2", "n3" }, fb.Placements("nativeBanner"));
        Assert.False(banner.advertiserName!.SceneObject.ActiveSelf);
        Assert.Equal(0, b.LogCount("nativeadfailedwith-No fill"));

        // Closing and reopening clears the failed identifiers, so the next ad is for n1 again.
        root.SetActive(false);
        root.SetActive(true);
        var ad = fb.Last("nativeBanner");
        Assert.Equal("n1", ad.Placement);
        ad.Loaded();
        Assert.Equal("Advertiser of n1", banner.advertiserName.Text);
        Assert.False(banner.advertiserName.SceneObject.ActiveSelf);
        ad.Media();
        Assert.True(banner.advertiserName.SceneObject.ActiveSelf);
        Assert.True(banner.iconImage!.ActiveSelf);
        Assert.Equal(100f / 255f, root.GetComponent<UIImage>()!.Color.A, 4);
        root.SetActive(false);
        Assert.Equal(1, ad.Disposals);
    }

    /// <summary>
    /// Builds the banner closed, for the same reason as the full panel. Its button gets no label
    /// child, so loading has to work without one.
    /// </summary>
    private static AdsFBNativeBanner NativeBanner(out SceneObject root)
    {
        root = new SceneObject("NativeBanner");
        root.SetActive(false);
        // Starts at alpha 0, so the 100/255 read later must have been set by the banner.
        root.AddComponent<UIImage>().Color = new Color(1f, 1f, 1f, 0f);
        var banner = root.AddComponent<AdsFBNativeBanner>();
        T Child<T>(SceneObject parent, string name)
            where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform);
            return o.AddComponent<T>();
        }

        banner.advertiserName = Child<UIText>(root, "Advertiser");
        banner.sponsored = Child<UIText>(root, "Sponsored");
        banner.iconImage = Child<RawImage>(root, "Icon").SceneObject;
        banner.callToActionButton = Child<Button>(root, "Button");
        return banner;
    }
}
