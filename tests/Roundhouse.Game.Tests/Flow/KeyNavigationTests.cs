using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Tests.Match;

namespace Roundhouse.Game.Tests.Flow;

/// <summary>The game's screens worked with the keys alone, as a keyboard or pad player does.</summary>
public class KeyNavigationTests
{
    public KeyNavigationTests() => ContentRegistry.RegisterAll();

    private static void Key(HeadlessRunner r, KeyCode key)
    {
        r.Tap(key);
        r.Step(2);
    }

    private static string? Focus(HeadlessRunner r) => r.Run.UI.Navigation.Focused?.Name;

    private static HeadlessRunner Scenes(string first)
    {
        var r = new HeadlessRunner();

        // No interstitial covers the screens: the keys are what is tested here.
        AdSandbox.Install(SandboxSettings.Parse("{\"default\":{\"fill\":\"never\"}}", out _)!);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(first);
        r.Step(2);
        return r;
    }

    [Fact]
    public void LevelAndFighterAreChosenWithReturnAloneAndEachPressActsOnOneScreen()
    {
        using var r = Scenes(BuildList.CharacterSelection);
        var ui = Component.FindFirst<UIManager>()!;
        Assert.True(ui.IsOpen(UITemplate.LevelSelectionScreen));
        Assert.Equal("Level1", Focus(r));

        // The press that opens the fighter screen is not also that screen's Return (which goes on to the fight).
        Key(r, KeyCode.Return);
        var chars = Component.FindFirst<CharSelection>()!;
        Assert.True(ui.IsOpen(UITemplate.CharacterSelectionScreen));
        Assert.False(chars.loading!.ActiveSelf);
        Assert.Equal("Portrait1", Focus(r));

        // Moving onto a fighter chooses it; a closed one only shows its hint.
        Key(r, KeyCode.RightArrow);
        Assert.Equal("Portrait2", Focus(r));
        Assert.False(chars.ContinueButton!.ActiveSelf);
        Key(r, KeyCode.Return);
        Assert.False(chars.loading.ActiveSelf);
        Key(r, KeyCode.LeftArrow);
        Assert.True(chars.ContinueButton.ActiveSelf);

        // Return on a portrait goes on with it, as the screen's own Return does.
        Key(r, KeyCode.Return);
        Assert.True(chars.loading.ActiveSelf);
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == BuildList.Game, 600));
    }

    // Filled adverts stand on the menu and on level selection; stepping everywhere with the arrows never rests
    // on one of them, so a habitual Return cannot open an advert.
    [Theory]
    [InlineData(BuildList.MainMenu)]
    [InlineData(BuildList.CharacterSelection)]
    public void TheArrowsNeverFocusAnAdvert(string scene)
    {
        using var r = new HeadlessRunner();
        // Every panel and banner fills; no interstitial covers the screen that the keys are walking.
        string noInterstitials = string.Join(",", new[] { "admob", "fb", "unityad", "adcolony", "applovin", "startapp", "irns", "cb" }.Select(n => $"\"{n}\":{{\"interstitial\":{{\"fill\":\"never\"}},\"rewarded\":{{\"fill\":\"never\"}}}}"));
        AdSandbox.Install(SandboxSettings.Parse("{\"default\":{\"fill\":\"always\",\"latency\":0.1},\"networks\":{" + noInterstitials + "}}", out var error)!);
        Assert.Null(error);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(scene);
        r.StepSeconds(3f);
        Assert.Null(AdSandbox.Current.Board.FullScreen);
        Assert.Contains(Component.FindAll<Roundhouse.Game.Ads.Native.AdsFBNativeADs>().Select(p => p.SceneObject).Concat(Component.FindAll<Roundhouse.Game.Ads.Native.AdsFBNativeBanner>().Select(p => p.SceneObject)), o => o.ActiveInHierarchy);

        var seen = new HashSet<string>();
        var walk = new[] { KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow };
        for (int round = 0; round < 4; round++)
        {
            foreach (var key in walk)
            {
                Key(r, key);
                var focused = r.Run.UI.Navigation.Focused;
                Assert.NotNull(focused);
                for (var t = focused!.Transform; t is not null; t = t.Parent)
                {
                    Assert.False(t.SceneObject.Name.StartsWith("NativeAd") || t.SceneObject.Name.StartsWith("NativeBanner") || t.SceneObject.Name.StartsWith("HouseAdIcon"), $"the focus rests on {focused.Name} of {t.SceneObject.Name}");
                }

                seen.Add(focused.Name);
            }
        }

        Assert.True(seen.Count >= 2, string.Join(", ", seen));
    }

    [Fact]
    public void BackOnTheSelectionScreensGoesWhereTheirBackButtonsGo()
    {
        using var r = Scenes(BuildList.CharacterSelection);
        var ui = Component.FindFirst<UIManager>()!;
        Key(r, KeyCode.Return);
        Assert.True(ui.IsOpen(UITemplate.CharacterSelectionScreen));

        Key(r, KeyCode.Escape);
        Assert.True(ui.IsOpen(UITemplate.LevelSelectionScreen));
        Assert.False(ui.IsOpen(UITemplate.CharacterSelectionScreen));

        // The pad's east button is back as well.
        Key(r, KeyCode.JoystickButton1);
        r.Step(2);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheMainMenuTakesArrowsAndBackAndItsDialogsTakeTheKeysWhileOpen()
    {
        using var r = Scenes(BuildList.MainMenu);
        var menu = Component.FindFirst<MainMenu>()!;
        var settings = Component.FindFirst<SettingsPanel>()!;
        Assert.Equal("Play", Focus(r));
        Key(r, KeyCode.DownArrow);
        Assert.Equal("MoreApps", Focus(r));
        Key(r, KeyCode.UpArrow);
        Key(r, KeyCode.RightArrow);
        Assert.Equal("StreetWaves", Focus(r));
        Key(r, KeyCode.RightArrow);
        Assert.Equal("TrainingMode", Focus(r));
        Key(r, KeyCode.DownArrow);
        Assert.Equal("Exit", Focus(r));

        Key(r, KeyCode.UpArrow);

        // The pad's stick walks the mode row as well, one button per lean.
        foreach (var (lean, expected) in new[] { (-0.9f, "StreetWaves"), (-0.9f, "Play"), (0.9f, "StreetWaves"), (0.9f, "TrainingMode") })
        {
            r.Input.SetAxis("Joypad Left-Right", lean);
            r.Step(2);
            r.Input.SetAxis("Joypad Left-Right", 0f);
            r.Step(2);
            Assert.Equal(expected, Focus(r));
        }

        // Back on the menu asks to quit, with the safe answer focused; back again answers it.
        Key(r, KeyCode.Escape);
        Assert.True(menu.dialogexit!.ActiveSelf);
        Assert.Equal("No", Focus(r));
        Key(r, KeyCode.LeftArrow);
        Assert.Equal("Yes", Focus(r));
        Key(r, KeyCode.Escape);
        Assert.False(menu.dialogexit.ActiveSelf);
        Assert.False(r.Run.Device.QuitRequested);

        // Settings: the keys stay inside the panel; sideways on a volume changes it, back closes.
        settings.Open();
        r.Step();
        Assert.Equal("MusicVolume", Focus(r));
        float before = settings.musicVolume!.Value;
        Key(r, KeyCode.LeftArrow);
        Assert.True(settings.musicVolume.Value < before);
        for (int i = 0; i < 8; i++)
        {
            Key(r, KeyCode.DownArrow);
        }

        Assert.Equal("Close", Focus(r));
        Key(r, KeyCode.Escape);
        Assert.False(settings.IsOpen);
        Assert.False(menu.dialogexit.ActiveSelf);
    }

    [Fact]
    public void ReturnStartsTheRoundAndTheFightsKeysThenStayTheFights()
    {
        using var f = new MatchFixture();
        f.UI.ShowMenu("Round1");

        // The display actor's intro hides the screens first; the keys wait with them.
        Assert.True(f.R.RunUntil(() => Focus(f.R) is not null, 1200));
        Assert.Equal("Start", Focus(f.R));
        Key(f.R, KeyCode.Return);
        Assert.False(f.Screen<RoundStart>("Round1").StartButton!.ActiveSelf);
        f.R.StepSeconds(RoundStart.OpenDelay + 0.2f);
        Assert.True(f.UI.IsOpen("HUD"));

        // The HUD is no key screen: Return, Space and the arrows do not reach its pause button.
        Assert.Null(f.R.Run.UI.Navigation.Scope);
        foreach (var k in new[] { KeyCode.Return, KeyCode.Space, KeyCode.RightArrow, KeyCode.UpArrow })
        {
            Key(f.R, k);
        }

        Assert.False(f.UI.IsOpen("Pause"));

        // Escape pauses; on the pause screen the arrows move and Return presses.
        Key(f.R, KeyCode.Escape);
        Assert.True(f.UI.IsOpen("Pause"));
        Assert.Equal("RESUME", Focus(f.R));
        Key(f.R, KeyCode.DownArrow);
        Assert.Equal("RESTART", Focus(f.R));
        Key(f.R, KeyCode.UpArrow);
        Key(f.R, KeyCode.Return);
        Assert.False(f.UI.IsOpen("Pause"));
        Assert.True(f.UI.IsOpen("HUD"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(3, "NEXT")]
    [InlineData(15, "RESTART")] // no next level after the last: the focus starts on what can be pressed
    public void TheResultScreenFocusesItsFirstPressableButton(int level, string focused)
    {
        using var f = new MatchFixture();
        Prefs.SetInt("Level", level);
        Prefs.SetInt("UnlockedLevel", level);
        f.UI.ShowMenu("LevelComplete");
        Assert.True(f.R.RunUntil(() => Focus(f.R) is not null, 1200));
        Assert.Equal(focused, Focus(f.R));
    }

    [Fact]
    public void TheEarningsScreenTakesReturnOnItsFirstPressableButtonAndLeavesEscapeToItself()
    {
        using var r = new HeadlessRunner();
        Prefs.SetString("GameOver", "Crash");
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.Earnings);
        r.Step(2);
        Assert.Equal("Restart", Focus(r));
        Assert.Null(r.Run.UI.Navigation.Scope!.BackButton);
        Key(r, KeyCode.Return);
        Assert.Equal(BuildList.WaveLevel, SceneManager.ActiveSceneName);
    }
}
