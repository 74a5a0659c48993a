using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Tests.Automation;

public class SharedOptionsTests
{
    /// <summary>A program with one option of its own, to show that own and shared options mix on one line.</summary>
    private sealed class ToolOptions : LaunchOptions
    {
        public ToolOptions()
            : base(online: false)
        {
        }

        public string? Colour { get; private set; }

        public override string Usage => "tool\n" + CommonUsage;

        protected override bool ReadOwn(OptionReader r)
        {
            if (r.Name != "--colour")
            {
                return false;
            }

            Colour = r.Value();
            return true;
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
        Assert.Equal(Reachability.NotReachable, run.Reachability);
        Assert.Null(run.PersistentDataPath);
        Assert.False(run.EchoLog);
    }

    [Fact]
    public void Every_shared_option_is_read_in_both_spellings_between_a_programs_own()
    {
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
        var o = LaunchOptions.Parse<ToolOptions>(new[]
        {
            "--data-dir", "d", "--frames", "5", "--script", "s.json", "--keys", "k.json", "--seed", "3", "--platform", "desktop",
            "--frames", "zero", "--seed", "x", "--platform", "ios", "--data-dir", "--script", "--keys",
        });
        Assert.Equal(("d", 5, "s.json", "k.json", 3UL, RuntimePlatform.Desktop), (o.DataDir, o.Frames, o.Script, o.KeyMap, o.Seed, o.Platform));
        Assert.Equal(6, o.Errors.Count);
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
            File.WriteAllText(good, """[{"t":1.0,"press":"punch"}]""");
            var broken = Path.Combine(dir, "broken.json");
            File.WriteAllText(broken, "[{");

            Assert.True(LaunchOptions.Parse<ToolOptions>(Array.Empty<string>()).TryLoadScript(out var none, out _));
            Assert.Null(none);
            Assert.True(LaunchOptions.Parse<ToolOptions>(new[] { "--script", good }).TryLoadScript(out var script, out _));
            Assert.Single(script!.Steps);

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
