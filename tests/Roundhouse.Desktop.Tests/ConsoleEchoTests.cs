/*
 * Checks what reaches the console at two levels. The first test feeds log entries straight to a
 * ConsoleEcho that writes to two string writers, and compares their whole text. The second starts
 * the real window program through WindowProcess several times, judging exit codes and printed
 * output, with its key map, script and data kept in one temp directory.
 */
using Roundhouse.Engine;

namespace Roundhouse.Desktop.Tests;

public class ConsoleEchoTests
{
    [Fact]
    public void A_local_ad_server_that_is_not_running_is_one_plain_line_with_how_to_start_it()
    {
        // A fixed line ending lets the expected strings hold on Windows too, where the default is
        // "\r\n".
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
            // Order matters, since the echo carries state between entries: each refused local
            // download also silences one "filenotfound" after it. Three come in, two are swallowed
            // and the third is printed.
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

    [NeedsDisplayFact]
    public void The_window_prints_the_ad_trace_only_when_verbose_and_reports_broken_files_in_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("rh-console-").FullName;
        try
        {
            // Past the splash (18 s) into the main menu, whose native panel starts the ad layer's trace.
            string data = Path.Combine(dir, "data");
            var (code, quiet) = WindowProcess.Run("--offline", "--frames", "1150", "--data-dir", data);
            Assert.True(code == 0, quiet);
            // The same arguments plus --verbose, so a difference in trace lines comes from the
            // flag.
            var (_, verbose) = WindowProcess.Run("--offline", "--frames", "1150", "--data-dir", data, "--verbose");
            Assert.DoesNotContain(quiet.Split('\n'), l => l.StartsWith("ad ", StringComparison.Ordinal));
            // Shows that 1150 frames do reach the trace; without it the quiet check above could
            // pass because nothing had been traced yet.
            Assert.Contains(verbose.Split('\n'), l => l.StartsWith("ad ", StringComparison.Ordinal));

            // A key map value of the wrong kind: the default keys and one line, every start.
            string keys = Path.Combine(dir, "keys.json");
            // Valid JSON with a number where a name belongs, so it is the value that gets rejected
            // and not the syntax.
            File.WriteAllText(keys, """{"stick": 5}""");
            (code, var output) = WindowProcess.Run("--offline", "--frames", "5", "--data-dir", data, "--keys", keys);
            // A bad key map only warns: the run still ends with exit code 0, unlike the refusals
            // below, which end with 2.
            Assert.True(code == 0, output);
            Assert.Contains($"Warning: Key map {keys}: \"stick\" must be the name of the stick control, not a number; using the default keys\n", output);

            // A script naming no control, and a recording that would replace the script, are refused before a window opens.
            string script = Path.Combine(dir, "run.json");
            // The raw string writes the escape to the file as it stands, so the lone surrogate
            // only appears when the JSON text is decoded.
            File.WriteAllText(script, """[{"t":0.5,"hold":"\ud800","for":1}]""");
            (code, output) = WindowProcess.Run("--frames", "5", "--data-dir", data, "--script", script);
            Assert.Equal(2, code);
            // Equality on the trimmed output also proves that nothing else was printed.
            Assert.Equal($"roundhouse: script {script}: step 0: \"hold\" needs a control or key name, not text that is not valid (a lone surrogate)", output.Trim());

            // This script has to be acceptable in itself, so that the refusal can only come from
            // --record naming the same file.
            const string Good = """{"seed":3,"options":["--offline"],"steps":[{"t":0.5,"press":"punch"}]}""";
            File.WriteAllText(script, Good);
            (code, output) = WindowProcess.Run("--frames", "5", "--data-dir", data, "--script", script, "--record", script);
            Assert.Equal(2, code);
            Assert.Contains("--record names the --script file", output);
            // The refusal must come before the recording opens its file, or the script would
            // already be overwritten.
            Assert.Equal(Good, File.ReadAllText(script));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
