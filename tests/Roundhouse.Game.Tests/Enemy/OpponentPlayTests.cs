using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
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

        // Guarding, as after the chain's earlier blows: thrown cold, an ender's slow start is struck into first.
        b.Opponent.Defend();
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

    /// <summary>
    /// The player jumps where it stands, <paramref name="dx"/> from an opponent that keeps its place, and (when
    /// <paramref name="kick"/>) kicks as soon as it is off the floor, facing the opponent or away from it, then
    /// jumps again as soon as it lands, as the one-button jumper does. The opponent plays at
    /// <paramref name="level"/> with its own attacks never due, so each one it throws is its answer to the jumps.
    /// Returns its attacks in order, each with whether the player was in the air as it began.
    /// </summary>
    private static List<(string Move, bool PlayerInAir)> Jumps(string opponent, float dx, int level, bool kick, bool faceAway, int frames, out RealBout bout)
    {
        var b = bout = new RealBout(0.9f + dx, opponent);
        OpponentTemplates.Levels[level - 1].Tune(b.Opponent);
        b.Opponent.defendChance = 0f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enemyTactic = ENEMYTACTIC.STANDSTILL;
        b.Opponent.enableAI = true;
        b.H.Step(2);
        var thrown = new List<(string, bool)>();
        float thrownAt = float.NaN;
        bool kicked = false;
        for (int f = 0; f < frames; f++)
        {
            if (!b.Movement.jumpInProgress)
            {
                kicked = false;
                b.Movement.InputEventAction(INPUTACTION.JUMP);
            }
            else if (kick && !kicked && !b.Player.isGrounded)
            {
                kicked = true;
                if (faceAway)
                {
                    b.Player.currentDirection = b.Movement.currentDirection = DIRECTION.Left;
                }

                b.Player.CombatInputEvent(INPUTACTION.KICK);
            }

            bool inAir = b.Movement.jumpInProgress;
            b.Movement.InputEvent(Vector2.Zero);
            b.H.Step();
            if (b.Opponent.enemyState == UNITSTATE.ATTACK && b.Opponent.lastAttackTime != thrownAt)
            {
                thrownAt = b.Opponent.lastAttackTime;
                thrown.Add((b.Opponent.lastAttack!.animTrigger, inAir && b.Movement.jumpInProgress));
            }
        }

        return thrown;
    }

    // The warden's front kick and roundhouse reach past the player's jump kick (0.1 units and more beyond it at
    // 1.7): the jump is met in the air by the quicker of the two whose box holds the player as it is tested, never
    // the highest-reaching roundhouse, and no kick touches the warden. In the kick's reach nothing of its lands
    // before the kick is out, so it swings at nothing in the air. Level 1 does not answer jumps.
    [Theory]
    [InlineData(1.7f, 15, "Kick2")]
    [InlineData(1.0f, 15, null)]
    [InlineData(1.7f, 1, null)]
    public void AJumpKickIsMetInTheAirOnlyByABlowThatLandsBeforeTheKickIsOut(float dx, int level, string? answer)
    {
        var thrown = Jumps("Warden", dx, level, kick: true, faceAway: false, frames: 60, out var bout);
        using var b = bout;
        var inAir = thrown.Where(t => t.PlayerInAir).Select(t => t.Move).ToList();
        if (answer is null)
        {
            Assert.Empty(inAir);
            return;
        }

        Assert.Equal(answer, Assert.Single(inAir));
        Assert.Equal(answer, thrown[0].Move);
        Assert.DoesNotContain(b.Hits, h => h.By == b.Player.SceneObject);
        Assert.Contains(b.Hits, h => h.By == b.Opponent.SceneObject && !h.Blocked);
    }

    // Close in, facing away or not, the kick could reach the brawler by the time any blow of its lands, so it only
    // strikes the landings: with its jab, the one blow tested (10 frames after it starts) before the next kick is out
    // (a frame to leave the floor, then the 4 frames to the kick and its 6 to the hit box, as this jumper's first
    // jump showed). Each jab lands.
    [Fact]
    public void ALevelFifteenOpponentStrikesTheLandingOfAJumpKickWithTheBlowThatLandsBeforeTheNextKick()
    {
        var thrown = Jumps("Brawler", 1.2f, 15, kick: true, faceAway: true, frames: 120, out var bout);
        using var b = bout;
        Assert.NotEmpty(thrown);
        Assert.All(thrown, t => Assert.Equal(("Punch1", false), t));
        Assert.Equal(thrown.Count, b.Hits.Count(h => h.By == b.Opponent.SceneObject && !h.Blocked));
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

    /// <summary>
    /// The player stands and presses kick (or punch) every <paramref name="every"/> frames, every other one as a
    /// masher does, the gaps by turns <paramref name="jitter"/> frames longer and shorter, for
    /// <paramref name="seconds"/>; the opponent plays its level's row. Returns the hits in the order they came.
    /// </summary>
    private static List<Blow> Mashed(
        RealBout b, int level, float seconds, float defendChance, bool guarding = false, int every = 2, int jitter = 0, INPUTACTION press = INPUTACTION.KICK)
    {
        OpponentTemplates.Levels[level - 1].Tune(b.Opponent);
        b.Opponent.defendChance = defendChance;
        b.Opponent.enableAI = true;
        b.H.Step(2);
        if (guarding)
        {
            b.Opponent.Defend();
        }
        for (int f = 0, next = 0, n = 0; f < seconds * 60f; f++)
        {
            if (f == next)
            {
                b.Player.CombatInputEvent(press);
                next += every + (n++ % 2 == 0 ? jitter : -jitter);
            }

            b.H.Step();
        }

        return b.Hits;
    }

    // A kick masher stands with the viper out of reach: the last level's viper keeps just outside the kicks'
    // reach and steps in after a whiff, so its blow lands before any kick has touched it; the first level's walks
    // into the kicks as a newcomer's opponent should.
    [Theory]
    [InlineData(15, true)]
    [InlineData(1, false)]
    public void AKickMasherIsSteppedIntoAfterAWhiffAtTheLastLevelAndNotAtTheFirst(int level, bool opponentFirst)
    {
        using var b = new RealBout(playerX: 2f, opponent: "Viper", opponentX: -1f);
        var hits = Mashed(b, level, 4f, defendChance: 0f);
        Assert.NotEmpty(hits);
        Assert.Equal(opponentFirst ? b.Opponent.SceneObject : b.Player.SceneObject, hits[0].By);
        if (opponentFirst)
        {
            Assert.False(hits[0].Blocked);

            // It waited outside the kick's reach, not at its own attack range inside it.
            var kick = b.Player.KickCombo[0];
            float reach = kick.collDistance + kick.CollSize / 2f + b.Opponent.capsule!.Radius;
            Assert.True(reach > b.Opponent.attackRangeDistance, "the kick must outreach the viper's attack range for the case to mean anything");
        }
    }

    // The striker already guards as the masher starts. Blocked, the low kick is about even, and the front kick
    // after it takes longer to land than the striker's jab: the last level's striker strikes into that gap, so the
    // chain's second kick never reaches it.
    [Fact]
    public void TheLastLevelStrikesIntoTheGapAfterABlockedLowKick()
    {
        using var b = new RealBout(playerX: 0.9f + Roundhouse.Game.Automation.FrameDataProbe.Gap, opponent: "Striker");
        var hits = Mashed(b, 15, 1.5f, defendChance: 100f, guarding: true);
        Assert.True(hits.Count >= 2, $"{hits.Count} hit(s)");
        Assert.Equal((b.Player.SceneObject, true), (hits[0].By, hits[0].Blocked));
        Assert.Equal((b.Opponent.SceneObject, false), (hits[1].By, hits[1].Blocked));
    }

    // Mika jabs every 45 frames into the brawler's guard: each block restarts the last level's brawler's attack
    // timer, and her jab recovers too soon for it to wait outside and step in, or to strike between her jabs on the
    // quickest she could press again. Only her steady beat tells it the gap after each jab is free, and it strikes
    // into it. Jabs 39 and 51 frames apart keep no beat, and it keeps blocking.
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, false)]
    public void APlayerJabbingOnABeatIsStruckBetweenTheJabs(int jitter, bool struck)
    {
        using var b = new RealBout(fighterIndex: 1);
        var hits = Mashed(b, 15, 6f, defendChance: 100f, every: 45, jitter: jitter, press: INPUTACTION.PUNCH);
        Assert.True(hits.Count(h => h.By == b.Player.SceneObject && h.Blocked) >= 3, string.Join("; ", hits.Select(h => $"{h.By?.Name} {h.Blocked} {h.At * 60f:0}")));
        Assert.Equal(struck, hits.Any(h => h.By == b.Opponent.SceneObject && !h.Blocked));
    }
}
