using System.Numerics;
using Roundhouse.Content.HouseAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.HouseAds;

public class IconPanelTests
{
    /// <summary>A screen holding one panel, opened once the configuration is set.</summary>
    private static AdIcon_Shower OpenPanel(HouseAdRig rig)
    {
        var screen = new SceneObject("Screen").AddComponent<RectTransform>();
        screen.SceneObject.SetActive(false);
        var panel = HouseAdPanel.Add(screen, UIAnchor.LowerRight, new Vector2(-20f, 20f));
        screen.SceneObject.SetActive(true);
        return panel;
    }

    private static RawImage MainSlot(AdIcon_Shower p) => p.GetComponent<RawImage>()!;

    /// <summary>Which cache file the main slot shows (decoded files are named after it), or "" when hidden.</summary>
    private static string Shown(AdIcon_Shower p) => MainSlot(p) is { Enabled: true, Texture: { } t } ? t.Name : "";

    public static TheoryData<string, string> States => new()
    {
        { "no reader", "off" },
        { "purchased", "off" },
        { "parsing not done", "off" },
        { "house ads off", "off" },
        { "empty list", "off" },
        { "nothing cached", "waiting" },
        { "first cached", "showing" },
        { "all cached", "showing" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ThePanelIsOffWaitingOrShowing(string situation, string state)
    {
        using var rig = new HouseAdRig();
        var apps = rig.ThreeApps();
        rig.Configure(situation == "empty list" ? Array.Empty<string>() : apps, situation != "nothing cached", situation == "all cached", situation is "nothing cached" or "empty list" ? 0 : 3);
        switch (situation)
        {
            case "no reader":
                SceneObject.Destroy(rig.Reader.SceneObject);
                rig.R.Step();
                break;
            case "purchased":
                rig.Reader.Ads_Purchase = true;
                break;
            case "parsing not done":
                rig.Reader.is_ParsingDone = false;
                break;
            case "house ads off":
                rig.Reader.checkAdIcon = false;
                break;
        }

        var panel = OpenPanel(rig);
        rig.R.Step();
        // Waiting, the icon is hidden (not merely empty); showing, it holds a picture.
        string actual = !panel.SceneObject.ActiveInHierarchy ? "off" : MainSlot(panel).Enabled ? "showing" : "waiting";
        Assert.Equal(state, actual);
        Assert.Equal(state == "showing", Shown(panel) != "");
    }

    /// <summary>With only the first cached every opening shows the first entry; with all cached, any entry.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void TheMainIconIsTheFirstUntilAllAreCached(bool allCached, int distinct)
    {
        using var rig = new HouseAdRig();
        var apps = rig.ThreeApps();
        rig.Configure(apps, true, allCached, allCached ? 3 : 1);
        var panel = OpenPanel(rig);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            panel.SceneObject.SetActive(false);
            panel.SceneObject.SetActive(true);
            seen.Add(panel.temp_iconurl);
        }

        Assert.Equal(distinct, seen.Count);
        Assert.Contains(apps[0], seen);
    }

    /// <summary>
    /// Paused (time scale 0) the rotation still runs on real time: the next icon shows over the main one
    /// 3 s into a cycle, moves into the main slot 1.8 s later, and a tap opens whatever the main slot holds.
    /// </summary>
    [Fact]
    public void RotationRunsInRealTimeAndATapOpensTheMainIcon()
    {
        using var rig = new HouseAdRig(frameTime: 0.1f);
        rig.Configure(rig.ThreeApps(), true, true, 3);
        rig.R.Run.Clock.TimeScale = 0f;
        float gameTime = rig.R.Run.Clock.GameTime;
        var panel = OpenPanel(rig);
        rig.R.Step();
        string first = Shown(panel);
        Assert.NotEqual("", first);

        // The first cycle only repeats the main icon; the second prepares another one.
        rig.R.StepSeconds(5.8f + 3.2f);
        Assert.True(panel.adiconchild!.ActiveSelf);
        string next = panel.tempChild_addpackage;
        Assert.NotEqual(first, next + "#icon");
        Assert.Equal(first, Shown(panel));
        panel.on_Icon_Click();
        Assert.Equal("market://details?id=" + first.Replace("#icon", ""), rig.R.Run.Device.OpenedUrls[^1]);

        rig.R.StepSeconds(1.8f);
        Assert.Equal(next + "#icon", Shown(panel));
        panel.on_Icon_Click();
        Assert.Equal("market://details?id=" + next, rig.R.Run.Device.OpenedUrls[^1]);

        // And it goes on: within three more cycles the main slot changes again.
        var later = new HashSet<string>();
        for (int i = 0; i < 180; i++)
        {
            rig.R.Step();
            later.Add(Shown(panel));
        }

        Assert.True(later.Count >= 2, string.Join(",", later));
        Assert.Equal(gameTime, rig.R.Run.Clock.GameTime);
    }

    [Fact]
    public void AOneIconListKeepsRotatingTheSameIcon()
    {
        using var rig = new HouseAdRig(frameTime: 0.1f);
        var only = rig.Serve("f.only.png", HouseAdRig.Picture(9));
        rig.Configure(new[] { only }, true, true, 1);
        var panel = OpenPanel(rig);
        int showings = 0;
        bool wasOn = false;
        var textures = new HashSet<Roundhouse.Engine.Rendering.Texture>();
        for (int i = 0; i < 250; i++)
        {
            rig.R.Step();
            textures.Add(MainSlot(panel).Texture!);
            bool on = panel.adiconchild!.ActiveSelf;
            showings += on && !wasOn ? 1 : 0;
            wasOn = on;
            Assert.Equal("f.only#icon", Shown(panel));
        }

        // 25 s: four full cycles of 5.8 s, each showing the second slot once.
        Assert.Equal(4, showings);
        Assert.Equal(only, panel.tempChild_iconurl);

        // One decoded picture serves every cycle and both slots (each new one would go to the graphics card again).
        Assert.Single(textures);
        Assert.Same(MainSlot(panel).Texture, panel.adiconchild!.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public void TheCloseButtonHidesThePanelForTenRealSeconds()
    {
        using var rig = new HouseAdRig(frameTime: 0.05f);
        rig.Configure(rig.ThreeApps(), true, true, 3);
        rig.R.Run.Clock.TimeScale = 0f;
        var panel = OpenPanel(rig);
        rig.R.Step();
        panel.OnCrossbtn();
        Assert.False(panel.SceneObject.ActiveSelf);
        rig.R.StepSeconds(9.9f);
        Assert.False(panel.SceneObject.ActiveSelf);
        rig.R.StepSeconds(0.2f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.NotEqual("", Shown(panel));

        // Pressed on a panel already hidden, nothing more is scheduled.
        panel.SceneObject.SetActive(false);
        panel.OnCrossbtn();
        rig.R.StepSeconds(10.5f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The next icon cannot be fetched: the second slot goes off, the cycle under way ends, and the two
    /// rotation steps that follow only count, so the main icon stays put and nothing more runs.
    /// </summary>
    [Fact]
    public void AFailedSecondSlotLoadPausesTheRotation()
    {
        using var rig = new HouseAdRig(frameTime: 0.1f);
        var good = rig.Serve("g.good.png", HouseAdRig.Picture(3));
        var gone = rig.Address("g.gone.png");
        rig.Configure(new[] { good, gone }, true, false, 1);
        var panel = OpenPanel(rig);
        rig.R.StepSeconds(6.2f);
        Assert.Equal(gone, panel.tempChild_iconurl);
        Assert.False(panel.adiconchild!.ActiveSelf);
        Assert.False(panel.is_childimage);
        Assert.True(rig.R.Log.Contains("icon not find"));

        rig.R.StepSeconds(5.5f);
        Assert.Equal(1, panel.loopturn);
        rig.R.StepSeconds(20f);
        Assert.Equal(1, panel.loopturn);
        Assert.Equal(0, rig.R.Run.Routines.RunningCount);
        Assert.Equal("g.good#icon", Shown(panel));
        Assert.False(panel.adiconchild.ActiveSelf);
        Assert.True(panel.SceneObject.ActiveSelf);

        // Reopening the screen is the next such step, which still only counts; the one after starts afresh.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(2, panel.loopturn);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(0, panel.loopturn);
    }

    [Fact]
    public void AMainIconThatCannotBeFetchedSwitchesThePanelOffAndAFetchedOneIsCached()
    {
        using var rig = new HouseAdRig();
        var gone = rig.Address("h.gone.png");
        rig.Configure(new[] { gone }, true, true, 0);
        var panel = OpenPanel(rig);
        rig.R.Step(3);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(rig.R.Log.Contains("icon not find"));

        var served = HouseAdRig.Picture(77, jpeg: true);
        rig.Configure(new[] { rig.Serve("h.here.jpg", served) }, true, true, 0);
        panel.SceneObject.SetActive(true);
        rig.R.Step(3);
        Assert.Equal("h.here", Shown(panel));
        Assert.Equal(served, File.ReadAllBytes(rig.CacheFile("h.here", "#icon")));

        // Shown again later, the fetched picture is the same texture, not a second copy.
        var texture = MainSlot(panel).Texture;
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Same(texture, MainSlot(panel).Texture);
    }
}
