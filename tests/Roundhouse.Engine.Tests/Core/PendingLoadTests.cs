using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class PendingLoadTests
{
    [Fact]
    public void ALoadAskedForAgainWhilePendingBuildsTheSceneOnce()
    {
        using var r = new HeadlessRunner();
        int builds = 0;
        r.SetBuildList(new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => builds++));
        r.Run.Scenes.LoadNow(0);

        // A back key held on a screen asks every frame until the load is carried out.
        var first = SceneManager.LoadSceneInBackground("B")!;
        int frames = 0;
        while (!first.IsDone && frames++ < 10)
        {
            Assert.Same(first, SceneManager.LoadSceneInBackground("B"));
            Assert.Same(first, SceneManager.LoadSceneInBackground(1));
            r.Step();
        }

        Assert.True(first.IsDone);
        Assert.True(frames >= 2);
        r.Step(3);
        Assert.Equal(1, builds);

        // Once done, asking again is a new load; a different scene or mode is never merged.
        SceneManager.LoadScene("B");
        SceneManager.LoadScene("B", LoadMode.Additive);
        SceneManager.LoadScene("A");
        r.Step(3);
        Assert.Equal(3, builds);
        Assert.Equal("A", SceneManager.ActiveSceneName);
    }
}
