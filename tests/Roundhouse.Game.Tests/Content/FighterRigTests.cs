/*
 * Checks the fighters' animator controllers, clip events, models and templates against the move
 * data and the parameter names that the combat logic uses. Rig loads a player fighter stripped of
 * its logic and body, so a test drives the animator by setting parameters and stepping time, then
 * reads the current state's name. EventJournal sits on the animator's object and records the
 * events its clips fire, with their times. Other tests read controllers and templates directly,
 * without playing them, or build a display actor or an opponent model of their own. The
 * constructor registers the content before each test body runs.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Content;

public sealed class FighterRigTests
{
    public FighterRigTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// xUnit asks for this data before it creates the test object, so it must be static and cannot
    /// count on the constructor having run.
    /// </summary>
    public static TheoryData<int> Fighters() => ContentTests.Fighters();

    /// <summary>Journals the animation events that reach the model object by name.</summary>
    private sealed class EventJournal : Component
    {
        public readonly List<(float Time, string Call, object? Arg)> Calls = new();

        /// <summary>
        /// The method names are the contract: an event finds its receiver by function name, so
        /// renaming one of these would leave its calls out of the journal.
        /// </summary>
        public void Check4Hit() => Calls.Add((Roundhouse.Engine.Time.GameTime, "Check4Hit", null));

        public void PlaySFX(string name) => Calls.Add((Roundhouse.Engine.Time.GameTime, "PlaySFX", name));

        /// <summary>
        /// This one and Ready are received so that tests can show they were not called.
        /// </summary>
        public void CamShake(float intensity) => Calls.Add((Roundhouse.Engine.Time.GameTime, "CamShake", intensity));

        public void Ready() => Calls.Add((Roundhouse.Engine.Time.GameTime, "Ready", null));
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Frames of 1/120 s, about 8.3 ms, keep the error of a measured event time well within the
        /// 0.02 s that the impact test allows.
        /// </summary>
        public readonly HeadlessRunner H = new(frameTime: 1f / 120f);
        public readonly Animator Animator;
        public readonly EventJournal Journal;

        public Rig(int index)
        {
            SceneObject? fighter = null;
            H.LoadScene("rig", _ =>
            {
                // The machine alone: no logic writing its parameters, no body falling.
                fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(index)!);
                // Removed at once, inside the scene's loading, so that none of the three gets a
                // frame in which to write parameters or move the body.
                EngineObject.DestroyImmediate(fighter.GetComponent<PlayerMovement>());
                EngineObject.DestroyImmediate(fighter.GetComponent<PlayerCombat>());
                EngineObject.DestroyImmediate(fighter.GetComponent<RigidBody>());
            });
            Animator = fighter!.GetComponentInChildren<Animator>()!;
            // Added to the animator's own object rather than the fighter's root, because that is
            // where the clip events arrive.
            Journal = Animator.SceneObject.AddComponent<EventJournal>();
            H.Step();
        }

        /// <summary>
        /// While a cross-fade is still running this may not name the new state yet, so callers step
        /// past the fade before reading it.
        /// </summary>
        public string State => Animator.GetCurrentStateInfo().Name;

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void The_player_machine_answers_the_whole_vocabulary_of_the_fighter_logic(int index)
    {
        var controller = FighterRig.ControllerOf(index, FighterRig.Role.Player);
        // ToDictionary throws on a repeated key, so a parameter declared twice fails here as well.
        var kinds = controller.Parameters.ToDictionary(p => p.Name, p => p.Kind);
        var moves = FighterRig.MovesOf(index);
        var expected = new List<(string, ParameterKind)>
        {
            ("Hit1", ParameterKind.Trigger), ("Hit2", ParameterKind.Trigger), ("KnockDown_Up", ParameterKind.Trigger),
            ("KnockDown_Down", ParameterKind.Trigger), ("KnockDown_End", ParameterKind.Trigger), ("StandUp", ParameterKind.Trigger),
            ("JumpUp", ParameterKind.Trigger), ("Pickup", ParameterKind.Trigger),
            ("isGrounded", ParameterKind.Bool), ("Falling", ParameterKind.Bool), ("Defend", ParameterKind.Bool),
            ("JumpInProgress", ParameterKind.Bool), ("JumpKickActive", ParameterKind.Bool), ("Death", ParameterKind.Bool),
            ("MovementSpeed", ParameterKind.Float),
        };
        // Each move is started by a trigger of its own, so the expected list grows with the
        // fighter's move list and a new move is covered without a change here.
        foreach (var m in moves.All)
        {
            expected.Add((m.Trigger, ParameterKind.Trigger));
        }

        foreach (var (name, kind) in expected)
        {
            Assert.True(kinds.TryGetValue(name, out var k) && k == kind, $"{name} should be a {kind}");
        }

        // A standing fighter starts grounded, so a fresh one does not drop into the fall.
        Assert.Equal(1f, controller.Parameters.Single(p => p.Name == "isGrounded").Default);
    }

    [Fact]
    public void The_opponent_machine_answers_the_enemy_logic_s_own_names()
    {
        var kinds = FighterRig.ControllerOf(0, FighterRig.Role.Enemy).Parameters.ToDictionary(p => p.Name, p => p.Kind);
        // The kinds differ from the player's machine: here Defend and Death are triggers and a
        // separate bool isDead exists, while the player has both as bools. A missing name makes
        // the dictionary lookup throw.
        foreach (var t in new[] { "Idle", "Defend", "Hit1", "Hit2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "GroundHit", "Death", "Punch1", "Kick3" })
        {
            Assert.Equal(ParameterKind.Trigger, kinds[t]);
        }

        Assert.Equal(ParameterKind.Bool, kinds["isDead"]);
        Assert.Equal(ParameterKind.Float, kinds["MovementSpeed"]);
    }

    [Fact]
    public void The_display_actor_plays_its_intro_victory_and_defeat_on_their_triggers()
    {
        using var h = new HeadlessRunner();
        Animator? animator = null;
        h.LoadScene("actor", _ => animator = SceneObject.Instantiate(FighterCatalog.DisplayActorTemplate(0)!).GetComponent<Animator>());
        h.Step();
        // One actor takes the three triggers in turn, so each must also work from wherever the one
        // before has left the machine 0.3 s later.
        foreach (var (trigger, state) in new[] { ("first", "First"), ("success", "Success"), ("fail", "Fail") })
        {
            animator!.SetTrigger(trigger);
            h.StepSeconds(0.3f);
            Assert.Equal(state, animator.GetCurrentStateInfo().Name);
        }
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void Each_attack_plays_its_whoosh_then_tests_the_hit_at_its_impact_and_is_over_at_its_duration(int index)
    {
        var moves = FighterRig.MovesOf(index);
        // The jump kick is left out because this test starts each move from standing and expects
        // Idle afterwards; the locomotion test plays it from the air.
        var attacks = moves.PunchCombo.Concat(moves.KickCombo).Append(moves.GroundPunch).Append(moves.GroundKick);
        foreach (var move in attacks)
        {
            // A fresh rig for each move keeps the journal and the start time free of the move
            // before.
            using var r = new Rig(index);
            float start = Roundhouse.Engine.Time.GameTime;
            r.Animator.SetTrigger(move.Trigger);

            // Past the cross-fade in, the move is the current state.
            r.H.StepSeconds(0.07f);
            Assert.Equal(move.Trigger, r.State);

            // By now Duration + 0.17 s have passed since the trigger, so a move of 0.4 s is
            // checked at 0.57 s, which leaves room for the fade back to Idle.
            r.H.StepSeconds(move.Duration + 0.1f);
            Assert.Equal("Idle", r.State);
            var hit = Assert.Single(r.Journal.Calls, c => c.Call == "Check4Hit");
            Assert.InRange(hit.Time - start, move.Impact - 0.02f, move.Impact + 0.02f);
            var sounds = r.Journal.Calls.Where(c => c.Call == "PlaySFX").ToList();
            // This finds exactly one sound with the move's whoosh name, and the later count over
            // all sounds shows that the clip plays no other.
            var whoosh = Assert.Single(sounds, c => Equals(c.Arg, move.Whoosh));
            Assert.True(whoosh.Time < hit.Time);
            Assert.Single(sounds);

            // A clip cannot know whether its blow lands: the one hit shakes the camera, not the swing.
            Assert.DoesNotContain(r.Journal.Calls, c => c.Call == "CamShake");
            Assert.DoesNotContain(r.Journal.Calls, c => c.Call == "Ready");
        }
    }

    [Fact]
    public void The_knock_down_runs_launched_falling_landing_lying_and_stands_up_into_idle()
    {
        using var r = new Rig(0);
        r.Animator.SetTrigger("KnockDown_Up");
        r.H.StepSeconds(0.3f);
        Assert.Equal("KnockDownUp", r.State);
        r.Animator.SetTrigger("KnockDown_Down");
        r.H.StepSeconds(0.3f);
        Assert.Equal("KnockDownDown", r.State);
        r.Animator.SetTrigger("KnockDown_End");
        r.H.StepSeconds(0.2f);
        Assert.Equal("KnockDownEnd", r.State);
        // No trigger is set for this step: the landing clip has to pass into Lying by itself.
        r.H.StepSeconds(1f);
        Assert.Equal("Lying", r.State);

        // Lying stays until told to stand.
        r.H.StepSeconds(3f);
        Assert.Equal("Lying", r.State);
        r.Animator.SetTrigger("StandUp");
        r.H.StepSeconds(0.3f);
        Assert.Equal("StandUp", r.State);
        // 0.3 s of standing up have already run, so waiting the whole StandUpTime again leaves
        // that much to spare for the fade into Idle.
        r.H.StepSeconds(FighterRig.MovesOf(0).StandUpTime);
        Assert.Equal("Idle", r.State);
    }

    [Fact]
    public void Locomotion_follows_speed_defence_and_the_airborne_bools()
    {
        using var r = new Rig(0);
        var a = r.Animator;
        // Rows run in order on one animator and parameters keep their values between them, so
        // order matters. Dropping Defend returns to Walk only because the speed is still 3, and
        // JumpKick holds after grounding only because JumpKickActive is set. Land is read after
        // just 0.1 s, since the last row changes nothing and expects the machine to have gone on
        // to Idle alone.
        var steps = new (Action Set, string State, float Wait)[]
        {
            (() => a.SetFloat("MovementSpeed", 3f), "Walk", 0.4f),
            (() => a.SetBool("Defend", true), "Defend", 0.4f),
            (() => a.SetBool("Defend", false), "Walk", 0.4f),
            (() => a.SetFloat("MovementSpeed", 0.05f), "Idle", 0.4f),
            (() => { a.SetTrigger("JumpUp"); a.SetBool("JumpInProgress", true); a.SetBool("isGrounded", false); }, "JumpUp", 0.4f),
            (() => a.SetBool("Falling", true), "Fall", 0.4f),
            (() => a.SetTrigger("JumpKick"), "JumpKick", 0.4f),
            (() => { a.SetBool("JumpKickActive", true); a.SetBool("isGrounded", true); }, "JumpKick", 0.4f),
            (() => { a.SetBool("Falling", false); a.SetBool("JumpInProgress", false); a.SetBool("JumpKickActive", false); }, "Land", 0.1f),
            (() => { }, "Idle", 0.4f),
        };
        foreach (var (set, state, wait) in steps)
        {
            set();
            r.H.StepSeconds(wait);
            Assert.Equal(state, r.State);
        }
    }

    [Fact]
    public void Walk_plays_faster_the_faster_the_body_moves()
    {
        // The first half second carries the machine past the fade into Walk, and only the second
        // is measured. The difference needs a normalized time that keeps counting past 1: at speed
        // 4 the expected gain is 4 × 0.5 / 1.7 = 1.18 cycles, and at speed 2 it is 0.59.
        float CycleAfterHalfASecond(float speed)
        {
            using var r = new Rig(0);
            r.Animator.SetFloat("MovementSpeed", speed);
            r.H.StepSeconds(0.5f);
            float before = r.Animator.GetCurrentStateInfo().NormalizedTime;
            r.H.StepSeconds(0.5f);
            return r.Animator.GetCurrentStateInfo().NormalizedTime - before;
        }

        // A cycle covers two strides of about 1.7 units together: 0.5 s at v units per second is v × 0.5 / 1.7 cycles.
        foreach (float v in new[] { 2f, 4f })
        {
            float expected = v * 0.5f / 1.7f;
            Assert.InRange(CycleAfterHalfASecond(v), expected * 0.95f, expected * 1.05f);
        }
    }

    [Fact]
    public void A_dead_fighter_stays_dead_whatever_is_triggered_after()
    {
        using var r = new Rig(0);
        r.Animator.SetBool("Death", true);
        r.H.StepSeconds(0.5f);
        Assert.Equal("Death", r.State);
        foreach (var t in new[] { "Hit1", "JumpUp", "Punch1", "KnockDown_Up", "StandUp" })
        {
            // Each trigger gets a frame of its own, so each is offered to the machine while it is
            // in Death; the second that follows would show a late transition.
            r.Animator.SetTrigger(t);
            r.H.Step();
        }

        r.H.StepSeconds(1f);
        Assert.Equal("Death", r.State);
    }

    [Fact]
    public void The_player_model_faces_its_body_s_fighting_direction_on_screen()
    {
        // The player's body looks along (0, 0, -dir): for dir = -1 (facing -x) along +z.
        using var h = new HeadlessRunner();
        var model = FighterCatalog.FighterTemplate(0)!.Transform.Find("Model")!;
        foreach (float dir in new[] { -1f, 1f })
        {
            var body = Quat.LookRotation(new Vector3(0f, 0f, -dir));
            // The product applies the model's local rotation first, then the body's. For dir = -1
            // the body looks along +z and is not turned, so the local rotation alone must bring
            // the model's forward axis round to -x.
            var modelForward = Quat.Rotate(body * model.LocalRotation, Vector3.UnitZ);
            Assert.Equal(dir, modelForward.X, 4);
            Assert.Equal(0f, modelForward.Z, 4);
        }
    }

    [Fact]
    public void Every_sound_the_fighters_play_is_in_the_sound_table()
    {
        var table = Roundhouse.Content.Sounds.SoundTable.Names.ToHashSet();
        var used = new HashSet<string>();
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            foreach (var role in Enum.GetValues<FighterRig.Role>())
            {
                foreach (var state in FighterRig.ControllerOf(i, role).States)
                {
                    // Clips hold only part of the sounds. The blows' hit sounds and the voices
                    // stand in the move data, so they are added separately for each fighter.
                    foreach (var e in state.Clip!.Events.Where(e => e.FunctionName == "PlaySFX"))
                    {
                        used.Add(e.StringParameter!);
                    }
                }
            }

            var m = FighterRig.MovesOf(i);
            used.UnionWith(m.All.Select(a => a.HitSound));
            used.UnionWith(new[] { m.HitVoice, m.KnockDownVoice, m.DeathVoice, m.JumpVoice });
        }

        // Two known names show that the collecting found something, as an empty set would pass the
        // last check.
        Assert.Contains("WhooshLight", used);
        Assert.Contains("HitHeavy", used);
        Assert.Empty(used.Except(table));
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void The_fighter_template_carries_its_move_list_as_attack_records_the_machine_can_play(int index)
    {
        using var h = new HeadlessRunner();
        var fighter = FighterCatalog.FighterTemplate(index)!;
        var moves = FighterRig.MovesOf(index);
        var combat = fighter.GetComponent<PlayerCombat>()!;
        var controller = FighterRig.ControllerOf(index, FighterRig.Role.Player);
        // The order has to be that of moves.All: punches, kicks, jump kick, ground punch, ground
        // kick. Records and moves are paired by position below.
        var records = combat.PunchCombo.Concat(combat.KickCombo).Concat(new[] { combat.JumpKickData, combat.GroundPunchData, combat.GroundKickData }).ToList();
        // Comparing the whole sequences also proves equal length, which matters because Zip stops
        // silently at the shorter one.
        Assert.Equal(moves.All.Select(m => m.Trigger), records.Select(d => d.animTrigger));
        foreach (var (d, m) in records.Zip(moves.All))
        {
            // A move's state is looked up by its trigger name, so the two must be spelled alike.
            Assert.NotNull(controller.FindState(d.animTrigger));
            Assert.Equal((m.Damage, m.Duration, m.ComboWindow, m.Reach, m.Size, m.Height, m.HitSound, m.KnockDown), (d.damage, d.duration, d.comboResetTime, d.collDistance, d.CollSize, d.collHeight, d.hitSFX, d.knockDown));
        }

        Assert.True(combat.GroundPunchData.isGroundAttack && combat.GroundKickData.isGroundAttack);
        Assert.False(combat.PunchCombo[0].isGroundAttack);
        Assert.Equal("Fist.R", combat.weaponBone!.Name);
        Assert.Equal(moves.WalkSpeed, fighter.GetComponent<PlayerMovement>()!.walkSpeed);
        // Read from the template itself, which has not been instantiated, so the health must
        // already be full there.
        Assert.Equal(moves.MaxHp, fighter.GetComponent<HealthSystem>()!.CurrentHp);
        var bridge = fighter.Transform.Find("Model")!.SceneObject.GetComponent<UnitAnimator>()!;
        Assert.Equal(
            new[] { "HitEffect", "DefendEffect", "DustEffectLand", "DustEffectJump" },
            new[] { bridge.HitEffect!.Name, bridge.DefendEffect!.Name, bridge.DustEffectLand!.Name, bridge.DustEffectJump!.Name });
        Assert.Contains(combat.defenceHitSFX, Roundhouse.Content.Sounds.SoundTable.Names);
    }

    [Fact]
    public void The_opponent_s_parry_plays_out_into_idle_and_leaves_the_end_of_the_block_to_the_logic()
    {
        using var h = new HeadlessRunner(frameTime: 1f / 120f);
        Animator? animator = null;
        EventJournal? journal = null;
        h.LoadScene("foe", _ =>
        {
            var model = new SceneObject("Model");
            // Puts together an opponent's model and machine with no combat logic around them, so
            // whatever ends the parry comes from the clip and the controller alone.
            FighterModels.Build(model, FighterCatalog.All[0], 0);
            animator = FighterRig.Attach(model, 0, FighterRig.Role.Enemy);
            journal = model.AddComponent<EventJournal>();
        });
        h.Step();

        animator!.SetTrigger("Defend");
        h.StepSeconds(0.1f);
        Assert.Equal("Defend", animator.GetCurrentStateInfo().Name);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().Length);
        // 0.1 + 0.6 = 0.7 s after the trigger, the 0.5 s clip is over and the fade to Idle has had
        // time to finish.
        h.StepSeconds(0.6f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);

        // Parried again before the first parry ends: still no announcement from either run of the clip.
        animator.SetTrigger("Defend");
        // 0.45 s is just short of the clip's 0.5 s, so the second trigger arrives while the first
        // parry still plays; the 0.7 s afterwards cover the whole second run.
        h.StepSeconds(0.45f);
        animator.SetTrigger("Defend");
        h.StepSeconds(0.7f);
        Assert.DoesNotContain(journal!.Calls, c => c.Call == "Ready");
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void At_impact_the_striking_fist_or_foot_is_inside_the_move_s_hit_box(int index)
    {
        var moves = FighterRig.MovesOf(index);
        var standing = moves.PunchCombo.Concat(moves.KickCombo).Append(moves.GroundPunch).Append(moves.GroundKick);
        foreach (var move in standing)
        {
            using var r = new Rig(index);
            var fighter = r.Animator.Transform.Parent!;
            float start = Roundhouse.Engine.Time.GameTime;
            r.Animator.SetTrigger(move.Trigger);
            // Stops on the first frame at or after the impact, so the pose is at most about one
            // frame later than the moment the move data names.
            r.H.RunUntil(() => Roundhouse.Engine.Time.GameTime - start >= move.Impact);

            // The body looks along +z, so it faces -x: "ahead" is towards -x.
            var box = (Ahead: move.Reach, Up: move.Height, Half: move.Size / 2f);
            bool inside = false;
            var seen = new List<string>();
            foreach (var end in new[] { "Hips/Torso/Arm.L/Forearm.L/Fist.L", "Hips/Torso/Arm.R/Forearm.R/Fist.R", "Hips/Leg.L/Shin.L/Foot.L", "Hips/Leg.R/Shin.R/Foot.R" })
            {
                // Measured from the fighter's root, not the model, because Reach and Height are
                // compared as distances from the root.
                var p = r.Animator.Transform.Find(end)!.Position - fighter.Position;
                float ahead = -p.X;
                seen.Add($"{end[(end.LastIndexOf('/') + 1)..]} {ahead:F2} ahead, {p.Y:F2} up");
                // One fist or foot within the box is enough. Only the distance ahead and the
                // height are tested, not the depth along z. With a reach of 0.8 and a size of 0.6,
                // for example, anything from 0.5 to 1.1 ahead would pass the first half.
                inside |= MathF.Abs(ahead - box.Ahead) <= box.Half && MathF.Abs(p.Y - box.Up) <= box.Half;
            }

            Assert.True(inside, $"{move.Trigger}: box {box.Ahead:F2} ahead, {box.Up:F2} up, half {box.Half:F2}; {string.Join("; ", seen)}");
        }
    }
}
