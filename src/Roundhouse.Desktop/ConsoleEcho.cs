using Roundhouse.Engine;
using Roundhouse.Game.Names;

namespace Roundhouse.Desktop;

/// <summary>
/// The window's console: the run's log lines as a player starting the game reads them. Downloads refused
/// by the local ad server (it is simply not running) become one plain line saying so and how to start it,
/// instead of a warning per document; the log itself keeps every line.
/// </summary>
public sealed class ConsoleEcho
{
    public const string AdServerCommand = "dotnet run --project tools/Roundhouse.AdServer";

    private const string DownloadFailed = "Download failed: ";

    // The configuration reader's own line for a document that did not arrive.
    private const string NotFound = LogTexts.FileNotFound;

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private bool serverReported;
    private int refusedUnanswered;

    public ConsoleEcho(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    public void Write(LogEntry entry)
    {
        if (IsRefusedByLocalServer(entry.Text, out string? server))
        {
            refusedUnanswered++;
            if (!serverReported)
            {
                serverReported = true;
                output.WriteLine($"The local ad server is not running (nothing answers at {server}); the game goes on without its ad documents. To serve them, run in another terminal: {AdServerCommand}");
            }

            return;
        }

        if (entry.Text == NotFound && refusedUnanswered > 0)
        {
            refusedUnanswered--;
            return;
        }

        if (entry.Level == LogLevel.Info)
        {
            output.WriteLine(entry.Text);
        }
        else
        {
            errors.WriteLine($"{entry.Level}: {entry.Text}");
        }
    }

    /// <summary>"Download failed: URL: Connection refused ..." for an address on this machine.</summary>
    private static bool IsRefusedByLocalServer(string text, out string? server)
    {
        server = null;
        if (!text.StartsWith(DownloadFailed, StringComparison.Ordinal) || !text.Contains("Connection refused", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        int end = text.IndexOf(": ", DownloadFailed.Length, StringComparison.Ordinal);
        if (end < 0 || !Uri.TryCreate(text[DownloadFailed.Length..end], UriKind.Absolute, out var url) || !url.IsLoopback)
        {
            return false;
        }

        server = url.GetLeftPart(UriPartial.Authority) + "/";
        return true;
    }
}
