using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Game.Tests.Periphery;

public sealed class LoadingBarFollowTests
{
    private static readonly string[] Preload = { "bar-test.1", "bar-test.2", "bar-test.3", "bar-test.4", "bar-test.5", "bar-test.6", "bar-test.7" };

    static LoadingBarFollowTests()
    {
        foreach (var name in Preload)
        {
            Resources.Register(name, () => new object());
        }
    }

    [Fact]
    public void TheBarWaitsOnItsShareThenShowsTheBackgroundLoadAndNeverGoesBack()
    {
        using var runner = new HeadlessRunner();
        FillingLoader loader = null!;
        UIImage bar = null!;
        runner.SetBuildList(
            new SceneDefinition("menu", _ =>
            {
                var panel = new SceneObject("Loading");
                bar = panel.CreateChild("Fill").AddComponent<UIImage>();
                loader = panel.AddComponent<FillingLoader>();
                loader.bar = bar;
                loader.duration = 1f;
                loader.followSceneLoad = true;
            }),
            new SceneDefinition("fight", _ => { }) { Preload = Preload });
        runner.Run.Scenes.LoadNow(0);

        // Twice the wait: the timed part stops at its quarter of the bar.
        runner.StepSeconds(2f);
        Assert.Equal(0.25f, bar.FillAmount, 4);

        var load = SceneManager.LoadSceneInBackground("fight")!;
        var fills = new List<float>();
        while (!load.IsDone)
        {
            runner.Step();
            fills.Add(bar.FillAmount);
        }

        // Seven resources then the build: the remaining three quarters in eighths of the load; the last
        // frame before the scene changes shows seven of them.
        Assert.Equal(0.25f, fills[0], 4);
        for (int i = 1; i < fills.Count; i++)
        {
            Assert.True(fills[i] >= fills[i - 1]);
        }

        Assert.Equal(0.25f + 0.75f * 7f / 8f, fills[^1], 4);
    }
}
