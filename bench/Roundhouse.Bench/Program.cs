/*
 * Parses the command line, runs the benchmark tables one after another on the calling thread and
 * folds their verdicts into the process exit code. Main picks one of three early exits
 * (configuration, window or scale rows alone) or the full sequence, whose order matters because
 * compilation and memory peaks carry over from one table to the next. FrameBench supplies the
 * object and body tables: Table calls Measure once per count, and Measure builds a seeded scene,
 * warms it up and averages time, bytes and physics steps over the measured frames. Each table
 * prints its own rows, while the booleans they return reach the exit code only under --check.
 */
using System.Diagnostics;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;

namespace Roundhouse.Bench;

/// <summary>
/// Frame cost and managed allocation of the engine with many active objects. Usage:
/// <c>dotnet run -c Release --project bench/Roundhouse.Bench [-- --frames N] [--check]</c>.
/// With --check the exit code is 1 when a steady-state frame allocates.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Roundhouse.Bench [options]\n" +
        "  --frames N                   measured frames per row (default 600)\n" +
        "  --check                      exit with 1 when a steady-state frame allocates or a row is short of its target\n" +
        "  --wav DIR                    also write every synthesised sound to DIR as a WAV file\n" +
        "  --no-window                  leave out the rows of the real window (render ratio, first frame, memory)\n" +
        "  --window-only                only the rows of the real window\n" +
        "  --scale-only                 only the rows of cost against crowd and body count\n" +
        "  --config-only                only the rows of the first configuration read in a fresh process\n" +
        "  --window-rounds N            paired rounds of the window, the bare loop and a bare window; ratios are the rounds' median (default 5)\n" +
        "  --screenshots DIR            save the last frame of each window and bare-loop run to DIR\n" +
        "  --help                       this text";

    /// <summary>
    /// Returns 0 on success or after help, 1 when --check is set and a checked row fails, and 2 for
    /// a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        // A fresh process of the cold configuration row: nothing else runs first.
        if (args.Length == 2 && args[0] is ConfigColdBench.ColdOption or ConfigColdBench.WarmedOption)
        {
            // Returns before the option loop, which would reject these two arguments as unknown.
            return ConfigColdBench.Measure(args[0], args[1]);
        }

        int frames = 600;
        bool check = false;
        bool help = false;
        string? wavFolder = null;
        string? screenshots = null;
        bool windowRows = true;
        bool windowOnly = false;
        bool scaleOnly = false;
        bool configOnly = false;
        int rounds = WindowRenderBench.DefaultRounds;
        var errors = new List<string>();
        // The reader is given the same error list that the default case below adds to, so bad
        // options are collected and reported together after the loop.
        var r = new OptionReader(args, errors);
        while (r.Next())
        {
            switch (r.Name)
            {
                case "--frames":
                    // A null result keeps the earlier value, so the default of 600 stands until a
                    // usable number is read; when the option is repeated, the last usable one
                    // wins.
                    frames = r.PositiveInt() ?? frames;
                    break;
                case "--check":
                    check = true;
                    break;
                case "--wav":
                    wavFolder = r.Value() ?? wavFolder;
                    break;
                case "--no-window":
                    windowRows = false;
                    break;
                case "--window-only":
                    windowOnly = true;
                    break;
                case "--scale-only":
                    scaleOnly = true;
                    break;
                case "--config-only":
                    configOnly = true;
                    break;
                case "--window-rounds":
                    rounds = r.PositiveInt() ?? rounds;
                    break;
                case "--screenshots":
                    screenshots = r.Value() ?? screenshots;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    errors.Add($"unknown option '{r.Arg}'");
                    break;
            }
        }

        // Help is tested before errors, so a line with both --help and a bad option prints the
        // usage to standard output and returns 0.
        if (help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine("error: " + e);
            }

            Console.Error.WriteLine(Usage);
            return 2;
        }

        // When several of the -only options are given, configuration wins over window, and window
        // over scale.
        if (configOnly)
        {
            // Run stands to the left of &&, so the rows are measured and printed even without
            // --check; only the exit code depends on it.
            return ConfigColdBench.Run(WindowRenderBench.RepositoryRoot()) && check ? 1 : 0;
        }

        if (windowOnly)
        {
            // Ignores --no-window, which is consulted only in the full sequence.
            bool short_ = WindowRenderBench.Run(frames, rounds, screenshots);
            if (check && short_)
            {
                Console.Error.WriteLine("a window row is short of its target");
                return 1;
            }

            return 0;
        }

        // The data files load before anything else, as at every start; the first load pays the compiling.
        DataLoadBench.Run();

        if (scaleOnly)
        {
            return ScaleBench.Run(frames) && check ? 1 : 0;
        }

        // First, so the first load of a scene pays what a fresh start pays: compiling the engine and the game.
        bool firstFrameShort = FirstFrameBench.Run();
        bool allocated = FrameBench.Table("objects", new[] { 10, 100, 1000 }, frames, BenchScene.Build);
        // The non-short-circuit |= matters: with || a table that allocated would keep the later
        // ones from running.
        allocated |= FrameBench.Table("bodies", new[] { 100, 1000 }, frames, PhysicsBench.Build);
        allocated |= AudioBench.Run();
        // This table returns a number rather than a boolean; anything but zero counts as an
        // allocation.
        allocated |= UiBench.Run() != 0;
        allocated |= AnimationBench.Run();
        allocated |= AdsBench.Run();
        allocated |= TweenBench.Run();
        allocated |= RoutineBench.Run();
        allocated |= FightBench.Run();
        allocated |= GameBench.Run(frames);
        MemoryReport.Print(GameBench.PeakManagedBytes);
        // After the memory report: its crowds and worlds would raise the process's peak shown there.
        bool scaleShort = ScaleBench.Run(frames);
        // Here the short circuit is wanted: --no-window skips the run and leaves the verdict
        // false.
        bool windowShort = windowRows && WindowRenderBench.Run(frames, rounds, screenshots);
        // This table, the sounds and the scene building only report; nothing they return feeds the
        // exit code.
        ConfigBench.Run();
        bool coldShort = ConfigColdBench.Run(WindowRenderBench.RepositoryRoot());
        SoundSynthBench.Run(wavFolder);
        SceneBuildBench.Run();

        // Each failing group gets its own message before the single exit code is chosen, so one
        // run can name several.
        if (check && allocated)
        {
            Console.Error.WriteLine("steady-state frames allocated managed memory");
        }

        if (check && scaleShort)
        {
            Console.Error.WriteLine("a row of cost against crowd or body count is short of its target");
        }

        if (check && windowShort)
        {
            Console.Error.WriteLine("a window row is short of its target");
        }

        if (check && coldShort)
        {
            Console.Error.WriteLine("the first configuration read of a fresh process is short of its target");
        }

        if (check && firstFrameShort)
        {
            Console.Error.WriteLine("a scene's first frame is over its target");
        }

        if (check && (allocated || firstFrameShort || scaleShort || windowShort || coldShort))
        {
            return 1;
        }

        return 0;
    }
}

/// <summary>
/// Averages over the measured frames; steps can be fractional, since a frame need not contain a
/// whole physics step.
/// </summary>
public readonly record struct BenchResult(double MsPerFrame, double BytesPerFrame, double StepsPerFrame);

/// <summary>Measures whole frames of a scene built for a given object count.</summary>
public static class FrameBench
{
    /// <summary>Prints one row per count; true when a steady-state frame allocated.</summary>
    public static bool Table(string what, int[] counts, int frames, Action<int> build)
    {
        Console.WriteLine();
        Console.WriteLine($"{what,8} {"ms/frame",10} {"bytes/frame",12} {"steps/frame",12}");
        bool allocated = false;
        foreach (int n in counts)
        {
            var result = Measure(n, frames, build);
            // Compares the unrounded average: 24 bytes over 600 frames is 0.04, printed as 0.0 but
            // still counted as an allocation.
            allocated |= result.BytesPerFrame > 0;
            Console.WriteLine($"{n,8} {result.MsPerFrame,10:F4} {result.BytesPerFrame,12:F1} {result.StepsPerFrame,12:F2}");
        }

        return allocated;
    }

    /// <summary>
    /// Needs frames to be at least 1, since the totals are divided by it. The run is disposed on
    /// return, so the next count starts from a new one with the same seed.
    /// </summary>
    public static BenchResult Measure(int objects, int frames, Action<int> build)
    {
        using var run = AppRun.Start(new RunOptions { Seed = 42 });
        run.Scenes.SetBuildList(new[] { new Engine.Scenes.SceneDefinition("bench", _ => build(objects)) });
        run.Scenes.LoadNow(0);
        const float dt = 1f / 60f;

        // Warm up over a full walk cycle (the slowest repeats every 9 s): components start, caches fill and
        // the grid has seen every cell the crowd will visit.
        for (int i = 0; i < 600; i++)
        {
            run.Tick(dt);
        }

        // Collects the garbage of building and warming up, including what finalizers release, so
        // that it is less likely to be collected inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        float physicsBefore = run.Clock.PhysicsTime;
        // Counts this thread's allocations only, and is read before the timestamp so that the
        // clock starts last.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            run.Tick(dt);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Derives the step count from simulated time: with a step of 0.02 s, 600 frames advance 10
        // s, so about 500 steps, or 0.83 per frame.
        float steps = (run.Clock.PhysicsTime - physicsBefore) / run.Clock.PhysicsStep;
        return new BenchResult(elapsed.TotalMilliseconds / frames, bytes / (double)frames, steps / frames);
    }
}
