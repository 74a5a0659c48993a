/*
 * Checks how command lines become launch options, using small LaunchOptions subclasses that stand
 * for different programs. Parse creates the subclass, offers it options through ReadOwn, handles
 * the shared ones itself and collects problems in Errors instead of throwing. Start choices are
 * checked against a StartChoices value when the program supplies one, and pass unchecked
 * otherwise. Later tests follow the parsed values onward into RunOptions, into the words stored
 * with a recording, and back out of a script file.
 */
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Tests.Automation;

public class SharedOptionsTests
{
    /// <summary>A program with one option of its own, to show that own and shared options mix on one line.</summary>
    private sealed class ToolOptions : LaunchOptions
    {
        /// <summary>
        /// The online value is what holds when the line has neither --online nor --offline.
        /// </summary>
        public ToolOptions()
            : base(online: false)
        {
        }

        public string? Colour { get; private set; }

        public override string Usage => "tool\n" + CommonUsage;

        /// <summary>
        /// Returning false says the option is not this program's own. A name that the shared
        /// options do not know either, such as --fast, is then reported as unknown.
        /// </summary>
        protected override bool ReadOwn(OptionReader r)
        {
            if (r.Name != "--colour")
            {
                return false;
            }

            // Value takes the text after "=" or else the next word, so "--colour=red" and
            // "--colour red" read alike. With neither present the reader reports "--colour needs a
            // value".
            Colour = r.Value();
            return true;
        }
    }

    /// <summary>A program of a small game: two scenes, three levels, two fighters, two opponents, one arena.</summary>
    private sealed class LabOptions : LaunchOptions
    {
        /// <summary>
        /// Levels, fighters, opponents and arenas are counts, and the valid choices run from 1 up
        /// to them. Scenes are chosen by name or by an index that starts at 0.
        /// </summary>
        public LabOptions()
            : base(online: false, new StartChoices(new[] { "Title", "Ring Side" }, 3, 2, 2, 1))
        {
        }

        public override string Usage => "lab\n" + CommonUsage;

        protected override bool ReadOwn(OptionReader r) => false;
    }

    /// <summary>Options over choices whose data-file counts are read on demand, counted by the test.</summary>
    private sealed class DataCountedOptions : LaunchOptions
    {
        /// <summary>
        /// Parse creates the options through the parameterless constructor, so a test can hand over
        /// its choices only through a static. Being per thread, it must be set on the thread that
        /// then calls Parse, and tests on other threads do not see it.
        /// </summary>
        [ThreadStatic]
        public static StartChoices? Choices;

        public DataCountedOptions()
            : base(online: false, Choices)
        {
        }

        public override string Usage => "lab\n" + CommonUsage;

        protected override bool ReadOwn(OptionReader r) => false;
    }

    /// <summary>
    /// The level count is passed in directly, so checking --level 3 costs no read. Fighter,
    /// opponent and arena come from one function, and choosing all three must still call it just
    /// once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Title", "--level", "3", "--seed", "4", "--skip-intro" }, 0, null)]
    [InlineData(new[] { "--fighter", "2" }, 1, null)]
    [InlineData(new[] { "--opponent", "3" }, 1, "--opponent must be 1 to 2, not '3'")]
    [InlineData(new[] { "--arena", "1", "--fighter", "1", "--opponent", "1" }, 1, null)]
    public void The_data_counts_are_read_only_when_a_line_chooses_from_them(string[] line, int reads, string? error)
    {
        // The counts come from the game's data files: a plain start must not wait for them before its window opens.
        int read = 0;
        // This overload takes a function in place of the last three counts; the counter inside
        // shows when and how often it is called.
        DataCountedOptions.Choices = new StartChoices(new[] { "Title" }, 3, () =>
        {
            read++;
            return (2, 2, 1);
        });
        var o = LaunchOptions.Parse<DataCountedOptions>(line);
        Assert.Equal(reads, read);
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, o.Errors);
    }

    [Fact]
    public void The_start_choices_are_read_and_found_in_the_build_list()
    {
        string[] build = { "Title", "Ring Side" };
        var none = LaunchOptions.Parse<LabOptions>(Array.Empty<string>());
        Assert.Equal((null, null, null, null, null, false), (none.Scene, none.Level, none.Fighter, none.Opponent, none.Arena, none.SkipIntro));
        // With no scene chosen the index is 0, so the run starts with the first scene of the build
        // list.
        Assert.Equal(0, none.SceneIndex(build));

        var o = LaunchOptions.Parse<LabOptions>(new[] { "--scene", "Ring Side", "--level=3", "--fighter", "2", "--opponent", "1", "--arena", "1", "--skip-intro" });
        Assert.Empty(o.Errors);
        Assert.Equal(("Ring Side", 3, 2, 1, 1, true), (o.Scene, o.Level, o.Fighter, o.Opponent, o.Arena, o.SkipIntro));
        Assert.Equal(1, o.SceneIndex(build));
        // A number is taken as an index into the build list: "1" finds "Ring Side".
        Assert.Equal(1, LaunchOptions.Parse<LabOptions>(new[] { "--scene", "1" }).SceneIndex(build));

        // Without the game's choices any scene name passes the parser; the run then finds none.
        var loose = LaunchOptions.Parse<ToolOptions>(new[] { "--scene", "Elsewhere", "--level", "99" });
        Assert.Empty(loose.Errors);
        // -1 means the name is not in the build list. Only options without choices get this far
        // with such a name, so callers of SceneIndex must handle it.
        Assert.Equal(-1, loose.SceneIndex(build));
    }

    /// <summary>
    /// Scene names must match whole and in case, so "Ring" and "title" both fail. "-1" is read as a
    /// value and fails on its range, because a single dash does not make a word an option.
    /// </summary>
    [Theory]
    [InlineData("--scene Ring", "--scene must be a scene of the build list (Title, Ring Side) or its index 0 to 1, not 'Ring'")]
    [InlineData("--scene title", "--scene must be a scene of the build list (Title, Ring Side) or its index 0 to 1, not 'title'")]
    [InlineData("--scene 2", "--scene must be a scene of the build list (Title, Ring Side) or its index 0 to 1, not '2'")]
    [InlineData("--level 0", "--level must be 1 to 3, not '0'")]
    [InlineData("--level 4", "--level must be 1 to 3, not '4'")]
    [InlineData("--level -1", "--level must be 1 to 3, not '-1'")]
    [InlineData("--fighter 3", "--fighter must be 1 to 2, not '3'")]
    [InlineData("--opponent two", "--opponent must be 1 to 2, not 'two'")]
    [InlineData("--arena 2", "--arena must be 1 to 1, not '2'")]
    [InlineData("--arena", "--arena needs a value")]
    public void A_start_choice_the_game_does_not_have_is_one_line_naming_what_it_takes(string line, string message)
    {
        var o = LaunchOptions.Parse<LabOptions>(line.Split(' '));
        Assert.Equal(message, Assert.Single(o.Errors));
        Assert.False(o.HasUnknownOption);
        // HasUnknownOption is about names, not values: a bad level leaves it false. --colour
        // belongs to ToolOptions, so LabOptions does not know it.
        Assert.True(LaunchOptions.Parse<LabOptions>(new[] { "--colour" }).HasUnknownOption);
    }

    [Fact]
    public void A_recording_carries_the_start_choices_and_its_replay_starts_the_same_fight()
    {
        var dir = Directory.CreateTempSubdirectory("rh-opts-").FullName;
        try
        {
            var o = LaunchOptions.Parse<LabOptions>(new[] { "--scene", "Ring Side", "--level", "2", "--opponent", "2", "--skip-intro", "--offline", "--content", "tuned" });
            // The words come out in a fixed order with defaults such as the platform spelled out.
            // The content folder is made absolute, so a replay started in another directory still
            // finds it.
            Assert.Equal(
                new[] { "--platform", "android", "--offline", "--content", Path.GetFullPath("tuned"), "--scene", "Ring Side", "--level", "2", "--opponent", "2", "--skip-intro" },
                o.ShapingWords());

            var file = Path.Combine(dir, "lab.json");
            // The seed travels in a field of its own, not among the option words.
            File.WriteAllText(file, new InputScript(new List<ScriptStep>()) { Seed = 4, Options = o.ShapingWords() }.ToJson());
            var replay = LaunchOptions.Parse<LabOptions>(new[] { "--script", file, "--level", "3" });
            Assert.Empty(replay.Errors);
            // The line's --level 3 beats the recorded 2, while everything it leaves out comes from
            // the file. Fighter stays null because the recording never chose one.
            Assert.Equal(("Ring Side", 3, null, 2, true, 4UL), (replay.Scene, replay.Level, replay.Fighter, replay.Opponent, replay.SkipIntro, replay.Seed));
            Assert.Equal(Path.GetFullPath("tuned"), replay.ContentFolder);

            // The file's choices are checked as the command line's are.
            File.WriteAllText(file, """{"options":["--fighter","5"],"steps":[]}""");
            // An error from the file's options is prefixed with the script path and "options",
            // which tells it apart from a mistake on the command line.
            Assert.Equal($"script {file}: \"options\": --fighter must be 1 to 2, not '5'", Assert.Single(LaunchOptions.Parse<LabOptions>(new[] { "--script", file }).Errors));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Defaults_are_an_android_phone_with_seed_1_and_the_program_chooses_reachability()
    {
        var o = LaunchOptions.Parse<ToolOptions>(Array.Empty<string>());
        Assert.Empty(o.Errors);
        Assert.Equal((RuntimePlatform.Android, false, 1UL), (o.Platform, o.Online, o.Seed));
        Assert.Null(o.Frames);
        var run = o.ToRunOptions();
        // Offline becomes NotReachable here; with --online the same conversion gives
        // LocalAreaNetwork.
        Assert.Equal(Reachability.NotReachable, run.Reachability);
        Assert.Null(run.PersistentDataPath);
        Assert.False(run.EchoLog);
    }

    [Fact]
    public void Every_shared_option_is_read_in_both_spellings_between_a_programs_own()
    {
        // The package list has a space after its comma and a comma at its end: entries are trimmed
        // and the empty last one is dropped.
        var o = LaunchOptions.Parse<ToolOptions>(new[]
        {
            "--platform", "desktop", "--colour=red", "--online", "--installed", "com.a.b, com.c.d,", "--data-dir=/tmp/rh",
            "--seed", "42", "--frames=12", "--script", "s.json", "--keys", "k.json", "--audio-out=run.wav", "-h",
        });

        Assert.Empty(o.Errors);
        Assert.Equal("red", o.Colour);
        Assert.Equal(RuntimePlatform.Desktop, o.Platform);
        Assert.True(o.Online && o.Help);
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, o.InstalledPackages);
        Assert.Equal(12, o.Frames);
        Assert.Equal(("/tmp/rh", "s.json", "k.json", "run.wav"), (o.DataDir, o.Script, o.KeyMap, o.AudioOut));

        var run = o.ToRunOptions(echoLog: true);
        Assert.Equal((42UL, RuntimePlatform.Desktop, Reachability.LocalAreaNetwork, "/tmp/rh", true), (run.Seed, run.Platform, run.Reachability, run.PersistentDataPath, run.EchoLog));
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, run.InstalledPackages);
    }

    [Fact]
    public void A_bad_repeat_keeps_the_earlier_value_and_a_value_missing_at_the_end_is_reported()
    {
        // The first row sets good values and the second spoils each of them. Three values are bad
        // (zero, x, ios). Three options lack one, since a following word that starts with two
        // dashes is not taken as a value. That makes the six errors below.
        var o = LaunchOptions.Parse<ToolOptions>(new[]
        {
            "--data-dir", "d", "--frames", "5", "--script", "s.json", "--keys", "k.json", "--seed", "3", "--platform", "desktop",
            "--frames", "zero", "--seed", "x", "--platform", "ios", "--data-dir", "--script", "--keys",
        });
        Assert.Equal(("d", 5, "s.json", "k.json", 3UL, RuntimePlatform.Desktop), (o.DataDir, o.Frames, o.Script, o.KeyMap, o.Seed, o.Platform));
        Assert.Equal(6, o.Errors.Count);
        // Errors keep the order of the line, so the option that ends it is reported last.
        Assert.Equal("--keys needs a value", o.Errors[^1]);
        Assert.True(LaunchOptions.Parse<ToolOptions>(new[] { "--help" }).Help);
    }

    [Fact]
    public void Last_of_online_and_offline_wins()
    {
        Assert.True(LaunchOptions.Parse<ToolOptions>(new[] { "--offline", "--online" }).Online);
        Assert.False(LaunchOptions.Parse<ToolOptions>(new[] { "--online", "--offline" }).Online);
    }

    [Theory]
    [InlineData("--platform ios", "--platform must be android or desktop")]
    [InlineData("--seed -3", "--seed must be")]
    [InlineData("--frames 0", "--frames must be a positive")]
    [InlineData("--colour", "--colour needs a value")]
    [InlineData("--script --offline", "--script needs a value")]
    [InlineData("--fast", "unknown option '--fast'")]
    public void Bad_options_are_reported_and_the_rest_still_counts(string line, string message)
    {
        // The extra --seed 9 shows that parsing goes on after an error. It also follows a bare
        // --colour directly, which must not swallow it as its value.
        var o = LaunchOptions.Parse<ToolOptions>((line + " --seed 9").Split(' '));
        var error = Assert.Single(o.Errors);
        Assert.StartsWith(message, error);
        if (!line.StartsWith("--seed", StringComparison.Ordinal))
        {
            Assert.Equal(9UL, o.Seed);
        }
    }

    [Fact]
    public void A_script_that_cannot_be_used_is_refused_with_its_reason()
    {
        var dir = Directory.CreateTempSubdirectory("rh-opts-").FullName;
        try
        {
            var good = Path.Combine(dir, "good.json");
            // A bare list of steps is accepted as a script, as is the object form with "options"
            // and "steps".
            File.WriteAllText(good, """[{"t":1.0,"press":"punch"}]""");
            var broken = Path.Combine(dir, "broken.json");
            File.WriteAllText(broken, "[{");

            // Having no script counts as success with a null result, so a caller must check for
            // null even when the method returns true.
            Assert.True(LaunchOptions.Parse<ToolOptions>(Array.Empty<string>()).TryLoadScript(out var none, out _));
            Assert.Null(none);
            Assert.True(LaunchOptions.Parse<ToolOptions>(new[] { "--script", good }).TryLoadScript(out var script, out _));
            Assert.Single(script!.Steps);

            // Parse itself does not throw over a broken script file; the refusal and its reason
            // come from TryLoadScript.
            Assert.False(LaunchOptions.Parse<ToolOptions>(new[] { "--script", broken }).TryLoadScript(out _, out var error));
            Assert.StartsWith($"script {broken}:", error);
            Assert.False(LaunchOptions.Parse<ToolOptions>(new[] { "--script", Path.Combine(dir, "missing.json") }).TryLoadScript(out _, out error));
            Assert.Contains("not read", error);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
