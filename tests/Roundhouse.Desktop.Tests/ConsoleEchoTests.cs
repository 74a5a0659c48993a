using Roundhouse.Engine;

namespace Roundhouse.Desktop.Tests;

public class ConsoleEchoTests
{
    [Fact]
    public void A_local_ad_server_that_is_not_running_is_one_plain_line_with_how_to_start_it()
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var echo = new ConsoleEcho(output, errors);

        // What an online start prints without the server: each document refused, each with the reader's own line.
        foreach (var (level, text) in new[]
        {
            (LogLevel.Info, "configuration local stored"),
            (LogLevel.Warning, "Download failed: http://127.0.0.1:8917/account.xml: Connection refused (127.0.0.1:8917)"),
            (LogLevel.Warning, "filenotfound"),
            (LogLevel.Warning, "Download failed: http://localhost:8917/game.xml: Connection refused (localhost:8917)"),
            (LogLevel.Warning, "filenotfound"),
            (LogLevel.Warning, "filenotfound"),
            (LogLevel.Warning, "Download failed: http://example.invalid/a.xml: Connection refused (example.invalid:80)"),
            (LogLevel.Warning, "Download failed: http://127.0.0.1:8917/house/a.png: 404 Not Found"),
            (LogLevel.Error, "Preferences could not be saved: disk full"),
        })
        {
            echo.Write(new LogEntry(level, text, 1, 0f));
        }

        Assert.Equal(
            "configuration local stored\n"
            + "The local ad server is not running (nothing answers at http://127.0.0.1:8917/); the game goes on without its ad documents. To serve them, run in another terminal: dotnet run --project tools/Roundhouse.AdServer\n",
            output.ToString());

        // A third "filenotfound" with no refused download before it, other hosts and other failures stay.
        Assert.Equal(
            "Warning: filenotfound\n"
            + "Warning: Download failed: http://example.invalid/a.xml: Connection refused (example.invalid:80)\n"
            + "Warning: Download failed: http://127.0.0.1:8917/house/a.png: 404 Not Found\n"
            + "Error: Preferences could not be saved: disk full\n",
            errors.ToString());
    }
}
