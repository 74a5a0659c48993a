using System.Diagnostics;

namespace Roundhouse.Bench;

/// <summary>Peak memory once the game's scenes have run (before the scene-building table inflates it).</summary>
public static class MemoryReport
{
    public static void Print(long peakManagedBytes)
    {
        const double mb = 1024 * 1024;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine();
        Console.WriteLine($"peak managed heap while the game's scenes ran: {peakManagedBytes / mb:F1} MB; peak working set of this process so far: {self.PeakWorkingSet64 / mb:F1} MB (the desktop program's own figure is in the window rows, beside a bare window's)");
    }
}
