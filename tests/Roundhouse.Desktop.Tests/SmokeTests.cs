/*
 * Starts the built window program as a separate process and judges it by exit code, console output
 * and the files it leaves. Tests that draw are marked NeedsDisplayFact and go through
 * WindowProcess, which wraps the program in xvfb-run when that is found; tests of refused starts
 * use RunWithoutDisplay, which hides any display from the child. The exit codes tell the cases
 * apart: 2 for bad options, data or scripts, 1 for a missing display, 0 for a finished run. A
 * fault that gives 2 without a display was therefore found before the window was tried.
 * WindowProcess also serves the other tests that need the program or a bench program.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Roundhouse.Desktop.Tests;

/// <summary>A test that needs a display: a real one, or Xvfb through xvfb-run.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        // CI installs Xvfb, so there a missing display is a fault to report, not a reason to skip.
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        // Skips only when all three hold: not on CI, no xvfb-run and no DISPLAY. Either of the
        // last two is enough to run, since RunProgram falls back to starting dotnet directly on
        // the existing display.
        if (!ci && WindowProcess.XvfbRun is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // xUnit reports a fact as skipped when Skip is set; left null, the test runs.
            Skip = "no display: neither xvfb-run nor DISPLAY is available (install xvfb to run the window tests)";
        }
    }
}

/// <summary>Starts the built window program, under xvfb-run when there is one.</summary>
internal static class WindowProcess
{
    /// <summary>
    /// Searched once per process and null when not found. The attribute and RunProgram both read
    /// it, so the choice to run a test and the way it is started agree.
    /// </summary>
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            // An empty PATH entry would combine to the bare name and match a file in the current
            // directory, so it is passed over.
            if (dir.Length > 0 && File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The window program as built next to this test assembly's configuration (Debug or Release).</summary>
    public static string ProgramPath() => Built("src", "Roundhouse.Desktop");

    /// <summary>A program of bench/ as built next to this test assembly's configuration.</summary>
    public static string BenchProgramPath(string project) => Built("bench", project);

    /// <summary>
    /// Takes configuration and framework from the test's own output folder, so a Release test run
    /// starts the Release program. From a base folder ending in bin/Release/F it reads framework F
    /// and configuration Release, then looks for folder/project/bin/Release/F/project.dll under the
    /// repository root.
    /// </summary>
    private static string Built(string folder, string project)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        var root = here;
        // Climbs until the folder holding the solution file; above the top of the file system
        // Parent is null, which ends the loop and fails the assertion below.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Roundhouse.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var path = Path.Combine(root!.FullName, folder, project, "bin", configuration, framework, project + ".dll");
        Assert.True(File.Exists(path), $"{project} is not built at {path}");
        return path;
    }

    public static (int ExitCode, string Output) Run(params string[] args) => RunProgram(ProgramPath(), args);

    public static (int ExitCode, string Output) RunProgram(string program, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        string? auth = null;
        if (XvfbRun is not null)
        {
            psi.FileName = XvfbRun;
            // xvfb-run -a looks for a free display from a fixed number, so two runs started at the same moment
            // (another test run on the machine) can end up sharing one server and lose it when the other ends.
            // Starting the search at a random number makes that race practically impossible.
            string first = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);

            // Our own authority file: without one xvfb-run makes a temporary folder, and when removing it fails on
            // a busy machine it exits 5 in place of the program's own exit code.
            auth = Path.Combine(Path.GetTempPath(), "rh-xauth-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(auth, "");
            // The options must come before dotnet, because xvfb-run takes the first word that is
            // not an option as the command to run. The virtual screen has the size of the
            // program's default window, 1280x720.
            foreach (var a in new[] { "-a", "-n", first, "-f", auth, "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = "dotnet";
        }

        // Both branches end with dotnet as the command, so the program's dll and then its
        // arguments follow in either case.
        psi.ArgumentList.Add(program);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the program runs; if one filled up unread, the program
            // would block on writing and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                // Under xvfb-run the started process is only the wrapper, so the whole tree is
                // killed to end the program and its display server as well.
                p.Kill(entireProcessTree: true);
                Assert.Fail("the window program did not finish within 120 s");
            }

            // Result waits for the end of each stream. Standard error follows all of standard
            // output, so the text does not show how the two were interleaved in time.
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // Runs after a timeout too; without xvfb-run no authority file was made and auth is
            // still null.
            if (auth is not null)
            {
                File.Delete(auth);
            }
        }
    }
}

public class SmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rh-smoke-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Returns the picture's size and its number of distinct colours, a cheap measure of whether
    /// anything was drawn. It is unsafe because raylib hands the pixels back as a pointer.
    /// </summary>
    private static unsafe (int Width, int Height, int Colours) ReadPicture(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // raylib does not throw on a missing or broken file but returns an empty image, which
            // shows as width 0.
            Assert.True(image.Width > 0, $"{path} is not a readable picture");
            var colours = new HashSet<uint>();
            var pixels = Raylib.LoadImageColors(image);
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = pixels[i];
                // Packs red, green and blue into one number, so (1, 2, 3) becomes 0x010203. Alpha
                // is left out: pixels that differ only in alpha count as one colour.
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }

            // The colours are a separate native block from the image, so each has its own unload
            // call.
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [NeedsDisplayFact]
    public void The_demo_scene_draws_a_lit_picture_and_the_program_exits_cleanly()
    {
        var shot = Path.Combine(dir, "demo.png");
        var (code, output) = WindowProcess.Run("--demo", "--window", "640x360", "--frames", "20", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, colours) = ReadPicture(shot);
        Assert.Equal((640, 360), (w, h));

        // Lit volumes shade smoothly: far more colours than a blank or flat frame has.
        Assert.True(colours >= 50, $"only {colours} distinct colours:\n{output}");
    }

    [NeedsDisplayFact]
    public void The_game_starts_from_its_build_list_and_saves_a_screenshot()
    {
        var shot = Path.Combine(dir, "game.png");
        // By 1.5 s the studio card has faded in from black.
        var (code, output) = WindowProcess.Run("--frames", "90", "--screenshot", shot, "--data-dir", dir, "--offline");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var (w, h, colours) = ReadPicture(shot);
        // No --window is given here, so this also pins the default size.
        Assert.Equal((1280, 720), (w, h));
        Assert.True(colours >= 20, $"only {colours} distinct colours: the start picture looks blank\n{output}");
    }

    /// <summary>The program started with no display at all, as on a server.</summary>
    private static (int ExitCode, string Output) RunWithoutDisplay(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Changes only the child's copy of the environment. Both names go, so neither an X11 nor a
        // Wayland session on the developer's machine is found.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.ArgumentList.Add(WindowProcess.ProgramPath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard output is read in the background while the next line blocks on standard error,
        // so neither pipe can fill and stall the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, stdout.Result + err);
    }

    [Fact]
    public void Bad_options_exit_with_usage_before_any_window_opens()
    {
        var (code, output) = RunWithoutDisplay("--fast");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--fast'", output);
        // An unknown option prints the usage text as well; a known option with a bad value gives
        // one line only, as the next test requires.
        Assert.Contains("--screenshot FILE", output);
    }

    /// <summary>
    /// Each line is split at its spaces, so a value here cannot itself contain one. The whole
    /// output is compared, which proves that no usage text follows the message.
    /// </summary>
    [Theory]
    [InlineData("--frames zero", "--frames must be a positive integer, not 'zero'")]
    [InlineData("--level 16", "--level must be 1 to 15, not '16'")]
    [InlineData("--fighter 0", "--fighter must be 1 to 6, not '0'")]
    [InlineData("--opponent 9", "--opponent must be 1 to 5, not '9'")]
    [InlineData("--arena 4", "--arena must be 1 to 3, not '4'")]
    [InlineData("--scene Dojo", "--scene must be a scene of the build list (Splash, MainMenu, CharacterSelection, Game, FullScrenInstertitial, Level1, Earnings, Level Selection, Training) or its index 0 to 8, not 'Dojo'")]
    public void A_bad_value_is_one_line_before_any_window_opens(string line, string message)
    {
        var (code, output) = RunWithoutDisplay(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("roundhouse: " + message, output.TrimEnd());
    }

    /// <summary>A copy of the packaged data folder in the test's folder.</summary>
    private string CopyOfData()
    {
        string from = Roundhouse.Content.DataFiles.DataReload.PackagedFolder;
        string to = Path.Combine(dir, "data-copy");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the target's folder is made first; making one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }

    [NeedsDisplayFact]
    public void F5_reads_the_content_folder_again_in_the_running_fight()
    {
        string data = CopyOfData();
        var script = Path.Combine(dir, "f5.json");
        // A script may be a bare array of steps, without seed or options. F5 at 1.0 s falls near
        // frame 60 of 90, which leaves about half a second of the fight to run on the reloaded
        // data.
        File.WriteAllText(script, """[{"t":1.0,"press":"F5"}]""");
        var log = Path.Combine(dir, "f5.log");
        var (code, output) = WindowProcess.Run("--scene", "Game", "--skip-intro", "--content", data, "--script", script, "--frames", "90", "--data-dir", dir, "--offline", "--log", log);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains($"Data reloaded from {data}", output);
        Assert.Contains($"\"type\":\"log\",\"level\":\"info\",\"text\":\"Data reloaded from {data}\"", File.ReadAllText(log));
    }

    [Fact]
    public void A_faulty_data_file_is_refused_line_by_line_before_the_window_is_tried()
    {
        string data = Path.Combine(dir, "data");
        string packaged = Path.Combine(Path.GetDirectoryName(WindowProcess.ProgramPath())!, "Data");
        foreach (var src in Directory.GetFiles(packaged, "*", SearchOption.AllDirectories))
        {
            string dst = Path.Combine(data, Path.GetRelativePath(packaged, src));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(src, dst);
        }

        string levels = Path.Combine(data, "levels.json");
        // One edit makes two faults: level 8 now has two rows and level 9 none. The text must
        // match the file's spacing exactly; if it did not, nothing would be replaced and the start
        // would get as far as the missing display.
        File.WriteAllText(levels, File.ReadAllText(levels).Replace("\"level\": 9,", "\"level\": 8,"));
        var (code, output) = RunWithoutDisplay("--content", data, "--data-dir", dir);
        Assert.Equal(2, code);
        // Both faults are expected, so checking goes on after the first. The path counts from
        // zero: levels[8] is the ninth row, the one that was edited.
        Assert.Equal(
            "roundhouse: levels.json: $.levels[8].level: level 8 has another row too\n" +
            "roundhouse: levels.json: $.levels: no row for level 9\n",
            output.Replace("\r", ""));
    }

    [Fact]
    public void A_broken_input_script_is_refused_before_the_window_is_tried()
    {
        var script = Path.Combine(dir, "broken.json");
        File.WriteAllText(script, "[{\"t\":");
        var (code, output) = RunWithoutDisplay("--script", script, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.StartsWith($"roundhouse: script {script}:", output);
        // The message for a missing display speaks of the window, so the absence of that word
        // shows the start ended earlier.
        Assert.DoesNotContain("window", output);
    }

    [Fact]
    public void Without_a_display_the_program_exits_with_one_plain_message()
    {
        var (code, output) = RunWithoutDisplay("--frames", "5", "--data-dir", dir);
        Assert.Equal(1, code);
        // Exactly one line also means that no stack trace is printed.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("roundhouse: the window cannot be opened: no display", line);
    }

    [NeedsDisplayFact]
    public void A_data_folder_that_cannot_take_files_is_reported_once_and_the_game_still_runs()
    {
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it, whatever rights the user has.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var (code, output) = WindowProcess.Run("--window", "320x180", "--frames", "30", "--data-dir", blocker);
        Assert.True(code == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains("Preferences cannot be saved in " + blocker, StringComparison.Ordinal));
        Assert.DoesNotContain("could not be saved", output);
    }

    [NeedsDisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var (code, output) = WindowProcess.Run("--demo", "--window", "320x180", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", dir);
        // Unlike preferences that cannot be saved, a lost screenshot makes the exit code non-zero.
        // The data folder is usable here, so the picture is the only thing that fails.
        Assert.True(code != 0, output);
        Assert.Contains("Screenshot not saved", output);
    }
}
