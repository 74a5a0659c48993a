using System.Numerics;
using System.Text;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Tests.Enemy;

namespace Roundhouse.Game.Tests.Combat;

/// <summary>
/// Fighters keep their knock-down, ground-hit and push routines and start them again on each blow: a second
/// knock-down, one started again while the first still runs, and a second push go frame by frame exactly
/// as the first did, pauses included. Frames last one physics step, so every blow meets the same step phase.
/// </summary>
public class RestartedRoutineTests
{
    private const float Step = 0.02f;

    private static readonly string[] Watched = { "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "GroundHit" };

    /// <summary>Per frame from the blow: the state, the triggers set, the sounds asked for, and the way
    /// travelled, until the fighter stands idle again (at most 400 frames).</summary>
    private static List<string> Trace(HeadlessRunner r, SceneObject fighter, Animator animator, Func<UNITSTATE> state, List<string> sounds, Action blow, int pauseAt, Action? eachFrame = null)
    {
        var trace = new List<string>();
        var start = fighter.Transform.Position;
        sounds.Clear();
        foreach (var t in Watched)
        {
            animator.ResetTrigger(t);
        }

        blow();
        for (int i = 0; i < 400; i++)
        {
            r.Run.Clock.TimeScale = pauseAt >= 0 && i >= pauseAt && i < pauseAt + 15 ? 0f : 1f;
            eachFrame?.Invoke();
            r.Step();
            var line = new StringBuilder($"{i} {state()}");
            foreach (var t in Watched)
            {
                // The fixture's state machines do not consume these triggers: each is noted once, then cleared.
                if (animator.IsTriggerSet(t))
                {
                    line.Append(' ').Append(t);
                    animator.ResetTrigger(t);
                }
            }

            // The routines' own sounds only: the blow's "Punch" comes from the hit, not from them.
            sounds.RemoveAll(x => x == "Punch");
            var moved = fighter.Transform.Position - start;
            line.Append($" {string.Join('+', sounds)} {Mm(moved.X)},{Mm(moved.Y)}");
            sounds.Clear();
            trace.Add(line.ToString());
            if (state() == UNITSTATE.IDLE && i > 10)
            {
                break;
            }
        }

        r.Run.Clock.TimeScale = 1f;
        return trace;
    }

    // Rounded, and -0 made 0: a body at rest sits a hair above or below where it started.
    private static string Mm(float v) => (MathF.Round(v, 3) + 0f).ToString("F3");

    // No hit-stop: a knock-down started by name has none, and the two traces are compared frame by frame.
    private static DamageObject KnockDownFrom(SceneObject attacker) =>
        new(3, attacker) { knockDown = true, hitSFX = "Punch", hitStop = 0 };

    private static SceneObject AttackerNextTo(SceneObject fighter, float dx)
    {
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = fighter.Transform.Position + new Vector3(dx, 0f, 0f);
        return attacker;
    }

    /// <summary>The player knocked down once, then (how = "again") once more after standing up, or
    /// (how = "restarted") its knock-down started anew by name while it lies from the first.</summary>
    private static List<string> PlayerKnockDown(string how, int pauseAt)
    {
        using var rig = new PlayerRig(c => c.KnockdownTimeout = 0.4f, Step);
        rig.Runner.Step(5);
        var attacker = AttackerNextTo(rig.Fighter, 1f);
        var trace = Trace(rig.Runner, rig.Fighter, rig.Animator, () => rig.Now, rig.Sounds, () => rig.Combat.Hit(KnockDownFrom(attacker)), how == "fresh" ? pauseAt : -1);
        if (how == "fresh")
        {
            return trace;
        }

        Action blow;
        if (how == "again")
        {
            rig.Runner.StepSeconds(3f);
            blow = () => rig.Combat.Hit(KnockDownFrom(AttackerNextTo(rig.Fighter, 1f)));
        }
        else
        {
            // Back to lying from the first: on the ground and still, as a fighter standing is.
            rig.Combat.Hit(KnockDownFrom(AttackerNextTo(rig.Fighter, 1f)));
            Assert.True(rig.Runner.RunUntil(() => rig.Animator.IsTriggerSet("KnockDown_End"), 300));
            // Past the 0.15 s slide, within the 0.4 s lying.
            rig.Runner.StepSeconds(0.3f);
            Assert.Equal(UNITSTATE.KNOCKDOWN, rig.Now);
            blow = () =>
            {
                rig.Combat.StopRoutine(nameof(PlayerCombat.KnockDownSequence));
                rig.Combat.StartRoutine(nameof(PlayerCombat.KnockDownSequence), AttackerNextTo(rig.Fighter, 1f));
            };
        }

        return Trace(rig.Runner, rig.Fighter, rig.Animator, () => rig.Now, rig.Sounds, blow, pauseAt);
    }

    [Theory]
    [InlineData("again", -1)]
    [InlineData("again", 50)]
    [InlineData("restarted", -1)]
    [InlineData("restarted", 5)]
    public void APlayersKnockDownStartedAgainRunsAsTheFirst(string how, int pauseAt)
    {
        var fresh = PlayerKnockDown("fresh", pauseAt);
        var again = PlayerKnockDown(how, pauseAt);
        Assert.Equal(fresh, again);
        Assert.Contains(fresh, l => l.Contains("StandUp"));
        Assert.EndsWith("IDLE", fresh[^1].Split(' ')[1]);
    }

    /// <summary>An enemy knocked down twice in a row, each time hit while lying (its ground-hit routine),
    /// goes through the same frames both times.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(70)]
    public void AnEnemysKnockDownAndGroundHitStartedAgainRunAsTheFirst(int pauseAt)
    {
        using var r = new HeadlessRunner(frameTime: Step);
        var (_, enemies) = EnemyRig.Build(r, new Vector3(19f, 0f, 0f), new Vector3(-2f, 0f, 0f));
        r.Step(2);
        var e = enemies[0];
        e.enableAI = true;
        e.attackInterval = 1000f;
        e.KnockdownTimeout = 0.5f;
        e.standUpTime = 0.3f;
        var sounds = new List<string>();
        SoundEvents.Requested += sounds.Add;
        var animator = e.animator!.animator!;
        var ground = KnockDownFrom(e.SceneObject);
        ground.knockDown = false;
        ground.isGroundAttack = true;
        var traces = new List<List<string>>();
        for (int k = 0; k < 2; k++)
        {
            r.StepSeconds(1f);
            Assert.Equal(UNITSTATE.IDLE, e.enemyState);
            int lying = 0;
            traces.Add(Trace(r, e.SceneObject, animator, () => e.enemyState, sounds, () => e.Hit(KnockDownFrom(AttackerNextTo(e.SceneObject, 1f))), pauseAt, () =>
            {
                // Hit while lying: the ground-hit routine restarts the lying time.
                if (e.enemyState == UNITSTATE.KNOCKDOWNGROUNDED && ++lying == 10)
                {
                    e.Hit(ground);
                }
            }));
        }

        Assert.Equal(traces[0], traces[1]);
        Assert.Contains(traces[0], l => l.Contains("KnockDown_End") && l.Contains("Drop"));
        Assert.Contains(traces[0], l => l.Contains("GroundHit") && l.Contains("EnemyGroundPunchHit"));
        Assert.EndsWith("IDLE", traces[0][^1].Split(' ')[1]);
    }
}
