/*
 * Checks how a best-of-three match counts its rounds and hands over to the result screens. A
 * MatchFixture loads a small fight scene; the tests then report losses through CheckRound(player,
 * opponent) or the knock-out methods and step time to see when the fade, the screen and the
 * display actor appear. Two losses for either side end the match, GameOver for the player's and
 * LevelComplete for the opponent's. The score lives in static members of BestOfThree and
 * Globalscript, which is how it outlasts a reload of the scene between rounds.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Tests.Match;

/// <summary>
/// Checks round counting, result screens and the display actor of a match, using a MatchFixture.
/// </summary>
public class BestOfThreeTests
{
    /// <summary>
    /// Round is the number of rounds played while the match goes on, so 1:1 gives 2, and it returns
    /// to 0 once either side has lost twice. A won match takes two seconds longer than the others
    /// to reach its screen.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, "RoundComplete", 3.3f)]
    [InlineData(0, 1, 1, "RoundComplete", 3.3f)]
    [InlineData(1, 1, 2, "RoundComplete", 3.3f)]
    [InlineData(2, 0, 0, "GameOver", 3.3f)]
    [InlineData(2, 1, 0, "GameOver", 3.3f)]
    [InlineData(0, 2, 0, "LevelComplete", 5.3f)]
    [InlineData(1, 2, 0, "LevelComplete", 5.3f)]
    public void EachKnockOutOpensItsScreenAtItsTime(int p, int e, int round, string screen, float at)
    {
        using var f = new MatchFixture();
        bool matchOver = screen != "RoundComplete";
        // Starts from the opposite of the expected value, so the check below passes only if
        // CheckRound really writes it.
        Globalscript.roundLevel = !matchOver;
        f.Match.CheckRound(p, e);

        Assert.Equal(round, BestOfThree.Round);
        Assert.Equal(matchOver, Globalscript.roundLevel);
        // The fade to black runs over the last 1.3 s before the screen.
        f.R.StepSeconds(at - 1.35f);
        Assert.Equal(0f, f.UI.UI_fader!.Alpha);
        f.R.StepSeconds(1.3f);
        Assert.False(f.UI.IsOpen(screen));
        Assert.True(f.UI.UI_fader.Alpha > 0.9f);

        f.R.StepSeconds(0.1f);
        Assert.True(f.UI.IsOpen(screen));
    }

    /// <summary>
    /// During a cross-fade the animator still reports the old state as current, so the state being
    /// entered is taken instead. The search includes inactive objects because the actor is hidden
    /// for much of a match.
    /// </summary>
    private static string ActorState(SceneObject actor)
    {
        var a = actor.GetComponentInChildren<Roundhouse.Engine.Animation.Animator>(true)!;
        return a.IsInTransition ? a.GetNextStateInfo().Name : a.GetCurrentStateInfo().Name;
    }

    [Fact]
    public void AWonMatchShowsTheActorCelebratingAfterTwoSecondsAndALostOneFailingAtOnce()
    {
        using var f = new MatchFixture();
        var actor = PlayerSpawnPoint.instance!.ActorPlayer!;
        f.R.Step(3);
        Assert.Equal("First", ActorState(actor));
        // Waits out the eight-second intro, after which the actor is hidden. Otherwise its
        // reappearance at the match's end could not be told from the intro.
        f.R.StepSeconds(8.5f);
        Assert.False(actor.ActiveSelf);

        f.Match.CheckRound(0, 2);
        f.R.StepSeconds(1.9f);
        Assert.False(actor.ActiveSelf);
        f.R.StepSeconds(0.2f);
        Assert.True(actor.ActiveSelf);
        Assert.Equal("Success", ActorState(actor));

        using var g = new MatchFixture();
        // The second fixture has loaded its own scene, so the static instance now leads to that
        // scene's actor and not to the first one.
        var other = PlayerSpawnPoint.instance!.ActorPlayer!;
        g.R.StepSeconds(8.5f);
        g.Match.CheckRound(2, 0);
        Assert.True(other.ActiveSelf);
        g.R.Step(2);
        Assert.Equal("Fail", ActorState(other));
    }

    /// <summary>
    /// The waits differ because a lost match shows the actor at once and a won one after two
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2.1f)]
    [InlineData(2, 0, 0.1f)]
    public void TheEndOfAMatchBringsTheActorToTheMiddleOfTheCamerasView(int playerLost, int enemyLost, float wait)
    {
        using var f = new MatchFixture();
        var actor = PlayerSpawnPoint.instance!.ActorPlayer!;
        var start = actor.Transform.Position;

        // The camera followed the player to the arena's edge; it hangs under a moved rig.
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new System.Numerics.Vector3(4f, 1f, 0f);
        var cam = rig.CreateChild("Camera");
        cam.Tag = "MainCamera";
        // The rig at X 4 and this offset of 3 put the camera at world X 7. Using the local
        // position would give 3 and fail. Only X is taken over; the actor keeps its own height and
        // depth.
        cam.Transform.LocalPosition = new System.Numerics.Vector3(3f, 2f, 8f);
        cam.AddComponent<Roundhouse.Engine.Rendering.Camera>();
        f.R.StepSeconds(8.5f);

        f.Match.CheckRound(playerLost, enemyLost);
        f.R.StepSeconds(wait);
        Assert.True(actor.ActiveSelf);
        Assert.Equal(7f, actor.Transform.Position.X, 4);
        Assert.Equal(start.Y, actor.Transform.Position.Y, 4);
        Assert.Equal(start.Z, actor.Transform.Position.Z, 4);
    }

    /// <summary>
    /// 2:2 cannot come from a match that stops at two losses, so it is ignored and Round keeps its
    /// 2. 0:0 means a match that has not begun: Round is reset and round 1 announced.
    /// </summary>
    [Fact]
    public void NoRoundAtAllOrATieOfTwoChangesNothing()
    {
        using var f = new MatchFixture();
        BestOfThree.Round = 2;
        int told = 0;
        BestOfThree.RoundDecided += (_, _) => told++;
        f.Match.CheckRound(2, 2);
        // Longer than the slowest hand-over of 5.3 s, so a screen still on its way would have
        // opened.
        f.R.StepSeconds(6f);
        Assert.Equal(2, BestOfThree.Round);
        Assert.False(f.UI.IsOpen("RoundComplete") || f.UI.IsOpen("GameOver") || f.UI.IsOpen("LevelComplete"));
        Assert.Equal(0, told);

        f.Match.CheckRound(0, 0);
        Assert.Equal(0, BestOfThree.Round);
        Assert.False(Globalscript.roundLevel);
        Assert.True(f.R.Log.Contains("Round 1"));
    }

    [Fact]
    public void WithoutAUIManagerTheHandOverEndsQuietly()
    {
        using var f = new MatchFixture();
        // Held from before the switch-off, because the fixture's UI property looks for an active
        // manager and would find none afterwards.
        var ui = f.UI;
        ui.SceneObject.SetActive(false);
        f.Match.CheckRound(1, 0);
        // Runs past the 3.3 s at which the screen would open. The round is still counted, but
        // nothing fades and no exception is logged.
        f.R.StepSeconds(4f);
        Assert.Equal(1, BestOfThree.Round);
        Assert.False(ui.IsOpen("RoundComplete"));
        Assert.Equal(0f, ui.UI_fader!.Alpha);
        Assert.Empty(f.R.Run.Exceptions);
    }

    /// <summary>
    /// The looks fall just either side of eight seconds: the actor is still there at about 7.9 s
    /// and gone at 8.1 s, when the canvas with the screens comes on.
    /// </summary>
    [Fact]
    public void IntroShowsOnlyTheActorForEightSecondsAndTheMatchEndHidesTheScreensAgain()
    {
        using var f = new MatchFixture();
        var actor = PlayerSpawnPoint.instance!.ActorPlayer!;
        var screens = SceneObject.FindWithTag("UI")!.Transform.GetChild(0).SceneObject.GetComponent<Canvas>()!;
        f.R.Step();
        Assert.True(actor.ActiveSelf);
        Assert.False(screens.Enabled);

        f.R.StepSeconds(7.9f);
        Assert.True(actor.ActiveSelf);
        f.R.StepSeconds(0.2f);
        Assert.False(actor.ActiveSelf);
        Assert.True(screens.Enabled);

        f.Match.CheckRound(2, 1);
        // The canvas goes off in the same call that ends the match, before a frame has passed.
        Assert.False(screens.Enabled);
        f.R.StepSeconds(8.1f);
        Assert.True(screens.Enabled);
    }
    // Every way a match can go, one entry per round: "P" or "E" (who goes down), or two letters when the
    // other fighter goes down too, 0.1 s later, while the first knock-out's hand-over runs.
    public static TheoryData<string> MatchPlays()
    {
        var plays = new TheoryData<string>();
        var rounds = new[] { "P", "E", "PE", "EP" };
        // Adds one round at a time and calls itself until a side has lost twice. Each round adds
        // exactly one loss, so a play has two or three rounds and the recursion must end; in all
        // it yields 8 plays of two rounds and 32 of three.
        void Grow(string sofar, int lostP, int lostE)
        {
            foreach (var r in rounds)
            {
                // Only the first letter scores. "PE" costs the player the round just as "P" does.
                int p = lostP + (r[0] == 'P' ? 1 : 0), e = lostE + (r[0] == 'E' ? 1 : 0);
                string play = sofar.Length == 0 ? r : sofar + "|" + r;
                if (p == 2 || e == 2)
                {
                    plays.Add(play);
                }
                else
                {
                    Grow(play, p, e);
                }
            }
        }

        Grow("", 0, 0);
        return plays;
    }

    /// <summary>
    /// For "PE|E|P" the announced scores must be (1,0), (1,1) and (2,1), then GameOver: the E in
    /// the first round comes too late to count.
    /// </summary>
    [Theory]
    [MemberData(nameof(MatchPlays))]
    public void EveryMatchEndsOnItsResultScreenAndOnlyTheFirstKnockOutOfARoundCounts(string play)
    {
        using var f = new MatchFixture();
        var told = new List<(int, int)>();
        BestOfThree.RoundDecided += (p, e) => told.Add((p, e));
        var expected = new List<(int, int)>();
        int lostP = 0, lostE = 0;
        var rounds = play.Split('|');
        for (int i = 0; i < rounds.Length; i++)
        {
            // The fighter who went down first loses the round.
            lostP += rounds[i][0] == 'P' ? 1 : 0;
            lostE += rounds[i][0] == 'E' ? 1 : 0;
            expected.Add((lostP, lostE));
            // Reports the knock-outs in the order written, 0.1 s apart, so a second one arrives
            // long before the result screen.
            foreach (char down in rounds[i])
            {
                if (down == 'P')
                {
                    f.Match.PlayerKnockedOut();
                }
                else
                {
                    f.Match.OpponentKnockedOut();
                }

                f.R.StepSeconds(0.1f);
            }

            if (i < rounds.Length - 1)
            {
                Assert.True(f.R.RunUntil(() => f.UI.IsOpen("RoundComplete"), 400), "no round result after " + string.Join("|", rounds[..(i + 1)]));
                Assert.Equal(i + 1, BestOfThree.Round);
                // Loads the fight scene again for the next round. The match component is new, so
                // the score must come from the static state; the step lets it start before the
                // next knock-out.
                f.R.Run.Scenes.LoadNow(MatchFixture.GameIndex);
                f.R.Step();
            }
        }

        string result = lostP == 2 ? "GameOver" : "LevelComplete";
        Assert.True(f.R.RunUntil(() => f.UI.IsOpen(result), 600), "no " + result);
        // Compares the whole sequence, so a round announced twice or with a wrong score fails even
        // if the final result is right.
        Assert.Equal(expected, told);
        Assert.Equal((lostP, lostE), (Globalscript.playerDeatCount, Globalscript.EnemyDeathCount));
        Assert.True(Globalscript.roundLevel);
        // Outlasts any hand-over a late second knock-out might have started, which would now show
        // as a changed screen.
        f.R.StepSeconds(6f);
        Assert.True(f.UI.IsOpen(result));
        Assert.False(f.UI.IsOpen("RoundComplete"));
    }
}
