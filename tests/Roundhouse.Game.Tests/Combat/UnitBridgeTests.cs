/*
 * Checks the animation bridge that sits on a fighter's model and links animation events, fighter
 * logic, visual effects and physics pushes. Fighter builds a small scene with the bridge on a
 * child object and, on request, a LogicProbe on the root that counts forwarded calls. Tests then
 * call the bridge directly or let an Animator do so, step the runner, and read the probes, the
 * scene's roots or the body's velocity. Push and blink tests depend on frame timing, so several
 * choose their frame time to fit the 0.02 s physics step. The last tests cover easing functions
 * and enum numbers.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

/// <summary>
/// The tests use a headless runner each, disposed at the end, so scenes, routines and logs are not
/// carried from one to the next.
/// </summary>
public class UnitBridgeTests
{
    /// <summary>Counts what the bridge forwards.</summary>
    private sealed class LogicProbe : Component, IFighterLogic
    {
        /// <summary>
        /// Kept apart from Checks so a test can tell that each bridge call reached its own method
        /// and not the other.
        /// </summary>
        public int Readies;
        public int Checks;

        public void Ready() => Readies++;

        public void CheckForHit() => Checks++;
    }

    /// <summary>Reads the body's velocity at the start of every physics step: what the step before left.</summary>
    private sealed class VelocityProbe : Component
    {
        /// <summary>
        /// Must be set before the first physics step after the probe is added, because FixedUpdate
        /// reads it without a null check.
        /// </summary>
        public RigidBody Body = null!;
        public readonly List<float> X = new();

        protected override void FixedUpdate() => X.Add(Body.Velocity.X);
    }

    /// <summary>
    /// Builds the fighter away from the origin and turned by 90 degrees, so a mix-up of local and
    /// world positions or rotations would show in the effect tests. The tag decides whether the
    /// bridge treats it as the player.
    /// </summary>
    private static (SceneObject Fighter, UnitAnimator Bridge) Fighter(HeadlessRunner r, string tag, bool withLogic)
    {
        SceneObject fighter = null!;
        r.LoadScene("Fight", _ =>
        {
            fighter = new SceneObject("Hero") { Tag = tag };
            fighter.Transform.Position = new Vector3(3f, 0f, 1f);
            fighter.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            var body = fighter.AddComponent<RigidBody>();
            // Without gravity, and with nothing else pushing, changes in the body's velocity come
            // from the bridge alone.
            body.UseGravity = false;
            if (withLogic)
            {
                fighter.AddComponent<LogicProbe>();
            }

            var model = fighter.CreateChild("Model");
            model.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            model.AddComponent<UnitAnimator>();
        });
        // One frame lets the components wake and start, so the bridge has looked up its fighter
        // before a test uses it.
        r.Step();
        return (fighter, fighter.GetComponentInChildren<UnitAnimator>()!);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void BridgeWakesFacingRightAndKnowsWhetherItIsThePlayer(string tag, bool isPlayer)
    {
        using var r = new HeadlessRunner();
        var (_, bridge) = Fighter(r, tag, withLogic: true);
        Assert.Equal(DIRECTION.Right, bridge.currentDirection);
        Assert.Equal(isPlayer, bridge.isplayer);
    }

    /// <summary>
    /// Each row runs twice, with and without fighter logic. The tag selects which log text is
    /// expected when the logic is absent.
    /// </summary>
    [Theory]
    [InlineData("Player", "no player combat component found on 'Hero'")]
    [InlineData("Enemy", "no enemy AI component found on 'Hero'")]
    public void ReadyAndImpactReachTheFighterLogicOrAreLoggedMissing(string tag, string missing)
    {
        using (var r = new HeadlessRunner())
        {
            var (fighter, bridge) = Fighter(r, tag, withLogic: true);
            bridge.Ready();
            bridge.Check4Hit();
            bridge.Check4Hit();
            var probe = fighter.GetComponent<LogicProbe>()!;
            // One Ready and two impact calls give (1, 2), so the calls are passed on one for one
            // and are not merged.
            Assert.Equal((1, 2), (probe.Readies, probe.Checks));
            Assert.False(r.Log.Contains("component found on"));
        }

        using (var r = new HeadlessRunner())
        {
            var (_, bridge) = Fighter(r, tag, withLogic: false);
            // Ready without fighter logic passes silently, while an impact check is logged. The
            // log is read between the two calls to tell them apart.
            bridge.Ready();
            Assert.False(r.Log.Contains(missing));
            bridge.Check4Hit();
            Assert.True(r.Log.Contains(missing));
        }
    }

    [Fact]
    public void AnimationEventsReachTheBridgeByName()
    {
        using var r = new HeadlessRunner();
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var c = new AnimatorController();
        // The events carry only method names. By 0.45 s both 0.1 and 0.4 have passed and the 0.5 s
        // clip has not ended, so each has fired once.
        c.AddState("Punch", new AnimationClip("Punch", 0.5f).Event(0.1f, "Check4Hit").Event(0.4f, "Ready"));
        // The Animator goes on the same object as the bridge, where the named methods are found.
        bridge.SceneObject.AddComponent<Animator>().Controller = c;
        r.StepSeconds(0.45f);
        var probe = fighter.GetComponent<LogicProbe>()!;
        Assert.Equal((1, 1), (probe.Readies, probe.Checks));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LeavingAStateAnnouncesTheEndOfTheMoveOnlyWhenAskedTo(bool notify, int readies)
    {
        using var r = new HeadlessRunner();
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var c = new AnimatorController().AddTrigger("Go");
        var attack = c.AddState("Attack", new AnimationClip("Attack", 0.3f, loop: true));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        // Registered as a factory, so the behaviour is created from this call with the notify flag
        // of the current row.
        attack.AddBehaviour(() => new StateMachineFunctions(notify));
        attack.AddTransition(idle).If("Go");
        var animator = bridge.SceneObject.AddComponent<Animator>();
        animator.Controller = c;
        r.Step(30);
        var probe = fighter.GetComponent<LogicProbe>()!;
        // Staying in the looping state must not announce an end; only the transition below may.
        Assert.Equal(0, probe.Readies);

        animator.SetTrigger("Go");
        // Gives the transition a few frames to complete before the state and the count are read.
        r.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(readies, probe.Readies);
    }

    /// <summary>
    /// Each effect method is paired with its height above the model. nameof keeps the names in step
    /// with the bridge, since the test calls the methods by reflection.
    /// </summary>
    public static TheoryData<string, float> Effects => new()
    {
        { nameof(UnitAnimator.ShowHitEffect), 0.8f },
        { nameof(UnitAnimator.ShowDefendEffect), 0.9f },
        { nameof(UnitAnimator.ShowDustEffectLand), 0.13f },
        { nameof(UnitAnimator.ShowDustEffectJump), 0.13f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAppearAboveTheModelUnturnedAndUnparented(string show, float height)
    {
        using var r = new HeadlessRunner();
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var templates = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "Hit", "Defend", "Land", "Jump" })
        {
            templates[name] = SceneObject.CreateTemplate("Fx." + name);
        }

        bridge.HitEffect = templates["Hit"];
        bridge.DefendEffect = templates["Defend"];
        bridge.DustEffectLand = templates["Land"];
        bridge.DustEffectJump = templates["Jump"];

        // Asking for the version without parameters avoids an ambiguous match if a method has
        // overloads.
        typeof(UnitAnimator).GetMethod(show, Type.EmptyTypes)!.Invoke(bridge, null);
        // Single requires exactly one effect among the scene's roots. It also shows that the
        // templates themselves are not in the scene, as their names start with the same prefix.
        var spawned = Assert.Single(r.Run.Scenes.ActiveScene!.Roots, o => o.Name.StartsWith("Fx.", StringComparison.Ordinal));
        // Model at (3, 0.5, 1) under a turned parent.
        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f + height, 1f), spawned.Transform.Position) < 1e-5f);
        // The parent is turned by 90 degrees, so an identity rotation shows that the effect does
        // not take over the fighter's turn.
        Assert.Equal(Quaternion.Identity, spawned.Transform.Rotation);
        Assert.Null(spawned.Transform.Parent);
        Assert.NotNull(fighter);
    }

    [Fact]
    public void EffectWithoutTemplateIsSkipped()
    {
        using var r = new HeadlessRunner();
        var (_, bridge) = Fighter(r, "Player", withLogic: true);
        // Counting roots before and after shows that a bridge with no templates assigned creates
        // nothing and does not throw.
        int roots = r.Run.Scenes.ActiveScene!.Roots.Count;
        bridge.ShowHitEffect();
        bridge.ShowDustEffectLand();
        Assert.Equal(roots, r.Run.Scenes.ActiveScene!.Roots.Count);
    }

    /// <summary>h at step k = 1.5 × (1 − sin(t × π / 2)) with t = 0.16 k, written at steps 0 to 6.</summary>
    public static TheoryData<float, DIRECTION, float> Pushes => new()
    {
        { 1.5f, DIRECTION.Right, -1f },
        { -1.5f, DIRECTION.Right, 1f },
        { 1.5f, DIRECTION.Left, 1f },
    };

    /// <summary>
    /// The sign follows force times facing, with Right as -1 and Left as 1: a force of 1.5 facing
    /// Right gives a first velocity of -1.5 along x, and -1.5 facing Right gives 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void PushSetsTheVelocitySevenTimesEasingOutAlongTheFacing(float force, DIRECTION facing, float sign)
    {
        // One physics step of 0.02 s per frame.
        using var r = new HeadlessRunner(frameTime: 0.02f);
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var body = fighter.GetComponent<RigidBody>()!;
        // A sideways speed from before the push; it must be gone at the end, because each write
        // sets the whole velocity and does not add to it.
        body.Velocity = new Vector3(0f, 0f, 0.7f);
        var probe = fighter.AddComponent<VelocityProbe>();
        probe.Body = body;
        r.Step();
        // Drops the readings from before the push so the list starts with the push itself.
        probe.X.Clear();

        bridge.currentDirection = facing;
        bridge.AddForce(force);
        // Turned round right after the push starts. The expected values keep the first direction,
        // so the facing must be read once at the call and not on each step.
        bridge.currentDirection = facing == DIRECTION.Left ? DIRECTION.Right : DIRECTION.Left;
        r.Step(30);

        var expected = new List<float>();
        for (int k = 0; k < 7; k++)
        {
            // For a force of 1.5 this runs from 1.5 at k = 0 through about 1.127 at k = 1 down to
            // about 0.003 at k = 6. It does not quite reach zero.
            expected.Add(sign * MathF.Abs(force) * (1f - MathF.Sin(0.16f * k * MathF.PI * 0.5f)));
        }

        // The probe sees each write at the next step; the last write then stays.
        var writes = new List<float>();
        // The probe reads the same value many times once the push is over. Keeping only the first
        // non-zero reading and later changes turns the readings back into the list of writes.
        foreach (float x in probe.X)
        {
            if (writes.Count == 0 ? x != 0f : MathF.Abs(x - writes[^1]) > 1e-6f)
            {
                writes.Add(x);
            }
        }

        Assert.Equal(7, writes.Count);
        for (int k = 0; k < 7; k++)
        {
            Assert.Equal(expected[k], writes[k], 4);
        }

        Assert.Equal(0f, body.Velocity.Z);
        Assert.Equal(0f, body.Velocity.Y);
    }

    /// <summary>Physics time from the first write to the last, and the distance the body went.</summary>
    private static (float Span, float Distance, int Frames) PushAt(float frameTime)
    {
        using var r = new HeadlessRunner(frameTime: frameTime);
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var body = fighter.GetComponent<RigidBody>()!;
        var writes = new List<(float PhysicsTime, int Frame)>();
        float last = 0f;
        r.Step();
        float x0 = fighter.Transform.Position.X;
        // Starts the routine itself instead of calling AddForce, because the loop needs the handle
        // to know when the push has ended.
        var routine = bridge.StartRoutine(new PushRoutine().Set(body, DIRECTION.Left, 1.5f));
        while (routine!.IsRunning)
        {
            r.Step();
            // An exact comparison is enough: each write is smaller than the one before, and
            // between writes nothing changes the velocity.
            if (body.Velocity.X != last)
            {
                last = body.Velocity.X;
                writes.Add((Time.PhysicsTime, Time.FrameCount));
            }
        }

        Assert.Equal(7, writes.Count);
        // Span and frame count run from the first write to the last, so seven writes give six
        // intervals.
        return (writes[^1].PhysicsTime - writes[0].PhysicsTime, fighter.Transform.Position.X - x0, writes[^1].Frame - writes[0].Frame);
    }

    [Fact]
    public void PushLastsSevenStepsAndGoesTheSameDistanceWhenFramesAreAtLeastAsFrequentAsSteps()
    {
        // 0.02 × Σ 1.5 × (1 − sin(0.08 π k)), k = 0 … 6.
        const float distance = 0.083748f;
        // With at least one frame per step, the writes come one per physics step: six intervals of
        // 0.02 s make 0.12 s, and the distance is the sum worked out above.
        foreach (float fps in new[] { 60f, 120f })
        {
            var (span, moved, _) = PushAt(1f / fps);
            Assert.Equal(0.12f, span, 3);
            Assert.Equal(distance, moved, 3);
        }

        // At 30 fps a frame holds one or two steps and the push writes once per frame: seven frames long, and
        // the steps a write is held for carry it a little farther.
        var (span30, moved30, frames) = PushAt(1f / 30f);
        Assert.Equal(6, frames);
        // Six frames at 30 fps last 0.2 s. The range allows one physics step either way, depending
        // on how steps fall within the frames.
        Assert.InRange(span30, 0.18f, 0.22f);
        Assert.InRange(moved30, distance, 2f * distance);
    }

    [Fact]
    public void TwoPushesRunSideBySide()
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        var (_, bridge) = Fighter(r, "Player", withLogic: true);
        // Other routines may already be running, so the counts are compared with this starting
        // number.
        int before = r.Run.Routines.RunningCount;
        bridge.AddForce(1.5f);
        r.Step(2);
        bridge.AddForce(4f);
        // The second push came while the first was still going, and both count as running, so
        // starting one does not stop or reuse the other.
        Assert.Equal(before + 2, r.Run.Routines.RunningCount);
        r.Step(20);
        Assert.Equal(before, r.Run.Routines.RunningCount);
    }

    /// <summary>The bridge keeps its push routines: a push after one has ended, or after one was stopped
    /// half-way (as a knock-down stops the bridge's routines), writes what the first push wrote.</summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    public void APushStartedAgainWritesAsTheFirst(float frameTime)
    {
        using var r = new HeadlessRunner(frameTime: frameTime);
        var (fighter, bridge) = Fighter(r, "Player", withLogic: true);
        var body = fighter.GetComponent<RigidBody>()!;
        // Whole physics steps per frame, so each push meets the same step phase.
        int frames = (int)MathF.Round(0.2f / frameTime);
        // Starts a push and records the velocity after each frame. A stopAfter of -1 matches no
        // frame, so the push runs to its end; with 2, the bridge's routines are stopped after two
        // frames.
        List<float> Push(int stopAfter)
        {
            // The last write of a push stays on the body, so it is cleared here to give each push
            // the same starting point.
            body.Velocity = Vector3.Zero;
            r.Step(frames);
            var writes = new List<float>();
            bridge.AddForce(1.5f);
            for (int i = 0; i < 3 * frames; i++)
            {
                if (i == stopAfter)
                {
                    bridge.StopAllRoutines();
                    return writes;
                }

                r.Step();
                writes.Add(body.Velocity.X);
            }

            return writes;
        }

        var first = Push(-1);
        // Guards the comparisons below: two lists of zeros would be equal without any push having
        // happened.
        Assert.Contains(first, v => v != 0f);
        Assert.Equal(first, Push(-1));
        // Its result is not needed. It leaves a push stopped half-way, and the next one must start
        // from the beginning and not carry on from there.
        Push(2);
        Assert.Equal(first, Push(-1));
    }

    [Fact]
    public void BlinkOutWithoutPartsEndsAtOnce()
    {
        // With no renderer on the model there is nothing to blink, so the routine must finish
        // within a frame instead of waiting out its two seconds.
        using var r = new HeadlessRunner();
        var (_, bridge) = Fighter(r, "Enemy", withLogic: true);
        var routine = bridge.StartRoutine(bridge.FlickerCoroutine(0f));
        r.Step();
        Assert.False(routine!.IsRunning);
    }

    [Fact]
    public void BlinkOutBlinksForTwoSecondsOfGameTimeThenHidesEveryPart()
    {
        using var r = new HeadlessRunner();
        var (_, bridge) = Fighter(r, "Enemy", withLogic: true);
        // One renderer is on the bridge's own object and one on a child, so the blinking has to
        // reach both levels.
        var parts = new[] { bridge.SceneObject.AddComponent<MeshRenderer>(), bridge.SceneObject.CreateChild("Arm").AddComponent<MeshRenderer>() };
        var routine = bridge.StartRoutine(bridge.FlickerCoroutine(0.5f));
        // These 27 frames fall within the 0.5 s start delay, when the parts must stay visible.
        for (int i = 0; i < 27; i++)
        {
            r.Step();
            Assert.All(parts, p => Assert.True(p.Enabled));
        }

        bool hidden = false, shown = false;
        for (int i = 0; i < 60; i++)
        {
            r.Step();
            hidden |= !parts[0].Enabled;
            shown |= parts[0].Enabled;
            // The parts switch together: both are on or both are off on each frame.
            Assert.Equal(parts[0].Enabled, parts[1].Enabled);
        }

        Assert.True(hidden && shown);

        // A pause holds the blinking where it is.
        Time.TimeScale = 0f;
        // Longer than the blinking has left, so a routine that ignored the time scale would have
        // ended by now.
        r.StepSeconds(3f);
        Assert.True(routine!.IsRunning);
        Time.TimeScale = 1f;

        // At 60 frames a second, 27 + 60 frames are 1.45 s, and 1.1 s more makes 2.55 s, just past
        // the 0.5 s delay plus 2 s of blinking.
        r.StepSeconds(1.1f);
        Assert.False(routine.IsRunning);
        Assert.All(parts, p => Assert.False(p.Enabled));
        // The parts must stay hidden after the routine has ended, with nothing switching them back
        // on.
        r.StepSeconds(1f);
        Assert.All(parts, p => Assert.False(p.Enabled));
    }

    /// <summary>
    /// The rows with inputs 3 and 2 show that the curve is applied first and its result clamped:
    /// sin(3π/2) = -1 and 2² × (3 - 4) = -4 both become weight 0 and give the start value. Clamping
    /// the input first would give the end value.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Easings => new()
    {
        // Independent values: sin(π/4) = 0.70711, 1 − cos(π/4) = 0.29289, 0.25² × 2.5 = 0.15625.
        { "Sinerp", 0f, 10f, 0.5f, 7.0711f },
        { "Sinerp", 2f, 4f, 1f, 4f },
        { "Sinerp", 0f, 10f, 3f, 0f },
        { "Coserp", 0f, 10f, 0.5f, 2.9289f },
        { "Coserp", 10f, 0f, 1f, 0f },
        { "CoSinLerp", 0f, 10f, 0.25f, 1.5625f },
        { "CoSinLerp", 0f, 10f, 0.5f, 5f },
        { "CoSinLerp", 0f, 10f, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void EasingsBlendWithAClampedWeight(string easing, float start, float end, float value, float expected)
    {
        // CoSinLerp takes the default arm, so a misspelt name in the data would be tested as
        // CoSinLerp.
        float got = easing switch
        {
            "Sinerp" => MathUtilities.Sinerp(start, end, value),
            "Coserp" => MathUtilities.Coserp(start, end, value),
            _ => MathUtilities.CoSinLerp(start, end, value),
        };
        Assert.Equal(expected, got, 3);
    }

    [Fact]
    public void StateNumbersAreStable()
    {
        // Each name's place in the array is its expected number, from IDLE as 0 to USEWEAPON as
        // 19. A state inserted anywhere but at the end shifts those after it and fails here.
        string[] names =
        {
            "IDLE", "WALK", "JUMPING", "LAND", "JUMPKICK", "PUNCH", "KICK", "ATTACK", "DEFEND", "HIT", "DEATH", "THROW",
            "PICKUPITEM", "KNOCKDOWN", "KNOCKDOWNGROUNDED", "GROUNDPUNCH", "GROUNDKICK", "GROUNDHIT", "STANDUP", "USEWEAPON",
        };
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], ((UNITSTATE)i).ToString());
        }

        // The signs matter beyond naming: a positive push facing Right moves the body along
        // negative x, which matches Right being -1 and Left being 1.
        Assert.Equal((-1, 1, 2, -2), ((int)DIRECTION.Right, (int)DIRECTION.Left, (int)DIRECTION.Up, (int)DIRECTION.Down));
    }
}
