using System.Collections;
using System.Diagnostics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Bench;

/// <summary>A component that keeps a routine and a delayed call pending, as many game objects do.</summary>
public sealed class Busy : Component
{
    protected internal override void Start()
    {
        StartRoutine(Tick());
        Invoke(nameof(Later), 60f);
    }

    public void Later()
    {
    }

    private static IEnumerator Tick()
    {
        while (true)
        {
            yield return null;
        }
    }
}

/// <summary>
/// Building and tearing down a scene should cost in proportion to its objects: times for 2,500, 5,000 and
/// 10,000 roots built, and as many objects with a routine and a delayed call each torn down.
/// </summary>
public static class SceneBuildBench
{
    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine($"{"scene",8} {"build ms",10} {"teardown ms",12}");
        // A first pass warms the code paths, so the table shows the work, not compilation.
        Measure(500);
        foreach (int n in new[] { 2_500, 5_000, 10_000 })
        {
            var (build, teardown) = Measure(n);
            Console.WriteLine($"{n,8} {build,10:F1} {teardown,12:F1}");
        }
    }

    private static (double Build, double Teardown) Measure(int n)
    {
        using var run = AppRun.Start(new RunOptions { Seed = 1 });
        run.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("plain", _ =>
            {
                for (int i = 0; i < n; i++)
                {
                    new SceneObject("o").SetActive(true);
                }
            }),
            new SceneDefinition("busy", _ =>
            {
                for (int i = 0; i < n; i++)
                {
                    new SceneObject("b").AddComponent<Busy>();
                }
            }),
            new SceneDefinition("empty", _ => { }),
        });

        long start = Stopwatch.GetTimestamp();
        run.Scenes.LoadNow(0);
        double build = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        run.Scenes.LoadNow(1);
        run.Tick(1f / 60f);
        run.Tick(1f / 60f);
        start = Stopwatch.GetTimestamp();
        run.Scenes.LoadNow(2);
        double teardown = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (build, teardown);
    }
}
