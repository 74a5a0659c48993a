using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Tests.Ads;

public class InterstitialPacingTests
{
    // Quarter-second frames keep real time exact, so the minute's edge is met to the frame.
    [Fact]
    public void AnInterstitialOfOurOwnIsDueAgainAtTheMinuteNotBefore()
    {
        using var r = new HeadlessRunner(frameTime: 0.25f);
        r.Step(4);
        Assert.True(InterstitialPacing.Due);

        InterstitialPacing.Shown();
        Assert.False(InterstitialPacing.Due);
        r.Step(239);
        Assert.False(InterstitialPacing.Due);
        r.Step();
        Assert.True(InterstitialPacing.Due);
    }
}
