using System.Diagnostics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Bench;

/// <summary>
/// Time from asking for each scene of the game to the end of its first frame, headless: the build, the
/// scene's preloads and the first updates. The first load in this process also compiles the code the scene
/// runs for the first time; the second load is a fresh run of the same scene in the same process.
/// </summary>
public static class FirstFrameBench
{
    // The wait a player sits through when a screen opens: the same half second as the window's start.
    public const double TargetMs = 500;

    /// <summary>Prints the rows; true when a scene's first frame (first load or again) is over the target.</summary>
    public static bool Run()
    {
        bool over = false;
        Console.WriteLine();
        Console.WriteLine($"{"first frame",-22} {"first ms",10} {"again ms",10} {"target",10}");
        var scenes = new[] { BuildList.Splash, BuildList.MainMenu, BuildList.CharacterSelection, BuildList.Game, BuildList.WaveLevel };
        foreach (var name in scenes)
        {
            double first = Measure(name);
            double again = Measure(name);
            bool late = first >= TargetMs || again >= TargetMs;
            over |= late;
            Console.WriteLine($"{name,-22} {first,10:F1} {again,10:F1} {"< " + TargetMs.ToString("F0") + " ms",10}{(late ? "  over target" : "")}");
        }

        return over;
    }

    private static double Measure(string scene)
    {
        long start = Stopwatch.GetTimestamp();
        using var r = new HeadlessRunner(new RunOptions { Seed = 3 });
        BenchAds.Bind(AdSandbox.PackagedSettings());
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(scene);
        r.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
