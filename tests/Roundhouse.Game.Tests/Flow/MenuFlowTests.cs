/*
 * Follows the menus from the main menu to the next scene and checks their delays, ad requests,
 * store links and stored arena choice. Tests describe small scenes in a build list, load them by
 * index and step the runner so that the components start. Outcomes are read from the active scene
 * name, the fake device, the log, Prefs and the ad trace. Loading a scene again within one runner
 * models a return visit, while a new runner models a fresh start of the app.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Tests.Flow;

public class MenuFlowTests
{
    /// <summary>
    /// Set by the scene callback in Menus and replaced on each load of the main menu, so read it
    /// after LoadNow and don't hold on to an earlier one.
    /// </summary>
    private MainMenu menu = null!;

    /// <summary>
    /// The main menu has index 0 and the scene that Play leads to has index 1. The loading panel
    /// starts hidden, so that a test can see Play switch it on.
    /// </summary>
    private void Menus(HeadlessRunner r) => r.SetBuildList(
        new SceneDefinition("MainMenu", _ =>
        {
            var o = new SceneObject("Menu");
            menu = o.AddComponent<MainMenu>();
            menu.loading = o.CreateChild("Loading");
            menu.loading.SetActive(false);
        }),
        new SceneDefinition("Next", _ => new SceneObject("n")));

    [Fact]
    public void FirstPlayOfARunWaitsTwentySecondsAndLaterPlaysGoAtOnce()
    {
        for (int runNumber = 0; runNumber < 2; runNumber++)
        {
            // Each run is a fresh app start: the wait applies again.
            using var r = new HeadlessRunner(frameTime: 0.1f);
            Menus(r);
            r.Run.Scenes.LoadNow(0);
            r.Step();
            menu.Play();
            Assert.True(menu.loading!.ActiveSelf);
            // 19.8 s is just short of the 20 s wait and the further 0.3 s takes it to 20.1 s, so
            // the scene change is caught between the two checks.
            r.StepSeconds(19.8f);
            Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
            r.StepSeconds(0.3f);
            Assert.Equal("Next", SceneManager.ActiveSceneName);

            // Returning to the menu in the same runner keeps the fact that a play has already
            // happened, so now a single step is enough to reach the next scene.
            r.Run.Scenes.LoadNow(0);
            r.Step();
            menu.Play();
            r.Step();
            Assert.Equal("Next", SceneManager.ActiveSceneName);
        }
    }

    [Fact]
    public void ExitAsksForTheExitAdAndHidesTheButtonsUntilNo()
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Android });
        Menus(r);
        r.Run.Scenes.LoadNow(0);
        var root = menu.SceneObject;
        // Each child is assigned to its menu field and collected in the array at once, so the
        // checks below cover exactly the buttons the menu hides and shows.
        var buttons = new[] { menu.btplay = root.CreateChild("Play"), menu.btmoreapps = root.CreateChild("MoreApps"), menu.btrateus = root.CreateChild("RateUs"), menu.btexit = root.CreateChild("Exit") };
        menu.dialogexit = root.CreateChild("Dialog");
        menu.dialogexit.SetActive(false);
        new SceneObject("ads").AddComponent<Adscaller>();
        // This step lets the ad caller start before the trace is attached, so the trace leaves out
        // anything raised during that start.
        r.Step();
        var trace = new List<string>();
        AdTrace.Raised += e => trace.Add(e.ToString());
        var sounds = new List<string>();
        SoundEvents.Requested += sounds.Add;
        new SceneObject("Audio").AddComponent<AudioPlayer>();

        menu.Exit();
        Assert.True(menu.dialogexit.ActiveSelf);
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));
        Assert.Contains("placement on_exit_AD", trace);
        menu.ButtonNo();
        Assert.False(menu.dialogexit.ActiveSelf);
        Assert.All(buttons, b => Assert.True(b.ActiveSelf));
        menu.ButtonYes();
        Assert.True(r.Run.Device.QuitRequested);
        // One click sound each for Exit, ButtonNo and ButtonYes; no other sound may be requested.
        Assert.Equal(new[] { "ButtonClick", "ButtonClick", "ButtonClick" }, sounds);
    }

    [Fact]
    public void ConfigurationReaderIsCreatedOnceAndReturnVisitsAskForTheInterstitial()
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Android });
        var readerTemplate = SceneObject.CreateTemplate("Reader");
        readerTemplate.AddComponent<ReaderXMLController>();
        // The hook gets a reader template, not a live reader, so it has to create the reader
        // itself. The scene is loaded three times below, which would leave three readers if it did
        // so on each visit.
        r.SetBuildList(new SceneDefinition("MainMenu", _ =>
            new SceneObject("hook").AddComponent<Mainplayprefab>().xml_Readerobj = readerTemplate));

        // The ad adapter already exists (kept across scenes).
        new SceneObject("ads").AddComponent<Adscaller>();
        r.Step();
        var trace = new List<string>();
        AdTrace.Raised += e => trace.Add(e.ToString());

        r.Run.Scenes.LoadNow(0);
        r.Step();
        // The first visit asks for a banner but no interstitial. The two later visits ask for
        // both, which gives the totals of 3 banners and 2 placements further down.
        Assert.Equal(1, trace.Count(l => l == "banner fb show_smartbanner: first choice"));
        Assert.Equal(0, trace.Count(l => l == "placement on_levelselection"));

        r.Run.Scenes.LoadNow(0);
        r.Step();
        r.Run.Scenes.LoadNow(0);
        r.Step();
        Assert.Single(Component.FindAll<ReaderXMLController>(true));
        Assert.Equal(3, trace.Count(l => l == "banner fb show_smartbanner: first choice"));
        Assert.Equal(2, trace.Count(l => l == "placement on_levelselection"));
    }

    /// <summary>The main menu's visits off Android: the first asks for nothing, later ones reach the placement (which declines off Android).</summary>
    [Fact]
    public void OffAndroidTheFirstMenuVisitAsksForNothing()
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Desktop });
        var readerTemplate = SceneObject.CreateTemplate("Reader");
        readerTemplate.AddComponent<ReaderXMLController>().Enabled = false;
        r.SetBuildList(new SceneDefinition("MainMenu", _ =>
            new SceneObject("hook").AddComponent<Mainplayprefab>().xml_Readerobj = readerTemplate));
        new SceneObject("ads").AddComponent<Adscaller>();
        r.Step();
        var trace = new List<string>();
        AdTrace.Raised += e => trace.Add(e.ToString());

        r.Run.Scenes.LoadNow(0);
        r.Step();
        Assert.Empty(trace);
        // The flag is still false after the first visit off Android, yet the second visit must
        // raise exactly one line, the declined placement, and no banner.
        Assert.False(Mainplayprefab.onetime);

        r.Run.Scenes.LoadNow(0);
        r.Step();
        Assert.Equal(new[] { "placement on_levelselection: not on Android" }, trace);
    }

    /// <summary>A counted stand-in for the ad-caller object.</summary>
    private sealed class AdCallerMark : Component
    {
        /// <summary>
        /// Counts per run, so one theory case does not add to the next. The expected totals of 1
        /// and 0 also require that adding the mark to the template does not run Awake; only a
        /// spawned copy counts.
        /// </summary>
        public static readonly RunLocal<int> Made = new();

        protected override void Awake() => Made.Value++;
    }

    /// <summary>
    /// The cases differ in what the hook finds: a reader whose flag is unset, a reader whose flag
    /// is set, no reader, or an unset reader beside a live ad caller.
    /// </summary>
    public static TheoryData<string> AdCallerCases => new() { "not started", "already started", "no reader", "ad caller present" };

    [Theory]
    [MemberData(nameof(AdCallerCases))]
    public void TheSelectionHookStartsTheAdCallerAtMostOncePerRun(string reader)
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Android });
        var adsCaller = SceneObject.CreateTemplate("AdsCaller");
        adsCaller.AddComponent<AdCallerMark>();
        r.SetBuildList(
            new SceneDefinition("MainMenu", _ =>
            {
                if (reader != "no reader")
                {
                    // Kept across scenes, its own loading held back so only the hook can start the ad caller.
                    var c = new SceneObject("reader").AddComponent<ReaderXMLController>();
                    c.Enabled = false;
                    c.AdsCaller = adsCaller;
                    c.is_Available_adscallerobj = reader == "already started";
                }
            }),
            new SceneDefinition("Selection", _ => new SceneObject("hook").AddComponent<Levelselectionprefab>()));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        if (reader == "ad caller present")
        {
            new SceneObject("ads").AddComponent<Adscaller>();
            r.Step();
        }

        var trace = new List<string>();
        AdTrace.Raised += e => trace.Add(e.ToString());
        // Three visits, so that a hook which started the ad caller each time would show a count of
        // 3 instead of 1.
        for (int visit = 0; visit < 3; visit++)
        {
            r.Run.Scenes.LoadNow(1);
            r.Step();
        }

        Assert.Equal(reader == "not started" ? 1 : 0, AdCallerMark.Made.Value);
        // Starting the ad caller sets the reader's flag, so "not started" ends up true like
        // "already started". It stays false when an ad caller was present, and with no reader the
        // null instance counts as false.
        Assert.Equal(reader is "not started" or "already started", ReaderXMLController.instance?.is_Available_adscallerobj ?? false);

        // With the ad caller there, every visit asks for the banner and the level-selection interstitial instead.
        int asked = reader == "ad caller present" ? 3 : 0;
        Assert.Equal(asked, trace.Count(l => l == "banner fb show_smartbanner: first choice"));
        Assert.Equal(asked, trace.Count(l => l == "placement on_levelselection"));
        // Matters most for the "no reader" case, where the hook has neither a reader nor an ad
        // caller to work with.
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// The real menu has three arenas, so 2 is the last valid index; 3 is one past the end and -1
    /// is below the start, and both show arena 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void TheMenuBackdropShowsTheStoredArenaOrTheFirst(int stored, int shown)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.EV, stored);
        r.SetBuildList(BuildList.Scenes());
        // Index 1 in the game's own build list is the scene that holds the arena preview.
        r.Run.Scenes.LoadNow(1);
        r.Step();
        var preview = Component.FindFirst<ArenaPreview>()!;
        Assert.Equal(3, preview.arenas.Length);
        Assert.Equal(shown, preview.Shown);
    }

    [Fact]
    public void StoreLinksAndArenaChoice()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("m", _ =>
        {
            var reader = new SceneObject("reader").AddComponent<ReaderXMLController>();
            reader.Account_Name = "Some Studio";
            new SceneObject("menu").AddComponent<MAINMENU>();
        });
        r.Step();
        var panels = Component.FindFirst<MAINMENU>()!;
        panels.RateUs();
        panels.MoreApps();
        panels.PrivacyPolicy();
        // The links must open in the order of the calls. The first uses the device's package name,
        // and the second puts the reader's Account_Name into the search unchanged, space included.
        Assert.Equal(
            new[]
            {
                "market://details?id=" + r.Run.Device.PackageName,
                "market://search?q=pub:Some Studio",
                "https://roundhouse-game.example/privacy",
            },
            r.Run.Device.OpenedUrls);

        // The number is stored as given, even below zero. Range handling belongs to whoever reads
        // the key, as the backdrop test shows with -1.
        panels.SetEnvironment(-7);
        Assert.Equal(-7, Prefs.GetInt(ProgressKeys.EV));
    }

    /// <summary>
    /// Runs the same expectations against both menu classes, so a change to one's link handling has
    /// to be matched in the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAReaderRateUsStillOpensTheOwnPageAndMoreAppsIsSkipped(bool buttonMenu)
    {
        using var r = new HeadlessRunner();
        r.LoadScene("m", _ =>
        {
            var o = new SceneObject("menu");
            if (buttonMenu)
            {
                o.AddComponent<MainMenu>();
            }
            else
            {
                o.AddComponent<MAINMENU>();
            }
        });
        r.Step();
        if (buttonMenu)
        {
            var menu = Component.FindFirst<MainMenu>()!;
            menu.RateUs();
            menu.MoreApps();
        }
        else
        {
            var menu = Component.FindFirst<MAINMENU>()!;
            menu.RateUs();
            menu.MoreApps();
        }

        // RateUs needs only the package name and still works, while MoreApps needs the account
        // name held by the reader, so it logs and opens nothing. That leaves exactly one link.
        Assert.Equal(new[] { "market://details?id=" + r.Run.Device.PackageName }, r.Run.Device.OpenedUrls);
        Assert.True(r.Log.Contains("configuration reader missing: more apps skipped"));
    }
}
