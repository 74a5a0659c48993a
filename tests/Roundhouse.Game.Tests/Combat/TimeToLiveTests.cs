/*
 * Checks that a timed object and its child vanish after their lifetime in game time, with paused
 * frames not counted.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Game.Tests.Combat;

public class TimeToLiveTests
{
    [Fact]
    public void RemovesItsObjectLifeTimeOfGameTimeAfterItsFirstFrame()
    {
        // 1/64 is exact in binary, so 0.5 s is 32 frames without rounding drift.
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        SceneObject spark = null!;
        r.LoadScene("s", _ =>
        {
            spark = new SceneObject("HitEffect");
            spark.CreateChild("glow");
            spark.AddComponent<TimeToLive>().LifeTime = 0.5f;
        });
        r.Step(); // first frame: the removal is scheduled from here
        float from = Time.GameTime;
        r.Step(10);
        Time.TimeScale = 0f;
        // At full speed, 100 frames would be over 1.5 s, three times the lifetime.
        r.Step(100);
        Assert.False(spark.IsDestroyed);
        Time.TimeScale = 1f;
        while (!spark.IsDestroyed && Time.GameTime - from < 5f)
        {
            r.Step();
        }

        Assert.Equal(0.5f, Time.GameTime - from, 4);
        Assert.Null(SceneObject.Find("glow"));
    }
}
