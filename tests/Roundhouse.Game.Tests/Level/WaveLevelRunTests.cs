/*
 * Plays the game's real Level1 scene in a headless runner and checks how a run ends: by knock-out,
 * with pause refused on the way out, or by clearing the waves. Street() builds the runner from the
 * game's own build list, and each test then kills enemies or the player through their components
 * and steps simulated time until the Earnings scene is active. Results cross the scene change
 * through Prefs, so they are read there first and then on the screen that shows them.
 */
using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Flow.Level;

namespace Roundhouse.Game.Tests.Level;

/// <summary>The street level as built for the game, run headless to the earnings screen.</summary>
public class WaveLevelRunTests
{
    private static HeadlessRunner Street()
    {
        // Fifty frames make a second, so the waits in these tests turn into whole frames: 0.3 s is
        // 15 frames.
        var r = new HeadlessRunner(frameTime: 1f / 50f);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow("Level1");
        // Two frames let the loaded scene's components start before a test looks them up. They
        // also count toward the run's time, though 0.04 s is too little to change its whole
        // seconds.
        r.Step(2);
        return r;
    }

    /// <summary>
    /// Finds the object by name in the active scene, so it must be called after the earnings screen
    /// has loaded. A missing object or text component throws and fails the test.
    /// </summary>
    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// The expected numbers follow from the steps: 0.04 s of start-up, 3 s and 9 s make 12.04 s,
    /// stored as 12, and the single enemy killed in between earns 25.
    /// </summary>
    [Fact]
    public void APlayerKnockedOutEndsTheRunAsACrashWithItsTimeAndMoneyOnTheEarningsScreen()
    {
        using var r = Street();
        var waves = Component.FindFirst<EnemyWaveSystem>()!;
        Assert.Equal(3, waves.EnemyWaves.Length);
        foreach (var w in waves.EnemyWaves)
        {
            Assert.InRange(w.EnemyList.Count, 2, 4);
        }

        Assert.Equal(2, EnemyManager.MaxEnemyAttacking());
        r.StepSeconds(3f);
        waves.EnemyWaves[0].EnemyList[0]!.GetComponent<EnemyAI>()!.Death();
        r.StepSeconds(9f);
        var player = SceneObject.FindWithTag("Player")!;
        // The blow is far larger than the fighter is meant to survive, so this one call ends the
        // run.
        player.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == "Earnings", 1000));
        Assert.Equal("Crash", Prefs.GetString("GameOver"));
        Assert.Equal(12, Prefs.GetInt("Time"));
        Assert.Equal(25, Prefs.GetInt("Earning"));
        r.Step(2);
        var screen = Component.FindFirst<Roundhouse.Game.Flow.Screens.GameOver>()!;
        Assert.True(screen.crash!.ActiveSelf);
        Assert.False(screen.levelComplete!.ActiveSelf);
        // The new screen starts under the black fader; 0.6 s is enough for it to clear to almost
        // nothing.
        r.StepSeconds(0.6f);
        var ui = Component.FindFirst<Roundhouse.Game.Flow.Screens.UIManager>()!;
        Assert.False(ui.IsOpen("HUD"));
        Assert.True(ui.UI_fader!.Alpha < 0.01f);
        Assert.Equal("12 Sec", Text("Time"));
        Assert.Equal("$ 25", Text("Earning"));
    }

    // Between the run's end and the earnings screen the street fades to black: P or Escape there opens no
    // pause screen under the fade, and the earnings screen still comes.
    [Fact]
    public void AnEndedRunRefusesPauseOnItsWayToTheEarningsScreen()
    {
        using var r = Street();
        var ui = Component.FindFirst<Roundhouse.Game.Flow.Screens.UIManager>()!;

        // While the run goes on, P pauses and resumes as in the fight.
        r.Tap(Roundhouse.Engine.Input.KeyCode.P);
        r.Step(3);
        // Pausing shows in two places, the open screen and a time scale of 0. The later refusals
        // check both.
        Assert.True(ui.IsOpen("Pause") && Time.TimeScale == 0f, "the running street did not pause");
        r.Tap(Roundhouse.Engine.Input.KeyCode.P);
        r.Step(3);
        Assert.False(ui.IsOpen("Pause"));
        Assert.Equal(1f, Time.TimeScale);

        SceneObject.FindWithTag("Player")!.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        r.Step(2);
        // The keys are tried early in the fade and again well into the wait, so a refusal that
        // held only at the start would be caught.
        foreach (float wait in new[] { 0.2f, 2.5f })
        {
            r.StepSeconds(wait);
            foreach (var key in new[] { Roundhouse.Engine.Input.KeyCode.P, Roundhouse.Engine.Input.KeyCode.Escape })
            {
                r.Tap(key);
                r.Step(3);
                Assert.False(ui.IsOpen("Pause"), $"{key} paused");
                Assert.Equal(1f, Time.TimeScale);
            }
        }

        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == "Earnings", 300));
    }

    /// <summary>
    /// Money is checked against the enemies really killed, at 25 each: three waves of 2 to 4
    /// enemies give between 150 and 300.
    /// </summary>
    [Fact]
    public void ClearingEveryWaveThroughItsOpenedAreasEndsTheRunAsCompletedAndRestartLeadsBackToTheStreet()
    {
        using var r = Street();
        var waves = Component.FindFirst<EnemyWaveSystem>()!;
        var player = SceneObject.FindWithTag("Player")!;
        var run = Component.FindFirst<WaveLevelRun>()!;
        int total = 0;
        for (int i = 0; i < waves.EnemyWaves.Length; i++)
        {
            var wave = waves.EnemyWaves[i];
            // Kept in a local because the barrier is destroyed once the player enters it, and that
            // is checked through this reference.
            var area = wave.AreaCollider!;
            // Walks a copy, so a death that changes EnemyList cannot break the loop.
            foreach (var e in wave.EnemyList.ToArray())
            {
                Assert.True(e!.ActiveSelf);
                e.GetComponent<EnemyAI>()!.Death();
                total++;
            }

            // The last wave has no next one to walk to; its final death must complete the run by
            // itself.
            if (i < waves.EnemyWaves.Length - 1)
            {
                Assert.True(area.IsTrigger);
                // Walk into the opened barrier: the next wave comes.
                player.Transform.Position = area.Transform.Position with { Y = 0f };
                r.StepSeconds(0.3f);
                Assert.True(area.SceneObject.IsDestroyed);
            }
        }

        Assert.Equal("LevelCompleted", run.Outcome);
        Assert.Equal(total * 25, Prefs.GetInt("Earning"));
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == "Earnings", 1000));
        r.Step(2);
        var screen = Component.FindFirst<Roundhouse.Game.Flow.Screens.GameOver>()!;
        Assert.True(screen.levelComplete!.ActiveSelf);
        Assert.False(screen.crash!.ActiveSelf);
        screen.RestartBtnFun();
        r.Step(2);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
    }
}
