using System.Diagnostics;
using System.Numerics;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Training;

namespace Roundhouse.Bench;

/// <summary>
/// The game's own scenes as the player meets them, headless: the one-on-one fight with the bot on the
/// player's controls and the opponent fighting back, the same fight against a crowd, and the main menu. Each
/// row prints the median and 99th-percentile frame cost and the bytes per steady-state frame beside its target.
/// </summary>
public static class GameBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// 45 s of play before measuring. The first time an effect shows in a scene its pool makes the copy
    /// (cloning the template, then binding its animation: 6 KB for the block spark); in the one-on-one fight
    /// the last of these, the first blocked blow, comes 40 s in. Frames before that are a scene filling its
    /// pools, not steady state. A weapon's pick-up (56 s in) is measured like any other frame.
    /// </summary>
    internal const int WarmUpFrames = 2700;

    /// <summary>Enemies of the crowd row, the opponent included.</summary>
    public const int Crowd = 50;

    /// <summary>Highest managed heap seen while the game's scenes ran.</summary>
    public static long PeakManagedBytes { get; private set; }

    /// <summary>Prints the rows; true when a steady-state frame of one of them allocated.</summary>
    public static bool Run(int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"{"game scene",-34} {"median ms",10} {"p99 ms",8} {"bytes/frame",12} {"target",24}");
        bool allocated = Row("fight 1 v 1, bot against opponent", Fight(0), frames, 0.2);
        // The cause as seen with the runtime's allocation sampling and per-phase counts over long runs.
        allocated |= Row($"fight 1 v {Crowd}, bot against crowd", Fight(Crowd - 1), frames, 2.0,
            "the effect pools are still growing to the crowd's peak (a copy clones its template and binds its animation the first time that many show at once) and the physics grid's cell lists grow (280 B) as the crowd packs a cell tighter than before");
        allocated |= Row("training, bot against dummy AI", Training(), frames, 0.2);
        allocated |= Row("main menu", Menu(), frames, null);
        return allocated;
    }

    /// <summary>A fresh game with the packaged sandbox ads and the game's build list.</summary>
    private static HeadlessRunner Start()
    {
        var r = new HeadlessRunner(new RunOptions { Seed = 7 }, FrameTime);
        BenchAds.Bind(AdSandbox.PackagedSettings());
        r.SetBuildList(BuildList.Scenes());
        return r;
    }

    /// <summary>
    /// The fight scene with its round started through the intro's button; <paramref name="extra"/> more
    /// opponents join the one the spawn drew. Every fighter is made untouchable so the round never ends while
    /// it is measured: a round's end reloads the scene, which is not a steady-state frame.
    /// </summary>
    internal static Func<(HeadlessRunner Runner, Action BeforeFrame, Func<(int Enemies, int Swinging, int FellAt)> Proof)> Fight(int extra) => () =>
    {
        var r = Start();
        r.Run.Scenes.LoadNow(BuildList.Game);
        r.Step();
        var ui = Component.FindFirst<UIManager>()!;
        r.StepSeconds(8.1f);
        string intro = UITemplate.RoundIntros[0];
        Array.Find(ui.UIMenus, s => s.UI_Name == intro)!.UI_Gameobject!.GetComponent<RoundStart>()!.StartButton!.GetComponent<Button>()!.Press();
        if (!r.RunUntil(() => ui.IsOpen("HUD"), 120))
        {
            throw new InvalidOperationException("the round never started");
        }

        var player = SceneObject.FindWithTag("Player")!;
        player.GetComponent<HealthSystem>()!.invulnerable = true;
        var opponent = Opponentspawnpoint.instance!.Enemy!;
        opponent.GetComponent<HealthSystem>()!.invulnerable = true;
        for (int i = 0; i < extra; i++)
        {
            // A ring of rows around the player, as a wave closing in from both sides and in depth.
            float x = player.Transform.Position.X + (i % 2 == 0 ? -1f : 1f) * (2f + i / 10 * 0.8f);
            float z = (i % 10 - 4.5f) * 0.6f;
            var e = SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(i % OpponentTemplates.Count))!, new Vector3(x, 0f, z), Quaternion.Identity);
            e.GetComponent<HealthSystem>()!.invulnerable = true;
            var ai = e.GetComponent<EnemyAI>()!;
            ai.enableAI = true;
            ai.sightDistance = 18f;
        }

        var driver = new ControlDriver(r.Input, KeyMap.Default());
        // Alone against one opponent the usual bot keeps it on the floor, so it seldom swings back; a more
        // patient bot lets both sides fight in the measured frames. The crowd swings anyway.
        var bot = new Bot(11, driver, r.Input) { hesitation = extra == 0 ? 0.9 : Bot.Hesitation };
        r.Step();
        var enemies = new List<EnemyActions>();
        foreach (var e in EnemyManager.enemyList)
        {
            enemies.Add(e.GetComponent<EnemyActions>()!);
        }

        // Frames in which some enemy was swinging and the round was still on: proof the other side fought back.
        int swinging = 0;
        int fellAt = -1;
        return (r, () =>
        {
            bot.Update();
            if (fellAt < 0 && player.Transform.Position.Y < -2f)
            {
                fellAt = r.Run.Clock.FrameCount;
            }
            driver.Apply(VirtualControls.Current);
            foreach (var e in enemies)
            {
                if (e.CurrentUnitState is UNITSTATE.ATTACK or UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.JUMPKICK)
                {
                    swinging += ui.IsOpen("HUD") ? 1 : 0;
                    break;
                }
            }
        }, () => (enemies.Count, swinging, fellAt));
    };

    /// <summary>
    /// Training with its frame meter, input history and damage read-out running: the bot on the player's
    /// controls against the dummy fighting with its own AI, health refilled after every exchange.
    /// </summary>
    private static Func<(HeadlessRunner Runner, Action BeforeFrame, Func<(int Enemies, int Swinging, int FellAt)> Proof)> Training() => () =>
    {
        var r = Start();
        TrainingChoices.Dummy.Mode = DummyMode.Attack;
        TrainingChoices.Dummy.Level = 8;
        TrainingChoices.Dummy.Guard = GuardMode.Random;
        r.Run.Scenes.LoadNow(BuildList.Training);
        r.Step();
        var driver = new ControlDriver(r.Input, KeyMap.Default());
        // It is there to train: it stays at the dummy however long the row runs.
        var bot = new Bot(11, driver, r.Input) { hesitation = 0.9, trainingFrames = int.MaxValue };
        var dummy = Component.FindFirst<EnemyAI>()!;
        int swinging = 0;
        return (r, () =>
        {
            bot.Update();
            driver.Apply(VirtualControls.Current);
            swinging += dummy.enemyState == UNITSTATE.ATTACK ? 1 : 0;
        }, () => (1, swinging, -1));
    };

    private static Func<(HeadlessRunner Runner, Action BeforeFrame, Func<(int Enemies, int Swinging, int FellAt)> Proof)> Menu() => () =>
    {
        var r = Start();
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        return (r, () => { }, () => (0, 0, -1));
    };

    private static void Play(HeadlessRunner r, Action beforeFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeFrame();
            r.Step();
        }
    }

    /// <summary>
    /// One row. Bytes are summed over the measured frames only (the heap sampling between frames is left out).
    /// <paramref name="knownCause"/>, when given, names why the row allocates in steady state: the row then
    /// prints the figure and the cause, and does not fail the allocation check.
    /// </summary>
    private static bool Row(string name, Func<(HeadlessRunner Runner, Action BeforeFrame, Func<(int Enemies, int Swinging, int FellAt)> Proof)> setUp, int frames, double? targetMs, string? knownCause = null, int warmUp = WarmUpFrames)
    {
        // A rehearsal of the same seeded run first: the first time a path of the game runs in a process it is
        // compiled (a weapon's first pick-up or swing, a first ground hit: up to 2 ms, once), and the warm-up
        // does not reach every path the measured frames take. Steady state means each has run before.
        var (rehearsal, rehearse, _) = setUp();
        using (rehearsal)
        {
            Play(rehearsal, rehearse, warmUp + frames);
        }

        var (r, beforeFrame, proof) = setUp();
        using var _ = r;
        // Warm up as the rehearsal did, so the measured frames are the ones it ran.
        Play(r, beforeFrame, warmUp);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[frames];
        int soundsBefore = r.Played.Count;
        int swingingBefore = proof().Swinging;
        int firstFrame = r.Run.Clock.FrameCount;
        long bytes = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            beforeFrame();
            r.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            allocatingFrames += allocated > 0 ? 1 : 0;
            PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(false));
        }

        int sounds = r.Played.Count - soundsBefore;
        var (enemyCount, swung, fellAt) = proof();
        string shown = enemyCount > 0 ? $"{enemyCount} enemies, {swung - swingingBefore} frames with one swinging" : "";
        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        string target = targetMs is { } t ? $"< {t:F1} ms, 0 B" : "0 B";
        Console.WriteLine($"{name,-34} {median,10:F4} {p99,8:F4} {bytes / (double)frames,12:F1} {target,24}  ({(shown.Length > 0 ? shown + ", " : "")}{sounds} sounds, {allocatingFrames} frames allocated)");
        if (fellAt >= 0)
        {
            string when = fellAt >= firstFrame ? $"at measured frame {fellAt - firstFrame} of {frames}" : "before the measurement";
            Console.WriteLine($"{"",-34} the player was knocked off the arena and fell {when}: frames after it are not those of a fight");
        }

        if (bytes > 0 && knownCause is not null)
        {
            Console.WriteLine($"{"",-34} not in --check: {knownCause}");
            return false;
        }

        return bytes > 0;
    }
}
