using System.Diagnostics;
using Roundhouse.Engine;

namespace Roundhouse.Bench;

/// <summary>
/// Frame cost and managed allocation of the engine with many active objects. Usage:
/// <c>dotnet run -c Release --project bench/Roundhouse.Bench [-- --frames N] [--check]</c>.
/// With --check the exit code is 1 when a steady-state frame allocates.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 600;
        bool check = false;
        string? wavFolder = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--check")
            {
                check = true;
            }
            else if (args[i] == "--wav" && i + 1 < args.Length)
            {
                wavFolder = args[++i];
            }
        }

        bool allocated = FrameBench.Table("objects", new[] { 10, 100, 1000 }, frames, BenchScene.Build);
        allocated |= FrameBench.Table("bodies", new[] { 100, 1000 }, frames, PhysicsBench.Build);
        allocated |= AudioBench.Run();
        allocated |= UiBench.Run() != 0;
        allocated |= AnimationBench.Run();
        allocated |= TweenBench.Run();
        SoundSynthBench.Run(wavFolder);
        SceneBuildBench.Run();

        if (check && allocated)
        {
            Console.Error.WriteLine("steady-state frames allocated managed memory");
            return 1;
        }

        return 0;
    }
}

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
            allocated |= result.BytesPerFrame > 0;
            Console.WriteLine($"{n,8} {result.MsPerFrame,10:F4} {result.BytesPerFrame,12:F1} {result.StepsPerFrame,12:F2}");
        }

        return allocated;
    }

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

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        float physicsBefore = run.Clock.PhysicsTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            run.Tick(dt);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        float steps = (run.Clock.PhysicsTime - physicsBefore) / run.Clock.PhysicsStep;
        return new BenchResult(elapsed.TotalMilliseconds / frames, bytes / (double)frames, steps / frames);
    }
}
