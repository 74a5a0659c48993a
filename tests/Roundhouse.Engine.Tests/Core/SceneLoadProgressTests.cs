/*
 * Checks how far a scene load reports itself to be, frame by frame, for a background load with
 * preloaded resources and for a plain load. A static constructor registers three counted resource
 * factories before either test runs, and both tests share that counter. Each test builds its own
 * headless runner, starts in scene "start" and then steps frames by hand while watching the load's
 * progress.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class SceneLoadProgressTests
{
    private static readonly string[] Preload = { "progress-test.a", "progress-test.b", "progress-test.c" };
    private static int made;

    static SceneLoadProgressTests()
    {
        foreach (var name in Preload)
        {
            Resources.Register(name, () =>
            {
                Interlocked.Increment(ref made);
                return new object();
            });
        }
    }

    [Fact]
    public void BackgroundLoadReportsEachResourceThenTheBuild()
    {
        using var r = new HeadlessRunner();
        object? seenInBuild = null;
        r.SetBuildList(
            new SceneDefinition("start", _ => { }),
            new SceneDefinition("big", _ => seenInBuild = Resources.Load<object>(Preload[1])) { Preload = Preload });
        r.Run.Scenes.LoadNow(0);
        r.Step();

        var load = SceneManager.LoadSceneInBackground("big")!;
        Assert.Same(load, SceneManager.BackgroundLoad);
        var progress = new List<float> { load.Progress };
        // The cap of 20 samples makes a load that never finishes fail on the comparison below
        // instead of hanging the run.
        while (!load.IsDone && progress.Count < 20)
        {
            r.Step();
            progress.Add(load.Progress);
            if (!load.IsDone)
            {
                Assert.Equal("start", SceneManager.ActiveSceneName);
            }
        }

        // Three resources, one a frame, then the build: quarters, never going back.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, progress);
        Assert.Equal("big", SceneManager.ActiveSceneName);
        Assert.Null(SceneManager.BackgroundLoad);
        // The build found what the load brought in, loaded once for this run.
        Assert.Same(Resources.Load<object>(Preload[1]), seenInBuild);
    }

    [Fact]
    public void APlainLoadDoesNotPreloadAndGoesFromNothingToDone()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(new SceneDefinition("start", _ => { }), new SceneDefinition("big", _ => { }) { Preload = Preload });
        r.Run.Scenes.LoadNow(0);
        // The counter is static and the other test may already have raised it, so this test
        // compares against a snapshot rather than zero.
        int before = made;
        var load = SceneManager.LoadScene("big")!;
        Assert.Null(SceneManager.BackgroundLoad);
        // The request alone moves nothing; the next step does the whole load, so no fraction is
        // seen.
        Assert.Equal(0f, load.Progress);
        r.Step();
        Assert.Equal(1f, load.Progress);
        Assert.Equal(before, made);
    }
}
