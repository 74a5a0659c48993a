using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Roundhouse.Desktop;

/// <summary>
/// Where a start's time goes: with ROUNDHOUSE_START_MARKS set, each step of the start up to the first drawn
/// frame is timed from the process's start and the list is printed to standard error once that frame is
/// up. Unset (every normal start), a mark costs one branch.
/// </summary>
internal static class StartMarks
{
    public const string Variable = "ROUNDHOUSE_START_MARKS";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private static readonly List<(string What, long At)> Marks = new();

    public static void Mark(string what)
    {
        if (On)
        {
            lock (Marks)
            {
                Marks.Add((what, Stopwatch.GetTimestamp()));
            }
        }
    }

    /// <summary>Prints the marks so far, each as milliseconds since the process started and since the mark before.</summary>
    public static void Print()
    {
        if (!On)
        {
            return;
        }

        using var self = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - self.StartTime;
        long now = Stopwatch.GetTimestamp();
        var text = new StringBuilder();
        double before = 0;
        lock (Marks)
        {
            foreach (var (what, at) in Marks)
            {
                double ms = sinceStart.TotalMilliseconds - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
                text.Append(CultureInfo.InvariantCulture, $"start {ms,8:F1} ms  +{ms - before,6:F1}  {what}\n");
                before = ms;
            }

            Marks.Clear();
        }

        Console.Error.Write(text.ToString());
    }
}
