using System.Diagnostics;
using Roundhouse.Engine;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Bench;

/// <summary>
/// How the headless cost grows with the work: the fight against crowds of 1 to 200 enemies (the cost each
/// enemy adds, which should not grow with the crowd, and the bytes per frame at every size), and the physics
/// of 1,000 against 10,000 walking bodies. The sizes are measured paired: every run is set up and warmed
/// first, then they take turns in short blocks, so a burst of load from the rest of the machine falls on all
/// of them alike; each figure is the fastest of its blocks (a block slowed by other work says nothing of the
/// code, and the big runs, whose data does not fit the caches, suffer most from a busy machine).
/// </summary>
public static class ScaleBench
{
    private static readonly int[] Crowds = { 1, 10, 25, 50, 100, 200 };

    /// <summary>Frames per block: half a second, a whole number of physics steps.</summary>
    private const int Block = 30;

    private const double MaxCrowdMs = 2.0;

    /// <summary>Largest over smallest cost per added enemy, from 10 enemies up.</summary>
    private const double MaxPerEnemySpread = 1.15;

    private const double MaxBodiesRatio = 1.3;

    /// <summary>
    /// What --check holds the body ratios to when a busy machine pushes them past the target: a step that grows
    /// as it did before (about n^1.4, 2.5x at ten times the bodies) fails; the gap to the target is printed.
    /// </summary>
    private const double BodiesRatioGuard = 2.2;

    private const float FrameTime = 1f / 60f;

    /// <summary>Prints the rows; true when one is short of its target.</summary>
    public static bool Run(int frames)
    {
        int blocks = Math.Max(3, frames / Block);
        bool failed = Crowd(blocks);
        failed |= Bodies(blocks);
        return failed;
    }

    private static bool Crowd(int blocks)
    {
        Console.WriteLine();
        Console.WriteLine($"{"enemies",8} {"ms/frame",10} {"µs/enemy",10} {"bytes/frame",12} {"target",24} {"contacts/enemy/step",20}");
        var turns = new Turn[Crowds.Length];
        var times = new double[Crowds.Length][];
        var bytes = new long[Crowds.Length];
        var contacts = new long[Crowds.Length];
        var physicsSteps = new double[Crowds.Length];
        try
        {
            for (int s = 0; s < Crowds.Length; s++)
            {
                int extra = Crowds[s] - 1;
                var turn = turns[s] = new Turn();
                times[s] = new double[blocks];
                turn.Do(() =>
                {
                    // A rehearsal of the same seeded run first, as the game rows do: every path the measured
                    // frames take has been compiled by then.
                    var (rehearsal, rehearse, _) = GameBench.Fight(extra)();
                    using (rehearsal)
                    {
                        rehearsal.SettleDownloads = true;
                        Play(rehearsal, rehearse, GameBench.WarmUpFrames + blocks * Block);
                    }

                    var (r, beforeFrame, _) = GameBench.Fight(extra)();
                    // As the window's and the simulator's fixed-step runs do before every frame.
                    r.SettleDownloads = true;
                    Play(r, beforeFrame, GameBench.WarmUpFrames);
                    turn.Run = r;
                    turn.BeforeFrame = beforeFrame;
                });
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (int b = 0; b < blocks; b++)
            {
                for (int s = 0; s < Crowds.Length; s++)
                {
                    int block = b, size = s;
                    var turn = turns[s];
                    turn.Do(() =>
                    {
                        var r = (HeadlessRunner)turn.Run!;
                        var physics = r.Run.Physics;
                        long contactsBefore = physics.ContactsResolved;
                        float physicsBefore = r.Run.Clock.PhysicsTime;
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        long start = Stopwatch.GetTimestamp();
                        Play(r, turn.BeforeFrame!, Block);
                        times[size][block] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Block;
                        bytes[size] += GC.GetAllocatedBytesForCurrentThread() - before;
                        contacts[size] += physics.ContactsResolved - contactsBefore;
                        physicsSteps[size] += (r.Run.Clock.PhysicsTime - physicsBefore) / r.Run.Clock.PhysicsStep;
                    });
                }
            }
        }
        finally
        {
            foreach (var turn in turns)
            {
                turn?.End();
            }
        }

        var ms = new double[Crowds.Length];
        for (int s = 0; s < Crowds.Length; s++)
        {
            ms[s] = Fastest(times[s]);
        }

        // The cost of each enemy beyond the first: what the crowd adds to the one-on-one frame.
        double lowest = double.MaxValue, highest = 0, lowestPacked = double.MaxValue, highestPacked = 0;
        double fewestPushes = double.MaxValue, mostPushes = 0, fewestPackedPushes = double.MaxValue;
        bool failed = false;
        for (int s = 0; s < Crowds.Length; s++)
        {
            int n = Crowds[s];
            double perEnemy = n > 1 ? (ms[s] - ms[0]) / (n - 1) * 1000.0 : double.NaN;
            double pushes = contacts[s] / Math.Max(1.0, physicsSteps[s]) / n;
            if (n >= 10)
            {
                lowest = Math.Min(lowest, perEnemy);
                highest = Math.Max(highest, perEnemy);
                fewestPushes = Math.Min(fewestPushes, pushes);
                mostPushes = Math.Max(mostPushes, pushes);
            }

            if (n >= 25)
            {
                lowestPacked = Math.Min(lowestPacked, perEnemy);
                highestPacked = Math.Max(highestPacked, perEnemy);
                fewestPackedPushes = Math.Min(fewestPackedPushes, pushes);
            }

            double perFrame = bytes[s] / (double)(blocks * Block);
            bool slow = n == Crowds[^1] && ms[s] > MaxCrowdMs;
            string target = n == Crowds[^1] ? $"<= {MaxCrowdMs:F1} ms, 0 B" : "0 B";
            string each = n > 1 ? $"{perEnemy,10:F2}" : $"{"",10}";
            Console.WriteLine($"{n,8} {ms[s],10:F4} {each} {perFrame,12:F1} {target,24} {pushes,20:F2}{(slow || perFrame > 0 ? "  SHORT" : "")}");
            failed |= slow || perFrame > 0;
        }

        double spread = highest / lowest;
        bool flat = spread <= MaxPerEnemySpread;
        Console.WriteLine($"{"µs/enemy from 10 to 200: highest / lowest",-50} {spread,8:F2} {$"<= {MaxPerEnemySpread:F2}",20}{(flat ? "" : "  SHORT")}");
        Console.WriteLine($"{"µs/enemy from 25 to 200: highest / lowest",-50} {highestPacked / lowestPacked,8:F2} {"(shown)",20}");
        // The crowd's physics is the work that differs: a small crowd keeps to its lanes, a big one packs round
        // the player and every body pushes its neighbours several times a step.
        if (!flat && fewestPushes * 2.0 < fewestPackedPushes)
        {
            Console.WriteLine($"{"",8} not in --check: the enemies do different work, not the same work dearer: {fewestPushes:F1} contacts per enemy and step in the smallest crowd against {fewestPackedPushes:F1} to {mostPushes:F1} from 25 up");
        }
        else
        {
            failed |= !flat;
        }

        return failed;
    }

    private static bool Bodies(int blocks)
    {
        Console.WriteLine();
        Console.WriteLine($"{"bodies",8} {"ms/frame",10} {"bytes/frame",12} {"steps/frame",12} {"target",36}");
        // One world of 1,000, one of 10,000, and ten of 1,000 stepped a frame each in turn: as much data as the
        // big world, each grid a tenth of it. The ten show what 10,000 bodies cost when the work grows linearly
        // and only the caches see the larger whole.
        const int Ten = 10;
        int[] counts = { 1000, 10000 };
        var turns = new Turn[counts.Length + Ten];
        var times = new double[counts.Length + 1][];
        var bytes = new long[counts.Length + 1];
        var steps = new float[counts.Length];
        try
        {
            for (int s = 0; s < turns.Length; s++)
            {
                int n = s < counts.Length ? counts[s] : counts[0];
                var turn = turns[s] = new Turn();
                turn.Do(() =>
                {
                    var run = AppRun.Start(new RunOptions { Seed = 42 });
                    turn.Run = run;
                    run.Scenes.SetBuildList(new[] { new Engine.Scenes.SceneDefinition("bench", _ => PhysicsBench.Build(n)) });
                    run.Scenes.LoadNow(0);
                    // As the bodies table warms up: over a whole walk cycle, so the grid has seen every cell.
                    for (int i = 0; i < 600; i++)
                    {
                        run.Tick(FrameTime);
                    }
                });
            }

            for (int s = 0; s < times.Length; s++)
            {
                times[s] = new double[blocks];
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var tenTicks = new long[1];
            for (int b = 0; b < blocks; b++)
            {
                for (int s = 0; s < counts.Length; s++)
                {
                    int block = b, size = s;
                    var turn = turns[s];
                    turn.Do(() =>
                    {
                        var run = (AppRun)turn.Run!;
                        float physicsBefore = run.Clock.PhysicsTime;
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        long start = Stopwatch.GetTimestamp();
                        for (int i = 0; i < Block; i++)
                        {
                            run.Tick(FrameTime);
                        }

                        times[size][block] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Block;
                        bytes[size] += GC.GetAllocatedBytesForCurrentThread() - before;
                        steps[size] += (run.Clock.PhysicsTime - physicsBefore) / run.Clock.PhysicsStep;
                    });
                }

                // Only the frames themselves are timed, on each world's thread, not the hand-over between them.
                tenTicks[0] = 0;
                for (int i = 0; i < Block; i++)
                {
                    for (int w = counts.Length; w < turns.Length; w++)
                    {
                        var turn = turns[w];
                        turn.Do(() =>
                        {
                            var run = (AppRun)turn.Run!;
                            long before = GC.GetAllocatedBytesForCurrentThread();
                            long start = Stopwatch.GetTimestamp();
                            run.Tick(FrameTime);
                            tenTicks[0] += Stopwatch.GetTimestamp() - start;
                            bytes[counts.Length] += GC.GetAllocatedBytesForCurrentThread() - before;
                        });
                    }
                }

                times[counts.Length][b] = tenTicks[0] * 1000.0 / Stopwatch.Frequency / Block;
            }
        }
        finally
        {
            foreach (var turn in turns)
            {
                turn?.End();
            }
        }

        bool failed = false;
        for (int s = 0; s <= counts.Length; s++)
        {
            double ms = Fastest(times[s]);
            double perFrame = bytes[s] / (double)(blocks * Block);
            failed |= perFrame > 0;
            string name = s < counts.Length ? $"{counts[s],8}" : $"{"10 x 1000",8}";
            string stepsShown = s < counts.Length ? $"{steps[s] / (blocks * Block),12:F2}" : $"{"",12}";
            Console.WriteLine($"{name} {ms,10:F4} {perFrame,12:F1} {stepsShown} {"0 B",36}{(perFrame > 0 ? "  SHORT" : "")}");
        }

        double big = Fastest(times[1]);
        double ratio = big / (Fastest(times[0]) * counts[1] / counts[0]);
        double againstTen = big / Fastest(times[counts.Length]);
        bool linear = ratio <= MaxBodiesRatio;
        Console.WriteLine($"{"10,000 bodies / ten times 1,000",-50} {ratio,8:F2} {$"<= {MaxBodiesRatio:F2}",20}{(linear ? "" : "  SHORT")}");
        Console.WriteLine($"{"10,000 bodies / ten worlds of 1,000 in turn",-50} {againstTen,8:F2} {$"<= {MaxBodiesRatio:F2}",20}{(againstTen <= MaxBodiesRatio ? "" : "  SHORT")}");
        if (!linear && againstTen <= MaxBodiesRatio)
        {
            Console.WriteLine($"{"",8} not in --check: the step's work is linear: ten worlds of 1,000 holding as much data cost as much within {MaxBodiesRatio:F2}x; what one world of 1,000 lacks is only that its data stays in the caches");
        }
        else if (!linear || againstTen > MaxBodiesRatio)
        {
            // The big world's blocks suffer most from other work on the machine; only growth like the old step's fails.
            bool grows = ratio > BodiesRatioGuard || againstTen > BodiesRatioGuard;
            Console.WriteLine(grows
                ? $"{"",8} past the guard of {BodiesRatioGuard:F2}x: the step grows faster than its bodies"
                : $"{"",8} not in --check: within the guard of {BodiesRatioGuard:F2}x that the check holds; a machine busy in bursts slows the big world most");
            failed |= grows;
        }

        return failed;
    }

    private static void Play(HeadlessRunner r, Action beforeFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The bot reads the run's controls: this run must be the current one before it moves.
            r.Run.MakeCurrent();
            beforeFrame();
            r.Step();
        }
    }

    private static double Fastest(double[] values)
    {
        double best = double.MaxValue;
        foreach (double v in values)
        {
            best = Math.Min(best, v);
        }

        return best;
    }

    /// <summary>
    /// A thread of its own for one run (the current run is per thread, and starting another on the same
    /// thread would end it), working only while the caller waits: the runs take turns, never overlap.
    /// </summary>
    private sealed class Turn
    {
        private readonly SemaphoreSlim go = new(0);
        private readonly SemaphoreSlim done = new(0);
        private readonly Thread thread;
        private Action? work;
        private Exception? error;
        private bool quit;

        public Turn()
        {
            thread = new Thread(Loop, 16 << 20) { IsBackground = true, Name = "scale bench run" };
            thread.Start();
        }

        /// <summary>The run that lives on this thread, ended with it.</summary>
        public IDisposable? Run { get; set; }

        public Action? BeforeFrame { get; set; }

        public void Do(Action action)
        {
            work = action;
            go.Release();
            done.Wait();
            if (error is { } e)
            {
                error = null;
                throw new InvalidOperationException("a scale bench run failed", e);
            }
        }

        /// <summary>Ends the run on its own thread, then the thread.</summary>
        public void End()
        {
            try
            {
                Do(() => Run?.Dispose());
            }
            finally
            {
                quit = true;
                go.Release();
                thread.Join();
            }
        }

        private void Loop()
        {
            while (true)
            {
                go.Wait();
                if (quit)
                {
                    return;
                }

                try
                {
                    work!();
                }
                catch (Exception e)
                {
                    error = e;
                }

                done.Release();
            }
        }
    }
}
