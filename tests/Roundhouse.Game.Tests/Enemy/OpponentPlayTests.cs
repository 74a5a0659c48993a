using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Tests.Content;

namespace Roundhouse.Game.Tests.Enemy;

/// <summary>How the opponent plays: reaction, punishing, chains and meeting a jump, in the real fight on the real arena.</summary>
public sealed class OpponentPlayTests
{
    private static float JabImpact => FighterRig.MovesOf(0).PunchCombo[0].Impact;

    /// <summary>The player's jab, its recovery stretched so that the whole move lasts <paramref name="duration"/>.</summary>
    private static DamageObject Jab(RealBout b, float duration)
    {
        var j = b.Player.PunchCombo[0];
        return new DamageObject
        {
            animTrigger = j.animTrigger,
            damage = j.damage,
            duration = duration,
            comboResetTime = 0f,
            hitSFX = j.hitSFX,
            CollSize = j.CollSize,
            collDistance = j.collDistance,
            collHeight = j.collHeight,
        };
    }

    // The jab lands on the frame after its impact: a reaction a little shorter sees it coming, one longer does not.
    [Theory]
    [InlineData(-3, true)]
    [InlineData(3, false)]
    public void TheOpponentBlocksOnlyAMoveUnderWayForItsReactionTime(int framesPastImpact, bool blocked)
    {
        using var b = new RealBout();
        b.Opponent.defendChance = 100f;
        b.Opponent.reactionFrames = (int)MathF.Ceiling(JabImpact * 60f) + framesPastImpact;
        b.Player.doAttack(b.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        b.H.StepSeconds(0.5f);
        Assert.Equal(blocked, Assert.Single(b.Hits).Blocked);
    }

    // Each landed jab holds the player in hit-stop, so its clock falls behind game time; the opponent still times
    // the next jab on that clock and lets it through when it comes before its reaction.
    [Fact]
    public void AfterSeveralHitStopsTheReactionStillLetsAMovesFirstFramesThrough()
    {
        using var b = new RealBout();
        b.Opponent.defendChance = 0f;
        for (int i = 0; i < 4; i++)
        {
            b.Opponent.Transform.Position = new Vector3(0.9f, 0f, 0f);
            b.Player.doAttack(b.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            b.H.StepSeconds(1.2f);
        }

        Assert.Equal(4, b.Hits.Count(h => !h.Blocked));
        Assert.True((Time.GameTime - b.Player.Now) * 60f > 15f, $"the player was held {(Time.GameTime - b.Player.Now) * 60f:0.#} frames");

        b.Opponent.Transform.Position = new Vector3(0.9f, 0f, 0f);
        b.Opponent.defendChance = 100f;
        b.Opponent.reactionFrames = (int)MathF.Ceiling(JabImpact * 60f) + 3;
        b.Player.doAttack(b.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        b.H.StepSeconds(0.5f);
        Assert.Equal(5, b.Hits.Count);
        Assert.False(b.Hits[^1].Blocked);
    }

    /// <summary>
    /// The player throws a jab lasting <paramref name="duration"/> into a guarding opponent that only attacks to punish;
    /// returns the seconds from the player's move start to the opponent's attack on the player's clock (null: none
    /// while the move lasted) and from the block's end to that attack.
    /// </summary>
    private static (float? FromMove, float? FromBlockEnd) Punished(RealBout b, float punishChance, float duration, int reaction, bool guarding = false)
    {
        b.Opponent.defendChance = 100f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.punishChance = punishChance;
        b.Opponent.reactionFrames = reaction;
        b.Opponent.enableAI = true;
        b.H.Step(2);
        if (guarding)
        {
            b.Opponent.Defend();
        }

        // The move's time on the player's own clock, which the blocked blow's hit-stop holds back.
        float start = b.Player.Now;
        b.Player.doAttack(Jab(b, duration), UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        float? blockEnd = null;
        bool defended = false;
        while (b.Player.Now - start < duration)
        {
            b.H.Step();
            defended |= b.Opponent.enemyState == UNITSTATE.DEFEND;
            if (defended && blockEnd is null && b.Opponent.enemyState != UNITSTATE.DEFEND)
            {
                blockEnd = Time.GameTime;
            }

            if (b.Opponent.enemyState == UNITSTATE.ATTACK)
            {
                return (b.Player.Now - start, Time.GameTime - blockEnd);
            }
        }

        Assert.True(defended, "the jab was not blocked");
        return (null, null);
    }

    // Unsafe: the jab's recovery outlasts the block by more than the opponent's fastest attack takes to land; safe:
    // the player is still recovering as the block ends, but recovers before that attack could land.
    [Theory]
    [InlineData(100f, 1.5f, true)]
    [InlineData(0f, 1.5f, false)]
    [InlineData(100f, 0.5f, false)]
    public void TheOpponentPunishesAnUnsafeBlockedMoveAtTheFirstFrameByItsChanceAndNeverASafeOne(float chance, float fastestsPast, bool punishes)
    {
        using var b = new RealBout();
        float fastest = b.Opponent.AttackList.Min(a => RealBout.OpponentMove(a.animTrigger).Impact);
        float blockEnds = JabImpact + b.Opponent.defendTime;
        var (fromMove, fromBlockEnd) = Punished(b, chance, blockEnds + fastest * fastestsPast, reaction: 0);
        Assert.Equal(punishes, fromMove is not null);
        if (punishes)
        {
            Assert.InRange(fromBlockEnd!.Value, 0f, 1.5f / 60f);
        }
    }

    // The guard ends straight into the answer: not a frame of standing between the block and the punish.
    [Fact]
    public void APlannedPunishStartsOnTheFrameTheGuardLetsGo()
    {
        using var b = new RealBout();
        float fastest = b.Opponent.AttackList.Min(a => RealBout.OpponentMove(a.animTrigger).Impact);
        var (fromMove, fromBlockEnd) = Punished(b, 100f, JabImpact + b.Opponent.defendTime + fastest * 1.5f, reaction: 0);
        Assert.NotNull(fromMove);
        Assert.Equal(0f, fromBlockEnd);
    }

    // A move younger than the reaction is not blocked (above), unless the opponent already guards: then a reaction
    // longer than the block holds the punish until the move is that old, not a frame before.
    [Fact]
    public void APunishWaitsForTheReactionTime()
    {
        using var b = new RealBout();
        const int reaction = 50;
        Assert.True(reaction / 60f > JabImpact + b.Opponent.defendTime + 0.1f, "the reaction must outlast the block");
        var (fromMove, _) = Punished(b, 100f, 2f, reaction, guarding: true);
        Assert.NotNull(fromMove);
        Assert.InRange(fromMove!.Value * 60f, reaction - 0.5f, reaction + 2f);
    }

    // The level table's last row against the moves as the data files make them, thrown from the distance their
    // frame data is measured at: a chain's ender is unsafe on block and is punished by a blow that lands while the
    // player is still recovering; a jab or a low kick, about even, never is.
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 0, false)]
    public void ALevelFifteenOpponentPunishesABlockedChainEnderAndNeverABlockedJab(bool punch, int entry, bool punished)
    {
        using var b = new RealBout(playerX: 0.9f + Roundhouse.Game.Automation.FrameDataProbe.Gap);
        OpponentTemplates.Levels[14].Tune(b.Opponent);
        b.Opponent.defendChance = 100f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = true;
        b.H.Step(2);
        var move = (punch ? b.Player.PunchCombo : b.Player.KickCombo)[entry];
        b.Player.doAttack(move, punch ? UNITSTATE.PUNCH : UNITSTATE.KICK, punch ? INPUTACTION.PUNCH : INPUTACTION.KICK);
        float start = b.Player.Now;
        bool attackedInMove = false;
        for (int f = 0; f < 90; f++)
        {
            b.H.Step();
            attackedInMove |= b.Opponent.enemyState == UNITSTATE.ATTACK && b.Player.Now - start < move.duration;
        }

        Assert.True(b.Hits.Count > 0 && b.Hits[0].By == b.Player.SceneObject && b.Hits[0].Blocked, $"{move.animTrigger} was not blocked");
        Assert.Equal(punished, attackedInMove);
        Assert.Equal(punished, b.Hits.Any(h => h.By == b.Opponent.SceneObject && !h.Blocked));
    }

    // The first blow due at once, the next only in 1000 s: any further blow within the next seconds is the chain's.
    // A hit-stop longer than the chain's step window (20 frames against 0.25 s) holds the opponent too, so the
    // chain goes on after it.
    [Theory]
    [InlineData(1, false, 1, -1)]
    [InlineData(3, false, 3, -1)]
    [InlineData(3, true, 1, -1)]
    [InlineData(2, false, 2, 20)]
    public void TheOpponentStringsItsChainWhileEachBlowLands(int chainLength, bool playerGuards, int blows, int hitStop)
    {
        using var b = new RealBout();
        if (hitStop >= 0)
        {
            b.Opponent.AttackList = Array.ConvertAll(b.Opponent.AttackList, a => WithHitStop(a, hitStop));
        }

        b.Opponent.attackInterval = 1000f;
        b.Opponent.lastAttackTime = -2000f;
        b.Opponent.chainLength = chainLength;
        // Held as the defend button holds it.
        InputManager.OnDefendButtonPress(playerGuards);

        b.Opponent.enableAI = true;
        b.H.StepSeconds(4f);
        Assert.Equal(blows, b.OpponentBlows);
        Assert.Equal(playerGuards ? 1 : 0, b.Hits.Count(h => h.By == b.Opponent.SceneObject && h.Blocked));
    }

    private static DamageObject WithHitStop(DamageObject a, int frames) => new()
    {
        animTrigger = a.animTrigger,
        damage = a.damage,
        duration = a.duration,
        startup = a.startup,
        hitSFX = a.hitSFX,
        weight = a.weight,
        hitStop = frames,
        hitStun = a.hitStun,
        blockStun = a.blockStun,
        push = a.push,
        blockPush = a.blockPush,
        CollSize = a.CollSize,
        collDistance = a.collDistance,
        collHeight = a.collHeight,
    };

    // The player jumps in from out of reach, coming down on the opponent; the levels' own rows.
    [Theory]
    [InlineData(15, true)]
    [InlineData(1, false)]
    public void AHighLevelOpponentMeetsAJumpInAndTheFirstDoesNot(int level, bool meets)
    {
        using var b = new RealBout(playerX: 3f);
        OpponentTemplates.Levels[level - 1].Tune(b.Opponent);
        Assert.Equal(meets, JumpsInAndIsMet(b));
        Assert.Equal(meets, b.OpponentBlows > 0);
    }

    // The level-15 opponent again, but slower to react than the jump lasts: seeing the jump is not yet answering it
    // (timed from the jump, a few seconds into the bout, not from the bout's start).
    [Fact]
    public void AnOpponentMeetsAJumpInOnlyOnceItsReactionTimeHasPassed()
    {
        using var b = new RealBout(playerX: 3f);
        OpponentTemplates.Levels[14].Tune(b.Opponent);
        b.Opponent.reactionFrames = 120;
        b.H.StepSeconds(3f);
        Assert.False(JumpsInAndIsMet(b));
        Assert.Equal(0, b.OpponentBlows);
    }

    /// <summary>The player jumps in from out of reach toward the opponent, which only attacks to meet it; whether it attacked while the player was in the air.</summary>
    private static bool JumpsInAndIsMet(RealBout b)
    {
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = true;
        b.H.Step(2);
        b.Movement.InputEventAction(INPUTACTION.JUMP);
        bool airborneAttack = false;
        for (int f = 0; f < 90; f++)
        {
            b.Movement.InputEvent(new Vector2(1f, 0f));
            b.H.Step();
            airborneAttack |= b.Movement.jumpInProgress && b.Opponent.enemyState == UNITSTATE.ATTACK;
        }

        return airborneAttack;
    }

    // Waiting for its next attack, pressing in (level 15) or hanging back out of reach (level 1's aggression): the
    // idle clip plays on instead of starting over every frame.
    [Theory]
    [InlineData(15)]
    [InlineData(1)]
    public void AnOpponentWaitingAtItsLevelKeepsItsIdleClipRunning(int level)
    {
        using var b = new RealBout();
        OpponentTemplates.Levels[level - 1].Tune(b.Opponent);
        b.Opponent.aggression = level == 1 ? 0f : 100f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = true;
        b.H.StepSeconds(1.5f);
        var clip = b.Opponent.animator!.animator!.GetCurrentStateInfo();
        Assert.Equal("Idle", clip.Name);
        Assert.True(clip.NormalizedTime * clip.Length > 0.3f, $"the idle clip is {clip.NormalizedTime * clip.Length} s in");
    }
}
