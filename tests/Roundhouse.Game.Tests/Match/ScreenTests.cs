using Roundhouse.Engine;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Match;

public class ScreenTests
{
    /// <summary>
    /// Puts the match in a state that a reset visibly changes: round 2 and one defeat each, all of
    /// which go to 0. The roundLevel flag is false both here and after a reset, so it can't tell
    /// the two apart.
    /// </summary>
    private static void MidMatch()
    {
        BestOfThree.Round = 2;
        Globalscript.playerDeatCount = 1;
        Globalscript.EnemyDeathCount = 1;
        Globalscript.roundLevel = false;
    }

    /// <summary>
    /// Compares against the values set by MidMatch, so that method must have run just before the
    /// handler. With reset false it proves that the counters were left alone.
    /// </summary>
    private static void AssertReset(bool reset)
    {
        Assert.Equal(reset ? 0 : 2, BestOfThree.Round);
        Assert.Equal(reset ? 0 : 1, Globalscript.playerDeatCount);
        Assert.Equal(reset ? 0 : 1, Globalscript.EnemyDeathCount);
        Assert.False(Globalscript.roundLevel);
    }

    // Each handler of each screen: does it reset the match, which scene does it load, which screen opens.
    [Theory]
    [InlineData("LevelComplete", "Restart", true, "Game", null)]
    [InlineData("LevelComplete", "Back_to_Menu", true, null, "LevelSelection")]
    [InlineData("LevelComplete", "Next", true, "CharacterSelection", "LevelSelection")]
    [InlineData("GameOver", "Restart", true, "Game", null)]
    [InlineData("GameOver", "Back_to_Menu", true, null, "LevelSelection")]
    [InlineData("Pause", "Restart", true, "Game", null)]
    [InlineData("Pause", "Back_to_Menu", false, "MainMenu", null)]
    public void RestartBackAndNextOnEachScreen(string screen, string handler, bool reset, string? loads, string? opens)
    {
        using var f = new MatchFixture();
        f.UI.ShowMenu(screen);
        f.R.Step();
        MidMatch();
        // The clock is stopped before the press, as under an open pause screen, so a handler that
        // waited on game time without restarting it first would fail here.
        Time.TimeScale = 0f;
        // Counted before the press, so that scene loads made while setting up are skipped in the
        // comparison below.
        int before = f.Loads.Count;

        // Through the button wired to the handler, as a player would.
        var buttons = Array.Find(f.UI.UIMenus, s => s.UI_Name == screen)!.UI_Gameobject!.GetComponentsInChildren<Button>();
        // The listener count is tested first because index 0 exists only on a button with a wired
        // listener. If no button is wired to the handler, Find gives null and the next line
        // throws, so a lost wiring fails the test too.
        var target = Array.Find(buttons, b => b.OnClick.PersistentListenerCount > 0 && b.OnClick.GetPersistentMethodName(0) == handler)!;
        target.OnClick.Invoke();
        f.R.Step(2);

        AssertReset(reset);
        Assert.Equal(loads is null ? Array.Empty<string>() : new[] { loads }, f.Loads.Skip(before).ToArray());
        if (opens is not null)
        {
            Assert.True(f.UI.IsOpen(opens));
        }

        // Leaving the pause screen for the menu leaves nothing of the fight on screen.
        if (screen == "Pause" && handler == "Back_to_Menu")
        {
            Assert.False(f.UI.IsOpen("Pause"));
        }
    }

    /// <summary>
    /// Completing the newest unlocked level raises the unlocked level and the character count by
    /// one: 3 of 3 gives 4 and 2. Replaying an older level, such as 2 with 3 unlocked, changes
    /// neither. Next is off for level 15 even though that win still raises the unlocked level to
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 2, true)]
    [InlineData(3, 2, 3, 1, true)]
    [InlineData(15, 15, 16, 2, false)]
    [InlineData(15, 14, 15, 1, true)]
    [InlineData(14, 14, 15, 2, true)]
    public void SuccessAppliesTheUnlockRuleAndOffersNextUpToLevel14(int unlocked, int level, int unlockedAfter, int charactersAfter, bool next)
    {
        using var f = new MatchFixture();
        // The preferences are written before the screen opens, because opening it is what applies
        // the unlock rule.
        Prefs.SetInt("UnlockedLevel", unlocked);
        Prefs.SetInt("Unlockedcharacter", 1);
        Prefs.SetInt("Level", level);

        // Opened once before with Next on, so the screen must also switch it off again.
        var complete = f.Screen<Complete>("LevelComplete");
        complete.nextButton!.GetComponent<Button>()!.Interactable = true;
        f.UI.ShowMenu("LevelComplete");
        f.R.Step();

        Assert.Equal(unlockedAfter, Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(charactersAfter, Prefs.GetInt("Unlockedcharacter"));
        Assert.Equal(next, complete.nextButton.GetComponent<Button>()!.Interactable);
        Assert.Equal(next, complete.nextButton.GetComponent<Roundhouse.Game.Periphery.BubbleFast>()!.Enabled);
        Assert.True(f.R.Log.Contains("121success"));
        // The unlock message is expected only when something was unlocked. The first case logs
        // "UnlockAll :4UnlockAllCharacter :2", and the second must not log its unchanged 3 and 1.
        Assert.Equal(unlockedAfter != unlocked, f.R.Log.Contains($"UnlockAll :{unlockedAfter}UnlockAllCharacter :{charactersAfter}"));
    }

    [Fact]
    public void PauseStopsTimeAndResumeReturnsToTheFightScreensByButtonAndByKey()
    {
        using var f = new MatchFixture();

        // The fight's screens open once the actor's intro is over, as the start button comes after it.
        f.R.StepSeconds(8.5f);
        f.UI.ShowMenu("TouchScreenControls");
        f.UI.ShowMenuAfterRound("HUD");
        f.R.Step();

        // P on the HUD pauses; the same press does not resume at once.
        f.R.Tap(KeyCode.P);
        f.R.Step(3);
        Assert.True(f.UI.IsOpen("Pause"));
        Assert.False(f.UI.IsOpen("HUD"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.R.Log.Contains("121pause"));

        f.R.Tap(KeyCode.Escape);
        f.R.Step(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.UI.IsOpen("HUD") && f.UI.IsOpen("TouchScreenControls"));
        Assert.False(f.UI.IsOpen("Pause"));

        // Escape pauses as well; P on the pause screen resumes, as Escape does.
        f.R.Tap(KeyCode.Escape);
        f.R.Step(3);
        Assert.True(f.UI.IsOpen("Pause"));
        f.R.Tap(KeyCode.P);
        f.R.Step(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.UI.IsOpen("HUD") && !f.UI.IsOpen("Pause"));

        // The screen's Resume button leads back too.
        f.R.Tap(KeyCode.P);
        f.R.Step(3);
        Assert.True(f.UI.IsOpen("Pause"));
        f.Screen<Pause>("Pause").Resume();
        Assert.True(f.UI.IsOpen("HUD") && f.UI.IsOpen("TouchScreenControls"));
    }

    [Fact]
    public void WhileTheActorPresentsTheMatchsEndNeitherKeyNorButtonPauses()
    {
        using var f = new MatchFixture();
        f.R.StepSeconds(8.5f);
        f.UI.ShowMenu("TouchScreenControls");
        f.UI.ShowMenuAfterRound("HUD");
        f.R.Step();
        f.Match.CheckRound(2, 0);
        f.R.Step();

        // The screens are hidden for 8 s: a pause screen now would stop the game unseen.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.P })
        {
            f.R.Tap(key);
            f.R.Step(3);
        }

        Roundhouse.Engine.Core.Component.FindFirst<Pause>()!.pausefunc();
        f.R.Step();
        Assert.False(f.UI.IsOpen("Pause"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.R.Log.Contains("121pause"));
        Assert.True(f.R.RunUntil(() => f.UI.IsOpen("GameOver"), 600));
    }

    // After a round's knock-out the screens stay up while the hand-over fades them to black: a pause then
    // would freeze that fade over the pause screen, so neither key pauses, early or deep in the fade.
    [Fact]
    public void AKnockedOutRoundsHandOverRefusesPauseAndReachesItsScreenOnTime()
    {
        using var f = new MatchFixture();
        f.R.StepSeconds(8.5f);
        f.UI.ShowMenu("TouchScreenControls");
        f.UI.ShowMenuAfterRound("HUD");
        f.R.Step();
        f.Match.OpponentKnockedOut();
        float knockedOutAt = Time.GameTime;

        foreach (float at in new[] { 0.5f, 3.0f })
        {
            f.R.StepSeconds(knockedOutAt + at - Time.GameTime);
            Assert.True(f.UI.IsOpen("HUD"));
            foreach (var key in new[] { KeyCode.P, KeyCode.Escape })
            {
                f.R.Tap(key);
                f.R.Step(3);
                Assert.False(f.UI.IsOpen("Pause"), $"{key} paused {at} s after the knock-out");
                Assert.Equal(1f, Time.TimeScale);
            }
        }

        Assert.True(f.R.RunUntil(() => f.UI.IsOpen("RoundComplete"), 60));
        Assert.InRange(Time.GameTime - knockedOutAt, 3.2f, 3.5f);
    }

    /// <summary>
    /// The round intro is open here in place of the HUD, so the key press must neither open the
    /// pause screen nor touch the time scale.
    /// </summary>
    [Fact]
    public void KeysDoNotPauseOutsideTheFight()
    {
        using var f = new MatchFixture();
        f.UI.ShowMenu("Round1");
        f.R.Step();
        f.R.Tap(KeyCode.P);
        f.R.Step(3);
        Assert.False(f.UI.IsOpen("Pause"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "th")]
    [InlineData(22, "th")]
    public void EarningsOrdinalSuffixes(int n, string suffix) => Assert.Equal(suffix, GameOver.OrdinalSuffix(n));
}

public class ScreenAdTests
{
    // A result screen opens under the display actor's hidden canvas: its native panel and the medium
    // rectangle start only once the screen is drawn, so no ad stands alone over the pose or loads unseen.
    [Theory]
    [InlineData(0, 2, "LevelComplete", "Success")]
    [InlineData(2, 1, "GameOver", "Fail")]
    public void AResultScreensAdPanelsWaitUntilTheScreenIsDrawn(int player, int enemy, string screen, string place)
    {
        using var f = new MatchFixture();
        new Roundhouse.Engine.Core.SceneObject("Ads").AddComponent<Roundhouse.Game.Ads.Mediation.Adscaller>();
        f.R.StepSeconds(8.5f);
        var canvas = Roundhouse.Engine.Core.SceneObject.FindWithTag("UI")!.Transform.GetChild(0).SceneObject.GetComponent<Canvas>()!;
        var seen = new List<(string What, bool Drawn)>();
        Roundhouse.Game.Ads.AdTrace.Raised += e =>
        {
            if ((e.Kind == "native" && e.Detail.StartsWith(place + " ")) || (e.Kind == "sdk" && e.Detail.StartsWith("rectangle ") && e.Detail != "rectangle hide"))
            {
                seen.Add((e.Kind + ": " + e.Detail, canvas.Enabled));
            }
        };

        f.UI.ShowMenu("HUD");
        f.Match.CheckRound(player, enemy);
        Assert.True(f.R.RunUntil(() => f.UI.IsOpen(screen), 60 * 10));
        f.R.Step(2);
        Assert.False(canvas.Enabled);
        Assert.Empty(seen);

        Assert.True(f.R.RunUntil(() => canvas.Enabled, 60 * 6));
        f.R.Step(2);
        Assert.Contains(seen, s => s.What.StartsWith("native: " + place + " load"));
        Assert.Contains(seen, s => s.What.StartsWith("sdk: rectangle"));
        Assert.All(seen, s => Assert.True(s.Drawn, s.What + " while the screen was hidden"));
    }

    // The pause screen asks for nothing; a result asks once it has faded in and been on screen a moment,
    // once per match, and not within a minute of the last interstitial. Leaving early asks for nothing.
    [Fact]
    public void OnlyAReadResultAsksForAnInterstitialOncePerMatchAndPacedFromTheLast()
    {
        using var f = new MatchFixture();
        new Roundhouse.Engine.Core.SceneObject("Ads").AddComponent<Roundhouse.Game.Ads.Mediation.Adscaller>();

        // Past the intro, whose hidden screens refuse a pause.
        f.R.StepSeconds(8.5f);
        var asked = new List<(string Placement, float OpenFor, bool FaderClear)>();
        float openedAt = 0f;
        Roundhouse.Game.Ads.AdTrace.Raised += e =>
        {
            if (e.Kind == "placement")
            {
                var overlay = f.UI.UI_fader!.img!;
                asked.Add((e.Detail.Split(':')[0], Time.GameTime - openedAt, !overlay.SceneObject.ActiveInHierarchy || f.UI.UI_fader.Alpha <= 0f));
            }
        };

        // From the fight's HUD, as every match ends.
        void Decide(int player, int enemy, string screen)
        {
            f.UI.ShowMenu("HUD");
            f.Match.CheckRound(player, enemy);
            Assert.True(f.R.RunUntil(() => f.UI.IsOpen(screen), 60 * 10));
            openedAt = Time.GameTime;
        }

        f.UI.ShowMenu("HUD");
        f.Screen<Pause>("Pause").pausefunc();
        f.Screen<Pause>("Pause").Resume();
        f.R.StepSeconds(1f);
        Assert.Empty(asked);

        // A won match: nothing while the victory pose keeps the screens' canvas hidden (4.7 s of the open
        // screen), nor while the result is read once it shows, then one request.
        Decide(0, 2, "LevelComplete");
        var canvas = Roundhouse.Engine.Core.SceneObject.FindWithTag("UI")!.Transform.GetChild(0).SceneObject.GetComponent<Canvas>()!;
        Assert.False(canvas.Enabled);
        Assert.True(f.R.RunUntil(() => canvas.Enabled, 60 * 6));
        Assert.Empty(asked);
        openedAt = Time.GameTime;
        f.R.StepSeconds(2.3f);
        Assert.Empty(asked);
        f.R.StepSeconds(0.4f);
        var first = Assert.Single(asked);
        Assert.Equal("on_fail_sucess_commercial_AD", first.Placement);
        Assert.True(first.OpenFor >= 2.4f && first.FaderClear, $"asked {first.OpenFor} s after the screen showed, fader clear: {first.FaderClear}");

        // A reward video watched on a result (a full-screen ad over the app) stands in for its interstitial.
        f.Screen<Complete>("LevelComplete").Restart();
        f.R.Step(2);
        Decide(0, 2, "LevelComplete");
        Assert.True(f.R.RunUntil(() => canvas.Enabled, 60 * 6));
        f.R.StepSeconds(1f);
        f.R.Run.Covered = true;
        f.R.StepSeconds(30f);
        f.R.Run.Covered = false;
        f.R.StepSeconds(4f);
        Assert.Single(asked);

        // The same match's result opened again asks nothing more.
        f.UI.ShowMenu("GameOver");
        f.UI.ShowMenu("LevelComplete");
        f.R.StepSeconds(4f);
        Assert.Single(asked);

        // A new match that the player leaves before reading its result asks nothing.
        f.Screen<Complete>("LevelComplete").Restart();
        f.R.Step(2);
        Decide(2, 0, "GameOver");
        f.R.StepSeconds(1f);
        f.Screen<GameFailed>("GameOver").Restart();
        f.R.Step(2);
        f.R.StepSeconds(4f);
        Assert.Single(asked);

        // Within a minute of an interstitial a read result keeps quiet; once the minute is up it asks.
        Decide(2, 1, "GameOver");
        Roundhouse.Game.Ads.Mediation.InterstitialPacing.Shown();
        f.R.StepSeconds(4f);
        Assert.Single(asked);
        f.R.StepSeconds(57f);
        f.UI.ShowMenu("GameOver");
        f.R.StepSeconds(4f);
        Assert.Equal(2, asked.Count);
    }
}
