/*
 * Checks that the window program and the simulator, given one script file, write the same event
 * log and the same sound. Every test starts the real program through WindowProcess.Run and reads
 * back the files it left in the test's folder; Simulator.Run plays the same script inside the test
 * process and writes its log to a string. Recordings go the other way: --record writes a file that
 * InputScript.Read parses and --script plays. The exit code is asserted before the files are read,
 * so a failed start shows the program's own output.
 */
using Roundhouse.Engine.Automation;
using Roundhouse.Sim;

namespace Roundhouse.Desktop.Tests;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's scripts, logs or saved
    /// data.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [NeedsDisplayFact]
    public void A_recorded_script_gives_the_window_and_the_simulator_the_same_log_and_sound_byte_for_byte()
    {
        // Past the splash (18 s) into the main menu and its ad start-up, with taps before and after.
        var script = Path.Combine(dir, "run.json");
        // Seed and options travel in the script, so neither command line below repeats them. At 60
        // frames a second 1200 frames last 20 s, which leaves the last tap, at 19.25 s (frame
        // 1155), inside the run.
        File.WriteAllText(script, """
            {"seed":7,"options":["--platform","android","--offline"],"steps":[
            {"t":6,"touch":[640,360],"for":0.1},
            {"t":8,"press":"Return"},
            {"t":18.5,"touch":[640,300],"for":0.1},
            {"t":19.25,"touch":[900,200],"for":0.1}]}
            """);
        var windowLog = Path.Combine(dir, "window.log");
        var windowWav = Path.Combine(dir, "window.wav");
        var simWav = Path.Combine(dir, "sim.wav");
        var (code, output) = WindowProcess.Run("--script", script, "--frames", "1200", "--data-dir", Path.Combine(dir, "data"), "--log", windowLog, "--audio-out", windowWav);
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        // The logs are compared as whole strings, so the line end is fixed at \n instead of the
        // platform's own.
        var sim = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        Assert.Equal(0, Simulator.Run(SimOptions.Parse(new[] { "--script", script, "--frames", "1200", "--audio-out", simWav }), sim, errors));

        string window = File.ReadAllText(windowLog);
        Assert.Contains("\"name\":\"MainMenu\"", window);
        Assert.Equal(sim.ToString(), window);

        // The same mix in both: 800 sample frames of 16-bit stereo a frame, and the menu's sounds in it.
        var sound = File.ReadAllBytes(windowWav);
        // 44 bytes of WAV header, then 1200 x 800 x 4 = 3,840,000 bytes of samples: 3,840,044 in
        // all.
        Assert.Equal(44 + (1200 * 800 * 4), sound.Length);
        // Without this check two equally silent files would pass the comparison below.
        Assert.Contains(sound.Skip(44), b => b != 0);
        Assert.Equal(File.ReadAllBytes(simWav), sound);
    }

    [NeedsDisplayFact]
    public void A_recording_keeps_the_seed_and_the_options_that_shape_the_run()
    {
        var file = Path.Combine(dir, "rec.json");
        var (code, output) = WindowProcess.Run("--frames", "5", "--seed", "9", "--offline", "--installed", "a.b,c.d", "--data-dir", dir, "--record", file);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var read = InputScript.Read(file, out var error);
        Assert.True(read is not null, error);
        // --platform android is recorded though it was not given, while --frames, --data-dir and
        // --record are left out: they say how long to run and where to write, not what happens in
        // the run.
        Assert.Equal(new[] { "--seed", "9", "--platform", "android", "--offline", "--installed", "a.b,c.d" }, read.LaunchWords());
        Assert.Empty(read.Steps);

        // Played back, the file's options apply unless the command line says otherwise.
        // (the window starts online unless told otherwise).
        var replay = WindowOptions.Parse(new[] { "--script", file, "--seed", "3" });
        Assert.Empty(replay.Errors);
        Assert.Equal((3ul, false), (replay.Seed, replay.Online));
        Assert.Equal(new[] { "a.b", "c.d" }, replay.InstalledPackages);
    }

    [NeedsDisplayFact]
    public void A_lab_run_opens_in_the_chosen_fight_and_its_recording_replays_it_in_the_simulator()
    {
        var file = Path.Combine(dir, "lab.json");
        var (code, output) = WindowProcess.Run(
            "--scene", "Game", "--level", "4", "--fighter", "3", "--opponent", "5", "--arena", "3", "--skip-intro", "--seed", "11", "--offline",
            "--frames", "5", "--data-dir", Path.Combine(dir, "rec"), "--record", file);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var read = InputScript.Read(file, out var error);
        Assert.True(read is not null, error);
        // The order is compared too: the seed comes first here although the command line gave it
        // after the fight's options.
        Assert.Equal(
            new[] { "--seed", "11", "--platform", "android", "--offline", "--scene", "Game", "--level", "4", "--fighter", "3", "--opponent", "5", "--arena", "3", "--skip-intro" },
            read.LaunchWords());

        // The recording alone starts the same fight in the window and in the simulator.
        var windowLog = Path.Combine(dir, "window.log");
        (code, output) = WindowProcess.Run("--script", file, "--frames", "300", "--data-dir", Path.Combine(dir, "play"), "--log", windowLog);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var sim = new StringWriter { NewLine = "\n" };
        Assert.Equal(0, Simulator.Run(SimOptions.Parse(new[] { "--script", file, "--frames", "300" }), sim, new StringWriter()));

        string window = File.ReadAllText(windowLog);
        // A raw string takes the line ends of the source file, so they are turned into the log's
        // \n first.
        Assert.StartsWith(
            """
            {"t":0,"frame":0,"type":"prefs","key":"Level","value":"4"}
            {"t":0,"frame":0,"type":"prefs","key":"EV","value":"2"}
            """.ReplaceLineEndings("\n"),
            window);
        // Frame 1 comes 1/60 s after the start, which the log rounds to 0.017.
        Assert.Contains("""{"t":0.017,"frame":1,"type":"screen","event":"opened","name":"HUD"}""", window);
        Assert.Contains("\"object\":\"Fighter.Bront\"", window);
        Assert.Contains("\"object\":\"Opponent.Viper\"", window);
        Assert.Equal(sim.ToString(), window);
    }
}
