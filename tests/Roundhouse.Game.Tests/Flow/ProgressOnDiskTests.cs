/*
 * Plays street runs and matches to their results in a headless runner and checks what the
 * preference file holds along the way. A test seeds Prefs, loads a scene, and then hooks the save
 * and frame events, so that the seeding itself is not recorded. Inside those callbacks OnDisk
 * opens a new PreferenceStore on the shared temporary directory, which shows what a restart would
 * read at that instant. Once the result screen is reached, the recorded snapshots are compared
 * with the state before and the state after. A half-written result would match neither.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Flow;

/// <summary>
/// What a fresh start would load if the app ended at any moment of a result: read from the preference file
/// after every save and every frame, it is the whole state before the result or the whole state after it.
/// </summary>
public sealed class ProgressOnDiskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a row starts with an empty
    /// directory and sees no progress from another row.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-progress-").FullName;

    public void Dispose()
    {
        try
        {
            // The delete is recursive because the store leaves its file inside. An IOException is
            // swallowed so that a file still held open cannot fail a case whose assertions passed;
            // other exceptions still surface.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A record compares by value, which lets snapshots be matched with == and lets an expected
    /// state be built from another one with a with expression.
    /// </summary>
    private sealed record Progress(string GameOver, int Time, int Earning, int TotalEarning, int UnlockedLevel, int Unlockedcharacter);

    private Progress OnDisk()
    {
        // The store is built anew on every call, so the values come from the directory and not
        // from the Prefs of the running game.
        var s = new PreferenceStore(dir);
        return new(s.GetString("GameOver"), s.GetInt("Time"), s.GetInt("Earning"), s.GetInt("TotalEarning"), s.GetInt("UnlockedLevel"), s.GetInt("Unlockedcharacter"));
    }

    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<UIText>()!.Text;

    /// <summary>A street run from its last moments to the earnings screen; level 0 is a street started before any level was chosen.</summary>
    [Theory]
    [InlineData("LevelCompleted", 2, 2, 3, "2nd")]
    [InlineData("LevelCompleted", 0, 0, 2, "1st")]
    [InlineData("Crash", 2, 2, 2, "")]
    [InlineData("TimeUp", 2, 2, 2, "")]
    public void AStreetResultIsOnDiskWholeFromTheMomentItIsDecidedAndCountedOnce(string outcome, int level, int unlocked, int unlockedAfter, string levelText)
    {
        // The using declaration disposes the runner when the method returns, before xUnit calls
        // Dispose and the directory under it is deleted.
        using var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }, frameTime: 1f / 50f);

        // A previous run's result is still stored.
        if (level > 0)
        {
            // For level 0 the key is left out altogether, so that row runs with no Level stored
            // and not with a stored zero.
            Prefs.SetInt("Level", level);
        }

        Prefs.SetInt("UnlockedLevel", unlocked);
        Prefs.SetInt("Unlockedcharacter", 2);
        // The total starts at 1000 so that double counting shows: one defeat worth 25 must end at
        // 1025, while counting the result twice would give 1050.
        Prefs.SetInt("TotalEarning", 1000);
        Prefs.SetString("GameOver", "Crash");
        Prefs.SetInt("Time", 7);
        Prefs.SetInt("Earning", 50);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow("Level1");
        r.Step(2);
        // Taken after two frames in the level, so whatever the scene stores while starting belongs
        // to the state before the result.
        var before = OnDisk();

        var frames = new List<(string Scene, Progress Disk)>();
        var saves = new List<Progress>();
        r.Run.FrameEnded += () => frames.Add((SceneManager.ActiveSceneName, OnDisk()));
        // The file is read inside the event, so a save that holds only part of the result is
        // caught even if the next save completes it.
        r.Run.Prefs.Written += (_, _) => saves.Add(OnDisk());

        var waves = Component.FindFirst<EnemyWaveSystem>()!;
        int defeated = 0;
        r.StepSeconds(2f);
        if (outcome == "LevelCompleted")
        {
            var player = SceneObject.FindWithTag("Player")!;
            for (int i = 0; i < waves.EnemyWaves.Length; i++)
            {
                // The array is a copy, which keeps the loop valid if a death changes EnemyList
                // while it is being walked.
                foreach (var e in waves.EnemyWaves[i].EnemyList.ToArray())
                {
                    e!.GetComponent<EnemyAI>()!.Death();
                    defeated++;
                }

                if (i < waves.EnemyWaves.Length - 1)
                {
                    // Between waves the player is put at the cleared wave's area collider, on the
                    // ground, and gets 0.3 seconds there, 15 frames at 50 a second. After the last
                    // wave there is no next one to reach.
                    player.Transform.Position = waves.EnemyWaves[i].AreaCollider!.Transform.Position with { Y = 0f };
                    r.StepSeconds(0.3f);
                }
            }
        }
        else
        {
            // One defeat before the failure gives a lost run something to count: 25 earned and a
            // total of 1025.
            waves.EnemyWaves[0].EnemyList[0]!.GetComponent<EnemyAI>()!.Death();
            defeated = 1;
            r.StepSeconds(1f);
            if (outcome == "Crash")
            {
                SceneObject.FindWithTag("Player")!.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
            }
            else
            {
                // Two frames, 2 seconds and 1 second have been stepped since the load, about 3.04
                // seconds, so a limit of 4 leaves roughly one more second of play.
                Component.FindFirst<WaveLevelRun>()!.timeLimit = 4f;
            }
        }

        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == "Earnings", 1000));
        r.Step(3);

        var after = OnDisk();
        // Time is left out of the exact comparison, since it depends on how many frames the run
        // took; the range check below bounds it.
        Assert.Equal((outcome, 25 * defeated, 1000 + (25 * defeated), unlockedAfter, 2), (after.GameOver, after.Earning, after.TotalEarning, after.UnlockedLevel, after.Unlockedcharacter));
        Assert.InRange(after.Time, 2, 30);

        // Every moment, in every save and between frames, holds all of the result or none of it.
        Assert.All(saves, s => Assert.True(s == before || s == after, $"a save left {s}"));
        Assert.All(frames, f => Assert.True(f.Disk == before || f.Disk == after, $"a frame in {f.Scene} left {f.Disk}"));

        // An exit while the street still shows keeps the whole result.
        Assert.Contains(frames, f => f.Scene == "Level1" && f.Disk == after);

        // The screen shows what is stored.
        Assert.Equal(($"$ {after.Earning}", $"{after.Time} Sec", levelText), (Text("Earning"), Text("Time"), Text("LevelNumber")));
    }

    /// <summary>A won match: the level and fighter it opens reach the file in the same save.</summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(2, 3)]
    public void AWinOpensTheLevelAndItsFighterInOneSave(int level, int unlockedAfter)
    {
        using var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir });
        // In the row (3, 4) the highest open level is won and both counters go to 4. In the row
        // (2, 3) a lower level is won again and both stay at 3.
        Prefs.SetInt("Level", level);
        Prefs.SetInt("UnlockedLevel", 3);
        Prefs.SetInt("Unlockedcharacter", 3);
        var saves = new List<(int, int)>();
        r.Run.Prefs.Written += (_, _) =>
        {
            // Reading the pair at the moment of the save would expose an intermediate state such
            // as (4, 3), which the final check alone would miss.
            var disk = OnDisk();
            saves.Add((disk.UnlockedLevel, disk.Unlockedcharacter));
        };

        r.LoadScene("Result", _ => new SceneObject("LevelComplete").AddComponent<Complete>());
        r.Step();

        var after = OnDisk();
        Assert.Equal((unlockedAfter, unlockedAfter), (after.UnlockedLevel, after.Unlockedcharacter));
        Assert.All(saves, s => Assert.Equal((unlockedAfter, unlockedAfter), s));
    }

    /// <summary>
    /// A whole match in the packaged fight scene, W a round won and L a round lost: from the start of its last
    /// round to its result screen, then a button of the success screen.
    /// </summary>
    [Theory]
    [InlineData("WW", 3, 4, "Restart", "Game", "Round1")]
    [InlineData("LWW", 3, 4, "Next", "CharacterSelection", "LevelSelection")]
    [InlineData("WLW", 15, 16, "Back_to_Menu", null, "LevelSelection")]
    [InlineData("WW", 2, 3, "Restart", "Game", "Round1")]
    [InlineData("LL", 3, 3, null, null, null)]
    [InlineData("WLL", 3, 3, null, null, null)]
    public void AMatchsUnlockIsOnDiskWholeFromTheDecidingKnockOutAndCountedOnce(string rounds, int level, int unlockedAfter, string? handler, string? loads, string? opens)
    {
        ContentRegistry.RegisterAll();
        // The fixed seed makes the random choices of the fight repeat from run to run.
        using var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir, Seed = 5 });
        r.SetBuildList(BuildList.Scenes());
        // The counters start at 3 or higher. Level 2 is therefore a replay that must open nothing,
        // while 3 and 15 are the highest open level and must open the next.
        int unlocked = Math.Max(level, 3);
        Prefs.SetInt("Level", level);
        Prefs.SetInt("UnlockedLevel", unlocked);
        Prefs.SetInt("Unlockedcharacter", unlocked);
        r.Run.Scenes.LoadNow(BuildList.Game);
        r.Step();
        var ui = Component.FindFirst<UIManager>()!;
        var before = OnDisk();
        // In the rows that open nothing, unlockedAfter equals the starting count, so this state
        // equals the one before and the checks below demand an unchanged file.
        var after = before with { UnlockedLevel = unlockedAfter, Unlockedcharacter = unlockedAfter };
        bool won = rounds.Count(c => c == 'W') == 2;

        int decisions = 0;
        var frames = new List<(bool Decided, bool ScreenOpen, Progress Disk)>();
        var saves = new List<Progress>();
        BestOfThree.RoundDecided += (_, _) => decisions++;
        for (int i = 0; i < rounds.Length; i++)
        {
            string intro = UITemplate.RoundIntros[i];
            Assert.True(r.RunUntil(() => ui.IsOpen(intro), 200), intro + " never opened");
            r.StepSeconds(8.1f);
            Array.Find(ui.UIMenus, s => s.UI_Name == intro)!.UI_Gameobject!.GetComponent<RoundStart>()!.StartButton!.GetComponent<Button>()!.Press();
            Assert.True(r.RunUntil(() => ui.IsOpen("HUD"), 120));
            bool last = i == rounds.Length - 1;
            if (last)
            {
                // The rounds before the last must not have touched the file, whoever won them.
                Assert.Equal(before, OnDisk());
                r.Run.FrameEnded += () => frames.Add((decisions == rounds.Length, ui.IsOpen("LevelComplete") || ui.IsOpen("GameOver"), OnDisk()));
                r.Run.Prefs.Written += (_, _) => saves.Add(OnDisk());
                // These frames come before the knock-out and supply the undecided snapshots that
                // the checks below need.
                r.Step(30);
            }

            string loser = rounds[i] == 'W' ? "Enemy" : "Player";
            SceneObject.FindWithTag(loser)!.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
            // No frame is stepped between the damage and this check, so the round must be decided
            // within the SubstractHealth call itself.
            Assert.Equal(i + 1, decisions);
            if (!last)
            {
                Assert.True(r.RunUntil(() => ui.IsOpen("RoundComplete"), 400));
                // Return leaves the round result, after which the loop waits for the intro of the
                // next round.
                r.Tap(KeyCode.Return);
            }
        }

        string screen = won ? "LevelComplete" : "GameOver";
        Assert.True(r.RunUntil(() => ui.IsOpen(screen), 600), screen + " never opened");
        r.Step(5);

        // Before the deciding knock-out the file holds none of the win; from that frame on all of it, and once.
        Assert.Contains(frames, f => !f.Decided);
        Assert.All(frames, f => Assert.Equal(f.Decided ? after : before, f.Disk));
        Assert.All(saves, s => Assert.Equal(after, s));
        // At least one frame lies between the decision and the result screen, so an exit in that
        // gap is covered too.
        Assert.Contains(frames, f => f.Decided && !f.ScreenOpen);
        bool unlocks = unlockedAfter != unlocked;
        Assert.Equal(unlocks ? 1 : 0, r.Log.Count($"UnlockAll :{unlockedAfter}UnlockAllCharacter :{unlockedAfter}"));
        // Counting by the prefix alone catches a second unlock with other numbers, which the full
        // text above would not match.
        Assert.Equal(unlocks ? 1 : 0, r.Log.Count("UnlockAll :"));
        Assert.Equal(won ? 1 : 0, r.Log.Count("121success"));
        if (!won)
        {
            // Recording began in the last round, so a lost match must get from there to its result
            // screen without a single save.
            Assert.Empty(saves);
        }

        if (handler is null)
        {
            Assert.Empty(r.Run.Exceptions);
            return;
        }

        // The success screen's buttons still lead on, reset the match and leave the stored win as it is.
        var loaded = new List<string>();
        r.Run.Scenes.SceneLoaded += (sc, _) => loaded.Add(sc.Name);
        var buttons = Array.Find(ui.UIMenus, s => s.UI_Name == screen)!.UI_Gameobject!.GetComponentsInChildren<Button>();
        // The button is found by the method wired to it, not by its name or caption. The count is
        // tested first because index 0 exists only when there is a persistent listener.
        Array.Find(buttons, b => b.OnClick.PersistentListenerCount > 0 && b.OnClick.GetPersistentMethodName(0) == handler)!.OnClick.Invoke();
        r.Step(3);
        Assert.Equal(loads is null ? Array.Empty<string>() : new[] { loads }, loaded.ToArray());
        Assert.True(ui.IsOpen(opens!), opens + " is not open");
        // These counters are static and outlive the scene, so values left over from this match
        // would count towards the next one.
        Assert.Equal((0, 0, 0), (BestOfThree.Round, Globalscript.playerDeatCount, Globalscript.EnemyDeathCount));
        Assert.Equal(after, OnDisk());
        Assert.Empty(r.Run.Exceptions);
    }
}
