/*
 * Checks how the game's command line becomes LaunchOptions and then the run options that start the
 * engine. Parse doesn't throw on bad input: it collects messages in Errors and goes on reading, so
 * a caller has to look at Errors before using the result. ToRunOptions then translates the values,
 * for example Online into a Reachability.
 */
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Tests.Automation;

public class LaunchOptionsTests
{
    [Fact]
    public void Defaults_emulate_an_online_android_phone_at_720p()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        Assert.Empty(o.Errors);
        Assert.Equal(RuntimePlatform.Android, o.Platform);
        Assert.True(o.Online);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        // Zero stands for no frame count given; an explicit "--frames 0" is refused as an error.
        Assert.Equal(0, o.Frames);
        var run = o.ToRunOptions();
        Assert.Equal(Reachability.LocalAreaNetwork, run.Reachability);
        Assert.Equal(LaunchOptions.DefaultDataDir(), run.PersistentDataPath);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Values come both as the next argument and after "=". The package list has a space and a
        // trailing comma, so entries must be trimmed and empty ones dropped, and the window size
        // uses a capital X.
        var o = LaunchOptions.Parse(new[]
        {
            "--platform", "desktop", "--offline", "--installed", "com.a.b, com.c.d,", "--data-dir=/tmp/rh",
            "--seed", "42", "--window", "800X450", "--fullscreen", "--frames=12", "--screenshot", "shot.png",
            "--script", "s.json", "--keys", "k.json", "--demo",
        });

        Assert.Empty(o.Errors);
        Assert.Equal(RuntimePlatform.Desktop, o.Platform);
        Assert.False(o.Online);
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, o.InstalledPackages);
        Assert.Equal("/tmp/rh", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal((800, 450), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen && o.Demo);
        Assert.Equal(12, o.Frames);
        Assert.Equal(("shot.png", "s.json", "k.json"), (o.Screenshot, o.Script, o.KeyMap));

        var run = o.ToRunOptions();
        Assert.Equal((42UL, RuntimePlatform.Desktop, Reachability.NotReachable, "/tmp/rh"), (run.Seed, run.Platform, run.Reachability, run.PersistentDataPath));
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, run.InstalledPackages);
    }

    [Fact]
    public void Last_of_online_and_offline_wins()
    {
        // Both flags write the same setting in argument order, so a later one overrides an earlier
        // one.
        Assert.True(LaunchOptions.Parse(new[] { "--offline", "--online" }).Online);
        Assert.False(LaunchOptions.Parse(new[] { "--online", "--offline" }).Online);
    }

    [Theory]
    [InlineData("--platform ios", "--platform must be android or desktop")]
    [InlineData("--seed -3", "--seed must be")]
    [InlineData("--window 1280", "--window must look like")]
    [InlineData("--window 10x10", "--window must look like")]
    [InlineData("--frames 0", "--frames must be a positive")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--script --demo", "--script needs a value")]
    [InlineData("--fast", "unknown option '--fast'")]
    public void Bad_options_are_reported_and_the_rest_still_counts(string line, string message)
    {
        // The appended seed shows that reading goes on after the error. For "--screenshot" the
        // next argument is then "--seed", which must not be swallowed as its value.
        var o = LaunchOptions.Parse((line + " --seed 9").Split(' '));
        // Exactly one error also means that a rejected value such as "-3" is used up with its
        // option and not reported again as an unknown one.
        var error = Assert.Single(o.Errors);
        Assert.StartsWith(message, error);
        // The seed cases give the option twice, so the check of the later value is left out for
        // them.
        if (!line.StartsWith("--seed", StringComparison.Ordinal))
        {
            Assert.Equal(9UL, o.Seed);
        }
    }
}
