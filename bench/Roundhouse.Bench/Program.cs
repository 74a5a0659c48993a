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
        }

        Console.WriteLine($"{"objects",8} {"ms/frame",10} {"bytes/frame",12} {"steps/frame",12}");
        bool allocated = false;
        foreach (int n in new[] { 10, 100, 1000 })
        {
            var result = FrameBench.Measure(n, frames);
            allocated |= result.BytesPerFrame > 0;
            Console.WriteLine($"{n,8} {result.MsPerFrame,10:F4} {result.BytesPerFrame,12:F1} {result.StepsPerFrame,12:F2}");
        }

        allocated |= PhysicsBench.Run(frames);
        allocated |= AudioBench.Run();
        allocated |= UiBench.Run() != 0;
        allocated |= AnimationBench.Run();

        if (check && allocated)
        {
            Console.Error.WriteLine("steady-state frames allocated managed memory");
            return 1;
        }

        return 0;
    }
}

public readonly record struct BenchResult(double MsPerFrame, double BytesPerFrame, double StepsPerFrame);

public static class FrameBench
{
    public static BenchResult Measure(int objects, int frames)
    {
        using var run = AppRun.Start(new RunOptions { Seed = 42 });
        run.Scenes.SetBuildList(new[] { new Engine.Scenes.SceneDefinition("bench", _ => BenchScene.Build(objects)) });
        run.Scenes.LoadNow(0);
        const float dt = 1f / 60f;

        // Warm up over one full walk cycle: first frames start components, fill caches and grow grid cells.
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
