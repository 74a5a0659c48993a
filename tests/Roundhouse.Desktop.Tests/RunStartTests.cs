using Roundhouse.Engine;

namespace Roundhouse.Desktop.Tests;

/// <summary>
/// The part of the window's start made on a thread of its own while the window is made: the run it makes
/// must be the one the frames then play, and a start that will be refused must make nothing at all.
/// </summary>
public class RunStartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rh-runstart-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task A_start_that_will_be_refused_makes_no_run(bool display, bool faultyData)
    {
        var line = new List<string> { "--offline", "--data-dir", dir };
        if (faultyData)
        {
            line.AddRange(new[] { "--content", Path.Combine(dir, "no-such-folder") });
        }

        using var start = await RunStart.Begin(WindowOptions.Parse(line.ToArray()), Task.FromResult(display));
        Assert.Equal(faultyData, start.Checks.Errors.Count > 0);
        Assert.Null(start.Run);
        Assert.Null(start.Audio);
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public async Task The_run_made_beside_the_window_has_its_first_scene_and_plays_on_the_window_thread()
    {
        var display = new TaskCompletionSource<bool>();
        var starting = RunStart.Begin(WindowOptions.Parse(new[] { "--offline", "--data-dir", dir, "--frames", "10" }), display.Task);

        // Nothing of the run is made before the display is known to be there.
        await Task.Delay(200);
        Assert.False(starting.IsCompleted);
        display.SetResult(true);
        using var start = await starting;

        var run = Assert.IsType<AppRun>(start.Run);
        Assert.NotNull(start.Remap);
        Assert.Equal("Splash", run.Scenes.ActiveScene.Name);

        // The window's thread, as in the program: the run is not current there until the window says so.
        await Task.Factory.StartNew(
            () =>
            {
                Assert.False(AppRun.HasCurrent);
                run.MakeCurrent();
                run.Tick(1f / 60f);
                Assert.True(run.MainThread.IsMainThread);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        Assert.Empty(run.Exceptions);
        Assert.Equal(1, run.Clock.FrameCount);
    }
}
