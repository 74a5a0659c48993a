/*
 * Forwards static log calls to the current run's logger, which stamps each line with the run's
 * frame and game time and stores it in order. Write then echoes the line to the console if asked
 * and raises the event last. Searches scan the stored lines, so they see only what the size cap
 * has left.
 */
namespace Roundhouse.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame, float Time);

/// <summary>The platform log of the current run. Every line is kept for tests and tools.</summary>
public static class Log
{
    public static void Info(string text) => AppRun.Current.Logger.Write(LogLevel.Info, text);

    public static void Warning(string text) => AppRun.Current.Logger.Write(LogLevel.Warning, text);

    public static void Error(string text) => AppRun.Current.Logger.Write(LogLevel.Error, text);

    public static IReadOnlyList<LogEntry> Entries => AppRun.Current.Logger.Entries;

    public static bool Contains(string fragment) => AppRun.Current.Logger.Contains(fragment);
}

public sealed class Logger
{
    private const int MaxEntries = 200_000;
    private readonly List<LogEntry> entries = new();
    private readonly AppRun run;

    internal Logger(AppRun run, bool echo)
    {
        this.run = run;
        Echo = echo;
    }

    /// <summary>Also write each line to the console (the desktop window does; tests do not).</summary>
    public bool Echo { get; set; }

    /// <summary>
    /// Exposes the live list, not a copy: later writes show up in it, and a write during
    /// enumeration makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Called for every line written, on the main thread.</summary>
    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, run.Clock.FrameCount, run.Clock.GameTime);
        // At 200,000 entries the oldest 100,000 go in one cut, leaving 100,001 after the add;
        // cutting half at once keeps the shift of the remaining entries rare.
        if (entries.Count >= MaxEntries)
        {
            entries.RemoveRange(0, MaxEntries / 2);
        }

        entries.Add(entry);
        if (Echo)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? text : $"{level}: {text}");
        }

        // Raised after the add, so a handler already finds the entry in Entries; a handler that
        // itself logs re-enters Write.
        Written?.Invoke(entry);
    }

    public bool Contains(string fragment)
    {
        foreach (var e in entries)
        {
            if (e.Text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var e in entries)
        {
            if (e.Text.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
