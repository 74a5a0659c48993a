/*
 * Pins down how WindowOptions.Parse reads a command line and what ToRunOptions and
 * ContentFolderInUse make of the result. Parse collects mistakes in Errors, so tests of good lines
 * check that this list is empty before they trust the values, and tests of bad lines expect one
 * entry in it.
 */
using Roundhouse.Engine.Platform;

namespace Roundhouse.Desktop.Tests;

public class WindowOptionsTests
{
    [Fact]
    public void The_window_starts_as_an_online_phone_at_720p_saving_to_the_application_data_folder()
    {
        var o = WindowOptions.Parse(Array.Empty<string>());
        Assert.Empty(o.Errors);
        Assert.Equal((1280, 720, false, false), (o.WindowWidth, o.WindowHeight, o.Fullscreen, o.Demo));
        // Null means that no frame count was given.
        Assert.Null(o.Frames);
        var run = o.ToRunOptions();
        Assert.Equal(Reachability.LocalAreaNetwork, run.Reachability);
        Assert.Equal(
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Roundhouse"),
            run.PersistentDataPath);
    }

    [Fact]
    public void Window_options_mix_with_the_shared_ones()
    {
        // Covers the spellings a user may mix: a capital X between the sizes, values after a space
        // and values after an equals sign.
        var o = WindowOptions.Parse(new[] { "--window", "800X450", "--seed", "5", "--fullscreen", "--frames=12", "--screenshot", "shot.png", "--demo", "--data-dir", "/tmp/rh" });
        Assert.Empty(o.Errors);
        Assert.Equal((800, 450, true, true), (o.WindowWidth, o.WindowHeight, o.Fullscreen, o.Demo));
        Assert.Equal(("shot.png", 12, 5UL, "/tmp/rh"), (o.Screenshot, o.Frames, o.Seed, o.ToRunOptions().PersistentDataPath));
    }

    /// <summary>
    /// 63 and 16385 are each one step outside the accepted range of 64 to 16384. In "--screenshot
    /// --demo" the second option must not be swallowed as the file name. The last two cases name
    /// one file, spelled the same and then differently, so the paths can't be compared as plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("--window 1280", "--window must look like")]
    [InlineData("--window 63x720", "--window must look like")]
    [InlineData("--window 16385x720", "--window must look like")]
    [InlineData("--screenshot --demo", "--screenshot needs a value")]
    [InlineData("--screenshot a.png", "--screenshot is taken after --frames N")]
    [InlineData("--until=scene:Game", "unknown option '--until=scene:Game'")]
    [InlineData("--demo --scene Game", "--demo shows the demo scene only")]
    [InlineData("--skip-intro --demo", "--demo shows the demo scene only")]
    [InlineData("--script run.json --record run.json", "--record names the --script file")]
    [InlineData("--script ./run.json --record=run.json", "--record names the --script file")]
    public void Bad_window_options_are_reported(string line, string message)
    {
        var o = WindowOptions.Parse(line.Split(' '));
        // Single fails on a second entry too, so one mistake must not set off follow-up errors.
        Assert.StartsWith(message, Assert.Single(o.Errors));
    }

    [Fact]
    public void The_smallest_and_largest_window_sizes_are_accepted()
    {
        Assert.Equal((64, 64), WindowSize("64x64"));
        Assert.Equal((16384, 16384), WindowSize("16384x16384"));

        static (int, int) WindowSize(string size)
        {
            var o = WindowOptions.Parse(new[] { "--window", size });
            Assert.Empty(o.Errors);
            return (o.WindowWidth, o.WindowHeight);
        }
    }

    [Fact]
    public void The_window_plays_the_data_given_else_the_repositorys_source_folder()
    {
        // A relative folder comes back as a full path, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("some/data"), WindowOptions.Parse(new[] { "--content", "some/data" }).ContentFolderInUse());

        // These tests run from a build inside the repository: its source folder, where an edit is one F5 away.
        string source = WindowOptions.Parse(Array.Empty<string>()).ContentFolderInUse();
        Assert.EndsWith(Path.Combine("src", "Roundhouse.Content", "Data"), source);
        Assert.True(File.Exists(Path.Combine(source, "moves.json")));
        // Three levels up from src/Roundhouse.Content/Data is the repository's root, where the
        // solution file lies.
        Assert.True(File.Exists(Path.Combine(source, "..", "..", "..", "Roundhouse.slnx")));
    }
}
