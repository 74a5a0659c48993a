/*
 * Runs the start-up sequence against a packaged document, two served documents and a fake audience
 * network. Start prepares the documents, swaps in the fakes and lets the run settle; tests then
 * step the clock and answer ad requests through fb. The start-up ad tries placements f1, f2 and f3
 * in turn and falls back to StartApp when all three fail. The tests also cover the stored StartApp
 * id, the single ad caller and the analytics session. f.Runner is used only after Start.
 */
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class StartupTests : IDisposable
{
    private readonly ConfigFixture f = new();
    /// <summary>
    /// Records the placements requested and the ads created, and lets a test decide when each ad
    /// loads or fails.
    /// </summary>
    private readonly FakeAudienceNetwork fb = new();

    public void Dispose() => f.Dispose();

    private string SessionFile => Path.Combine(f.Data, "analytics_sessions.txt");

    /// <summary>
    /// Documents are packaged and served before f.Start, since the run reads them. The fakes go in
    /// through its callback; without an analytics argument that service is left as it is.
    /// </summary>
    private void Start(bool online, RuntimePlatform platform = RuntimePlatform.Android, IAnalyticsSdk? analytics = null)
    {
        // The fetched documents carry the same identifiers, so the start-up ad's placements do not depend
        // on whether they have arrived 1.5 s after the packaged stage.
        const string ids = " Flurry_ID=\"FLURRYKEY12345678\" FbInter_ID=\"f1\" FbInterN_ID=\"f2\" FbInterN2_ID=\"f3\"";
        // Only the packaged document carries StartApp_ID, so a stored "sa-123" must come from that
        // stage.
        f.Package(" StartApp_ID=\"sa-123\"" + ids);
        f.Serve("account.xml", ids);
        f.Serve("game.xml", ids);
        f.Start(platform, online, _ =>
        {
            AdSdks.AudienceNetwork = fb;
            if (analytics is not null)
            {
                AdSdks.Analytics = analytics;
            }
        });
        f.Settle();
    }

    [Fact]
    public void Online_the_packaged_stage_hands_over_the_StartApp_id_and_one_start_up_ad_shows_from_the_first_placement_that_loads()
    {
        Start(online: true);
        Assert.Equal("sa-123", Prefs.GetString("StartAppID"));
        Assert.Equal("sa-123", AdSandbox.Current.StartApp.AppId);

        // Nothing until 1.5 s after the stage ended.
        Assert.Empty(fb.Placements("interstitial"));
        f.Runner!.StepSeconds(1.6f);
        Assert.Equal(new[] { "f1" }, fb.Placements("interstitial"));

        fb.Last("interstitial").Fail("No fill");
        Assert.Equal(1, f.Runner.Log.Count("Interstitial ad fb failed to load with error: No fill"));
        // Fetched after the failure, because failing f1 is what makes the request for f2; Last
        // then returns the new ad.
        var second = fb.Last("interstitial");
        second.Loaded();
        f.Runner.StepSeconds(3f);
        Assert.Equal(new[] { "f1", "f2" }, fb.Placements("interstitial"));
        // Summed over the ads created, so the failed f1 must not have been shown either.
        Assert.Equal(1, fb.Created.Sum(a => a.Shows));
        Assert.Equal(1, second.Shows);
        Assert.Equal(1, f.Runner.Log.Count("Interstitial ad fb loaded."));
    }

    [Fact]
    public void After_three_failed_placements_the_start_up_ad_is_left_to_StartApp_and_its_failure_is_only_logged()
    {
        Start(online: true);
        f.Runner!.StepSeconds(1.6f);
        // Each failure requests the next placement at once, so Last is f1, then f2, then f3.
        for (int i = 0; i < 3; i++)
        {
            fb.Last("interstitial").Fail();
        }

        f.Runner.StepSeconds(3f);
        Assert.Equal(new[] { "f1", "f2", "f3" }, fb.Placements("interstitial"));
        Assert.Equal(1, f.Runner.Log.Count("Ad failed to receive"));
        Assert.Equal(0, fb.Created.Sum(a => a.Shows));
    }

    [Fact]
    public void A_StartApp_start_up_ad_that_arrives_is_shown_once()
    {
        Start(online: true);
        // Installed after Start but before the ad is requested, so that StartApp delivers an ad
        // here; in the previous test it reports a failure.
        AdSandbox.Install(SandboxSettings.Standard());
        f.Runner!.StepSeconds(1.6f);
        for (int i = 0; i < 3; i++)
        {
            fb.Last("interstitial").Fail();
        }

        f.Runner.StepSeconds(1.5f);
        Assert.Equal(1, f.Runner.Log.Count("Ad received"));
        Assert.Equal("startapp", AdSandbox.Current.Board.FullScreen?.Network);
        Assert.Equal(1, f.Runner.Log.Count("Ad Displayed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_run_creates_the_ad_caller_once_and_starts_the_analytics_session_with_its_key(bool online)
    {
        Start(online);
        f.Runner!.StepSeconds(3f);
        Assert.Equal(1, f.AdsCallers);
        Assert.True(f.Reader.is_Available_adscallerobj);
        // Parsing counts as done only when the fetched documents were available, yet the ad caller
        // and the session exist either way.
        Assert.Equal(online, f.Reader.is_ParsingDone);

        // The session file and the log show only the key's last four characters.
        var lines = File.ReadAllLines(SessionFile);
        // Online, three documents carry the key, and still only one session line may be written.
        Assert.Single(lines);
        Assert.EndsWith("session start key=****5678", lines[0]);
        Assert.Equal(1, f.Runner.Log.Count("analytics session started with key ****5678"));
        Assert.DoesNotContain(f.Runner.Log.Entries, e => e.Text.Contains("FLURRYKEY", StringComparison.Ordinal));

        // Offline there is no start-up ad; online it waits for its placements.
        Assert.Equal(online ? new[] { "f1" } : Array.Empty<string>(), fb.Placements("interstitial").ToArray());

        // A later call on another path finds the object made.
        f.Reader.start_adscallerobj();
        f.Runner.Step();
        Assert.Equal(1, f.AdsCallers);
    }

    /// <summary>
    /// The StartApp id is stored on Desktop as well; only the creation of the ad depends on the
    /// platform.
    /// </summary>
    [Fact]
    public void Off_Android_no_start_up_ad_is_made()
    {
        Start(online: true, RuntimePlatform.Desktop);
        f.Runner!.StepSeconds(3f);
        Assert.Empty(fb.Created);
        Assert.Equal("sa-123", Prefs.GetString("StartAppID"));
    }

    /// <summary>
    /// The exception thrown by StartSession must not stop start-up: the ad caller is still created.
    /// No session file appears, because the replaced service is the one that writes it.
    /// </summary>
    [Fact]
    public void A_failing_analytics_service_is_ignored()
    {
        Start(online: false, analytics: new BrokenAnalytics());
        Assert.Equal(1, f.AdsCallers);
        Assert.False(File.Exists(SessionFile));
    }

    private sealed class BrokenAnalytics : IAnalyticsSdk
    {
        public void StartSession(string androidKey, string iosKey) => throw new IOException("disk full");
    }
}
