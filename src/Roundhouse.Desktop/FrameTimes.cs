using System.Diagnostics;

namespace Roundhouse.Desktop;

/// <summary>
/// Frame times as the window's --stats and the bare drawing loop of the benchmarks both take them: the
/// stopwatch ticks from one presented frame to the next, as sorted milliseconds with nearest-rank percentiles.
/// </summary>
public static class FrameTimes
{
    public static double[] SortedMs(long[] ticks, int count)
    {
        var ms = new double[count];
        for (int i = 0; i < count; i++)
        {
            ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(ms);
        return ms;
    }

    /// <summary>The p-th percentile (0..1) of sorted values by the nearest rank; NaN when there are none.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
