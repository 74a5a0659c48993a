/*
 * Checks the AdMob adapter by driving an AdBench and reading its trace, in which each SDK call or
 * mediation step is one line of text. A test configures unit ids or fill rules, makes requests,
 * lets bench time pass and then compares flags, board state or trace lines. Take also clears what
 * has been traced so far, so a test calls it just before the action whose lines it wants to
 * compare exactly.
 */
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests.Ads;

/// <summary>What the AdMob adapter hands the SDK and what a finished walk leaves out.</summary>
public sealed class AdMobDetailsTests
{
    /// <summary>
    /// Gives each format its own unit id, so two formats with swapped ids would fail here.
    /// </summary>
    [Fact]
    public void Each_format_loads_with_its_configured_unit()
    {
        using var b = new AdBench(configure: r =>
        {
            r.Admobbanner = "unit-ban";
            r.AdmobRec = "unit-rec";
            r.AdmobInter = "unit-inter";
            r.AdmobVideo = "unit-video";
        });
        b.Ads.RequestVideo();
        var sdk = b.Take("sdk");
        Assert.Contains("sdk admob banner load unit-ban", sdk);
        Assert.Contains("sdk admob rectangle load unit-rec", sdk);
        Assert.Contains("sdk admob interstitial load unit-inter", sdk);
        Assert.Contains("sdk admob rewarded load unit-video", sdk);
    }

    [Fact]
    public void After_failed_loads_a_new_request_replaces_the_old_view_and_the_flags_stay_down()
    {
        // Banner, rectangle and rewarded are set never to fill, so the show calls below run
        // against views whose loads have failed.
        using var b = new AdBench("""{"networks":{"admob":{"banner":{"fill":"never"},"rectangle":{"fill":"never"},"rewarded":{"fill":"never"}}}}""");
        b.Ads.RequestVideo();
        b.Seconds(1.2f);
        Assert.False(b.Ads.checkisbanner);
        Assert.False(b.Ads.checkisrectangle);
        Assert.False(b.Ads.IsLoadingRectangle);
        Assert.False(b.Ads.checkisvideo);
        b.Ads.show_admob_smartbanner();
        b.Ads.show_admob_mediumrectangle();
        Assert.DoesNotContain("sdk admob banner show", b.Trace);
        Assert.DoesNotContain("sdk admob rectangle show", b.Trace);
        // Drops the lines of the first loads; the exact comparison below must see the two new
        // requests alone.
        b.Take();

        b.Ads.request_admob_smartbanner();
        b.Ads.request_admob_mediumrectangle();
        // The old view must be destroyed before its successor is created. The loads say "no unit"
        // because this bench configures no ids.
        Assert.Equal(new[]
        {
            "sdk admob banner destroy", "sdk admob banner create", "sdk admob banner load (no unit)",
            "sdk admob rectangle destroy", "sdk admob rectangle create", "sdk admob rectangle load (no unit)",
        }, b.Take("sdk"));
        // The flag fell when the first load failed, so it is the new request that raises it again.
        Assert.True(b.Ads.IsLoadingRectangle);
    }

    [Fact]
    public void A_video_walk_ends_with_the_network_that_shows_and_skips_the_fallback()
    {
        using var b = new AdBench();
        b.Order(3, "admob,cb");
        b.Ads.RequestVideo();
        b.Seconds(1.2f);
        b.Take();
        b.Manager.show_AD_Video();
        // The list is compared whole: a "try cb" line after AdMob's success would fail the test.
        Assert.Equal(new[] { "walk video order 3", "try admob ready: show_AdmobVideo", "shown admob order 3 position 0" }, b.Walks());
        Assert.Equal(TestFullScreenKind.RewardedVideo, b.Sandbox.Board.FullScreen!.Kind);
    }

    [Fact]
    public void The_controller_and_the_adapter_outlive_the_scene_that_made_them()
    {
        using var b = new AdBench();
        b.Runner.Run.Scenes.LoadNow(1);
        b.Runner.Step();
        Assert.Same(b.Manager, MainAdsManagerController.instance);
        Assert.Same(b.Ads, Adscaller.instance);
        Assert.False(b.Manager.SceneObject.IsDestroyed);
    }
}
