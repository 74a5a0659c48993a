using System.Diagnostics;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Bench;

/// <summary>
/// Time to read and check the packaged data files (moves, fighters, opponents, levels, street, items), as
/// every start does before its first scene: the first load of the process, which also compiles the reading
/// code, and the median of loads after it beside the target.
/// </summary>
public static class DataLoadBench
{
    public const double TargetMs = 5.0;

    public static void Run()
    {
        string folder = GameData.DefaultFolder;
        long start = Stopwatch.GetTimestamp();
        var errors = GameData.Check(folder);
        double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (errors.Count > 0)
        {
            throw new InvalidOperationException("the packaged data has faults:\n" + string.Join("\n", errors));
        }

        var times = new double[25];
        for (int i = 0; i < times.Length; i++)
        {
            start = Stopwatch.GetTimestamp();
            GameData.Check(folder);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        double median = times[times.Length / 2];
        Console.WriteLine();
        Console.WriteLine($"{"data files",12} {"first load ms",14} {"load ms (median)",17} {"target ms",10}");
        Console.WriteLine($"{"packaged",12} {first,14:F2} {median,17:F2} {"< " + TargetMs.ToString("F0", System.Globalization.CultureInfo.InvariantCulture),10}{(median < TargetMs ? "" : "  over target")}");
    }
}
