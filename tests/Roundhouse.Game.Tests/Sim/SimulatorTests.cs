/*
 * Runs the headless simulator in process and judges it by its exit code, its event log and its
 * error text. Most tests go through Simulate, which parses command-line arguments and collects
 * those three results; the sound test instead wires a SoundTrail and an EventLog to a
 * HeadlessRunner and steps the frames itself. The codes checked are 0 for a run that ended as
 * asked, 1 for an awaited event that did not come, and 2 for refused input. Tests that need files
 * work in a temporary folder of their own and delete it in a finally block.
 */
using Roundhouse.Game.Automation;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class SimulatorTests
{
    /// <summary>
    /// The log's newline is fixed to "\n" so tests can split and compare it alike on every
    /// platform; the error text keeps the platform's newline and is only searched or matched by its
    /// start. Options are parsed before Run is called, so a bad option has to travel inside the
    /// parsed result and come back as code 2, not as an exception from Parse.
    /// </summary>
    private static (int Code, string Log, string Errors) Simulate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_log_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("sim-").FullName;
        try
        {
            var script = Path.Combine(dir, "script.json");
            // The main menu loads a little after 18 s, so the steps at 0.5 and 1.0 fall on the
            // splash and those at 19.0 and 19.5 on the menu. The run ends at 20 s, which leaves
            // the tap time to be heard.
            File.WriteAllText(script, """[{"t":0.5,"press":"Return"},{"t":1.0,"hold":"right","for":0.5},{"t":19.0,"press":"punch"},{"t":19.5,"touch":[640,400],"for":0.1}]""");
            // Each run gets its own data folder, so nothing the first one stores can change what
            // the second one does.
            string[] Args(string data) => new[] { "--seed", "7", "--script", script, "--seconds", "20", "--data-dir", Path.Combine(dir, data) };

            var first = Simulate(Args("a"));
            var second = Simulate(Args("b"));

            Assert.Equal(0, first.Code);
            Assert.Equal(first.Log, second.Log);
            // The splash line is matched whole because it belongs to time 0, frame 0; the menu
            // line below is matched from its type onward, which leaves its time open.
            Assert.Contains("""{"t":0,"frame":0,"type":"scene","event":"loaded","name":"Splash","index":0}""", first.Log);
            Assert.Contains("\"type\":\"scene\",\"event\":\"loaded\",\"name\":\"MainMenu\",\"index\":1}", first.Log);

            // The tap lands on Play (screen y runs up): its click sound is logged once.
            Assert.Single(first.Log.Split('\n'), l => l.EndsWith("\"type\":\"sound\",\"name\":\"ButtonClick\"}", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Until_stops_at_the_first_matching_event()
    {
        // The list is split at commas and one match is enough: no screen called Nope turns up, so
        // the stop comes from the second entry. The matching event must also be the last line of
        // the log.
        var stopped = Simulate("--until", "screen:Nope,scene:MainMenu");
        var lines = stopped.Log.TrimEnd('\n').Split('\n');

        Assert.Equal(0, stopped.Code);
        Assert.StartsWith("{\"t\":18.", lines[^1], StringComparison.Ordinal);
        Assert.EndsWith("\"type\":\"scene\",\"event\":\"loaded\",\"name\":\"MainMenu\",\"index\":1}", lines[^1], StringComparison.Ordinal);

        // Two seconds end the run while the splash is still playing. A wait that is not met gives
        // code 1, which keeps it apart from the 2 of a bad command line.
        var missed = Simulate("--until", "scene:Nowhere", "--seconds", "2");
        Assert.Equal(1, missed.Code);
        Assert.Contains("no --until event", missed.Errors);
    }

    [Fact]
    public void Each_sound_is_logged_once_whether_asked_for_by_name_or_started_by_the_audio_system()
    {
        using var runner = new HeadlessRunner();
        var output = new StringWriter { NewLine = "\n" };
        var trail = new SoundTrail(new EventLog(output), runner.Run.Clock);
        // The trail hears of a sound from two sides: by name when game code asks for it, and from
        // the audio system when a clip starts. It has to join the two reports when they mean the
        // same sound.
        SoundEvents.Requested += trail.Requested;
        runner.Run.Audio.SoundPlayed += trail.Played;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        var hit = AudioClip.Create("Hit", 600, 1, 44100);
        var music = AudioClip.Create("Theme", 600, 1, 44100);
        runner.Step();

        // The same name asked for and started in one frame is one sound; anything else is its own.
        GlobalAudioPlayer.audioPlayer = new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();
        var game = new SceneObject("Game").AddComponent<FrameAction>();
        // In this frame Hit is reported twice, by request and by start, and gives one line; Theme
        // is only started and gives a second.
        game.Action = () =>
        {
            GlobalAudioPlayer.PlaySFX("Hit");
            source.PlayOneShot(hit);
            source.PlayOneShot(music);
        };
        runner.Step();
        // Hit is started a frame later with no request, so it is a new sound and gives a third
        // line.
        game.Action = () => source.PlayOneShot(hit);
        runner.Step();
        game.Action = null;
        runner.Step();

        // Asked for after the frame's sound was mixed (as a scene load does), started with the next frame:
        // still one sound; the same clip a frame later again is a new one.
        var late = AudioClip.Create("Late", 600, 1, 44100);
        // Raised between two steps, this request has to wait for the start in the next one and
        // join it. The action stays set for the second step, which starts the clip again and gives
        // a second Late line.
        SoundEvents.RaiseRequested("Late");
        game.Action = () => source.PlayOneShot(late);
        runner.Step();
        runner.Step();
        game.Action = null;

        // Cuts the time and frame off the front of each line, so the comparison rests on the
        // names, their number and their order.
        var names = output.ToString().TrimEnd('\n').Split('\n').Select(l => l[(l.IndexOf("\"type\"", StringComparison.Ordinal))..]).ToArray();
        Assert.Equal(
            new[]
            {
                "\"type\":\"sound\",\"name\":\"Hit\"}", "\"type\":\"sound\",\"name\":\"Theme\"}", "\"type\":\"sound\",\"name\":\"Hit\"}",
                "\"type\":\"sound\",\"name\":\"Late\"}", "\"type\":\"sound\",\"name\":\"Late\"}",
            },
            names);
    }

    /// <summary>
    /// In turn: a count of zero, an event without its name part, an unknown platform, an unknown
    /// scene, and two limits on the run's length given together.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--until", "scene")]
    [InlineData("--platform", "ios")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "5", "--seconds", "1")]
    public void Bad_options_exit_with_code_two(params string[] args)
    {
        var result = Simulate(args);
        Assert.Equal(2, result.Code);
        Assert.Contains("error", result.Errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_a_clear_error()
    {
        var dir = Directory.CreateTempSubdirectory("sim-").FullName;
        try
        {
            // A plain file stands where the folder should be. Neither the file itself nor a path
            // below it can be made into a folder, so both must be refused before anything is
            // logged.
            var file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "");
            foreach (var folder in new[] { file, Path.Combine(file, "below") })
            {
                var result = Simulate("--data-dir", folder, "--frames", "1");
                Assert.Equal(2, result.Code);
                Assert.StartsWith($"error: --data-dir {folder} cannot be used: ", result.Errors);
                Assert.Equal("", result.Log);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_window_only_option_is_refused_with_a_usage_of_the_simulators_own_and_the_shared_options()
    {
        var result = Simulate("--fullscreen");
        Assert.Equal(2, result.Code);
        Assert.Contains("unknown option '--fullscreen'", result.Errors);
        Assert.Contains("--until TYPE:NAME", result.Errors);
        Assert.Contains("--keys FILE", result.Errors);
    }

    [Fact]
    public void The_preference_stores_start_up_reports_reach_the_log()
    {
        var dir = Directory.CreateTempSubdirectory("sim-prefs-").FullName;
        try
        {
            // Neither file reads: the store reports both, before the first frame runs.
            File.WriteAllText(Path.Combine(dir, "prefs.txt"), "\u0001 not preferences");
            File.WriteAllText(Path.Combine(dir, "prefs.bak"), "\u0001 not preferences");
            var result = Simulate("--data-dir", dir, "--frames", "1");
            Assert.Equal(0, result.Code);
            var lines = result.Log.Split('\n');
            // The name the damaged file is kept under has a changing end, so this line is matched
            // by its start, while the backup's line is matched whole. Both carry time 0 and frame
            // 0, and the run still exits with 0.
            Assert.Contains(lines, l => l.StartsWith("{\"t\":0,\"frame\":0,\"type\":\"log\",\"level\":\"error\",\"text\":\"Preferences file is damaged; kept as prefs.corrupt-", StringComparison.Ordinal));
            Assert.Contains("{\"t\":0,\"frame\":0,\"type\":\"log\",\"level\":\"error\",\"text\":\"Preferences backup is damaged too; starting empty\"}", lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Broken_key_maps_and_scripts_are_one_line_each_never_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("sim-files-").FullName;
        try
        {
            string keys = Path.Combine(dir, "keys.json");
            // A broken key map is not fatal: the run goes on with the default keys and logs a
            // warning. The broken scripts further down stop the run with code 2 and an empty log.
            File.WriteAllText(keys, """{"stick": 5}""");
            var result = Simulate("--keys", keys, "--frames", "1");
            Assert.Equal(0, result.Code);
            Assert.Contains($"\"level\":\"warning\",\"text\":\"Key map {keys}: \\\"stick\\\" must be the name of the stick control, not a number; using the default keys\"", result.Log);

            // A step naming no control, a lone surrogate, and a script that would have the run write files.
            string script = Path.Combine(dir, "run.json");
            string written = Path.Combine(dir, "written.log");
            foreach (var (json, reason) in new[]
            {
                ("""[{"t":1,"press":"punhc"}]""", "step 0: \"press\": no control or key is named 'punhc'"),
                ("""[{"t":1,"hold":"\ud800","for":1}]""", "step 0: \"hold\" needs a control or key name, not text that is not valid"),
                ("{\"options\":[\"--log\",\"" + written.Replace("\\", "\\\\") + "\"],\"steps\":[]}", "\"options\": '--log' is not an option a script may carry"),
                ("""{"seed":"7","steps":[]}""", "\"seed\" must be a whole number"),
            })
            {
                File.WriteAllText(script, json);
                result = Simulate("--script", script, "--frames", "1");
                Assert.Equal(2, result.Code);
                Assert.StartsWith($"error: script {script}: {reason}", result.Errors);
                Assert.Equal("", result.Log);
            }

            // The error text alone would not show that the option had no effect; the file must not
            // exist either.
            Assert.False(File.Exists(written));

            // Options a script carries are checked as the command line's are, and named as the script's.
            File.WriteAllText(script, """{"options":["--platform","ios"],"steps":[]}""");
            result = Simulate("--script", script, "--frames", "1");
            Assert.Equal(2, result.Code);
            Assert.StartsWith($"error: script {script}: \"options\": --platform must be android or desktop, not 'ios'", result.Errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Does something in its next update, as game code would.</summary>
    private sealed class FrameAction : Component
    {
        /// <summary>
        /// Invoked in each update for as long as it is set, so a test must clear it to get a quiet
        /// frame.
        /// </summary>
        public Action? Action;

        protected override void Update() => Action?.Invoke();
    }
}
