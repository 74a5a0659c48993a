/*
 * Checks that HitBoxTrace ignores boxes while off and, once on, keeps the newest Kept of them,
 * stamped with the game time.
 */
using System.Numerics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat;

namespace Roundhouse.Game.Tests.Combat;

public sealed class HitBoxTraceTests
{
    [Fact]
    public void Boxes_are_kept_only_while_on_and_the_ring_keeps_the_newest()
    {
        using var h = new HeadlessRunner();
        HitBoxTrace.Record(Vector3.One, Vector3.One, byPlayer: true);
        Assert.Equal(0, HitBoxTrace.Count);

        HitBoxTrace.On = true;
        for (int i = 0; i < HitBoxTrace.Kept + 3; i++)
        {
            h.Step();
            // The last i is Kept + 2, so ByPlayer below is true because Kept is even.
            HitBoxTrace.Record(new Vector3(i, 0f, 0f), new Vector3(0.5f), byPlayer: i % 2 == 0);
        }

        // Count includes overwritten boxes, so valid indexes for At run from Count - Kept to Count
        // - 1.
        Assert.Equal(HitBoxTrace.Kept + 3, HitBoxTrace.Count);
        var newest = HitBoxTrace.At(HitBoxTrace.Count - 1);
        Assert.Equal(new Vector3(HitBoxTrace.Kept + 2, 0f, 0f), newest.Centre);
        Assert.Equal(h.Run.Clock.GameTime, newest.Time);
        Assert.True(newest.ByPlayer);

        // The oldest kept box is the fourth recorded: the first three were overwritten.
        Assert.Equal(new Vector3(3f, 0f, 0f), HitBoxTrace.At(HitBoxTrace.Count - HitBoxTrace.Kept).Centre);
    }
}
