/*
 * Checks the earnings screen: which panel it opens, what it unlocks, how it adds up money, and its
 * back key. The screen takes its input from Prefs, so a test creates the runner, stores the
 * values, and only then calls Screen(), which builds a bare GameOver object in a scene of its own
 * and loads it. What the screen wrote back to Prefs and what its texts show are then compared.
 */
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Match;

/// <summary>
/// Checks the earnings screen's panels, unlocks, totals and back key, each from values stored in
/// Prefs beforehand.
/// </summary>
public class EarningsScreenTests
{
    /// <summary>
    /// Prefs must be filled before this call, since the screen has already done its sums when it
    /// returns. The component is created inside the scene's build function, which runs during
    /// LoadNow, so g is set by the time it is returned.
    /// </summary>
    private static GameOver Screen(HeadlessRunner r, Action? before = null)
    {
        GameOver g = null!;
        r.SetBuildList(
            new SceneDefinition("Earnings", _ =>
            {
                before?.Invoke();
                var o = new SceneObject("Earnings");
                g = o.AddComponent<GameOver>();
                foreach (var name in new[] { "crash", "timeUp", "levelComplete", "loading" })
                {
                    var panel = o.CreateChild(name);
                    // The panels start hidden, so one found active was opened by the screen
                    // itself.
                    panel.SetActive(false);
                    // Sets the field of the same name by reflection. Renaming one of these fields
                    // in GameOver still compiles but fails here at run time.
                    typeof(GameOver).GetField(name)!.SetValue(g, panel);
                }

                g.nextButton = o.CreateChild("Next");
                // The image and the button are both needed: a blocked next button is dimmed
                // through one and disabled through the other.
                g.nextButton.AddComponent<UIImage>();
                g.nextButton.AddComponent<Button>();
                g.restartButton = o.CreateChild("Restart");
                g.totalEarningTxt = o.CreateChild("Total").AddComponent<UIText>();
                g.timeTxt = o.CreateChild("Time").AddComponent<UIText>();
                g.levelNumberText = o.CreateChild("Level").AddComponent<UIText>();
                g.source = o.AddComponent<AudioSource>();
                g.clip = AudioClip.Create("Back", 4410, 1, 44100);
            }),
            new SceneDefinition("Level Selection", _ => { }));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        return g;
    }

    /// <summary>
    /// Finishing level 3 with 3 unlocked raises only the level count, to 4; the character count
    /// stays at 3. The 50 earned is added to the stored 100, while the screen shows the 50 alone.
    /// </summary>
    [Fact]
    public void ACompletedLevelUnlocksTheNextLevelOnlyAndShowsItsNumberTimeAndMoney()
    {
        using var r = new HeadlessRunner();
        Prefs.SetString("GameOver", "LevelCompleted");
        Prefs.SetInt("Level", 3);
        Prefs.SetInt("UnlockedLevel", 3);
        Prefs.SetInt("Unlockedcharacter", 3);
        Prefs.SetInt("Earning", 50);
        Prefs.SetInt("TotalEarning", 100);
        Prefs.SetInt("Time", 42);
        var g = Screen(r);

        Assert.Equal((4, 3), (Prefs.GetInt("UnlockedLevel"), Prefs.GetInt("Unlockedcharacter")));
        Assert.True(r.Log.Contains("UnlockAll :4"));
        Assert.Equal(150, Prefs.GetInt("TotalEarning"));
        Assert.Equal(("3rd", "42 Sec", "$ 50"), (g.levelNumberText!.Text, g.timeTxt!.Text, g.totalEarningTxt!.Text));
        Assert.True(g.levelComplete!.ActiveSelf);
        Assert.False(g.crash!.ActiveSelf || g.timeUp!.ActiveSelf);
        Assert.True(g.nextButton!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// At level 15 the next button is disabled and drawn at half opacity, though the level counts
    /// as completed.
    /// </summary>
    [Fact]
    public void TheLastLevelOffersNoNextAndAnEmptyStoreShowsZeros()
    {
        using var r = new HeadlessRunner();
        Prefs.SetString("GameOver", "LevelCompleted");
        Prefs.SetInt("Level", 15);
        var last = Screen(r);
        Assert.False(last.nextButton!.GetComponent<Button>()!.Interactable);
        Assert.Equal(0.5f, last.nextButton.GetComponent<UIImage>()!.Color.A);
        Assert.Equal("15th", last.levelNumberText!.Text);

        // A new runner starts with an empty store, so the level 15 set above is gone. With no
        // outcome stored, no panel opens and the level text stays blank.
        using var fresh = new HeadlessRunner();
        var empty = Screen(fresh);
        Assert.Equal(("0 Sec", "$ 0", ""), (empty.timeTxt!.Text, empty.totalEarningTxt!.Text, empty.levelNumberText!.Text));
        Assert.False(empty.levelComplete!.ActiveSelf || empty.crash!.ActiveSelf || empty.timeUp!.ActiveSelf);
    }

    /// <summary>
    /// The key stays down for ten frames, so a screen that reacted on each of them would play the
    /// sound again and raise the count above one.
    /// </summary>
    [Fact]
    public void HoldingTheBackKeyPlaysItsSoundAndLoadsTheLevelListOnce()
    {
        using var r = new HeadlessRunner();
        Screen(r);
        int before = r.Played.Count;
        r.Hold(KeyCode.Escape);
        r.Step(10);
        Assert.Equal(1, r.Played.Count - before);
        Assert.Equal("Level Selection", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The second case would pass the top of the range by 15, where a plain int sum turns negative.
    /// The sum stops at int.MaxValue instead, and the amount shown is still the run's own earning,
    /// uncut.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 25, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void TheTotalHoldsAtTheTopOfTheIntegerRangeInsteadOfWrapping(int total, int earning, int expected)
    {
        using var r = new HeadlessRunner();
        Prefs.SetString("GameOver", "TimeUp");
        Prefs.SetInt("TotalEarning", total);
        Prefs.SetInt("Earning", earning);
        var g = Screen(r);
        Assert.Equal(expected, Prefs.GetInt("TotalEarning"));
        Assert.Equal("$ " + earning, g.totalEarningTxt!.Text);
    }
}
