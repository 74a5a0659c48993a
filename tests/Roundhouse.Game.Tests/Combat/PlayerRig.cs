/*
 * Builds a playable fighter in a headless scene so that combat tests can press inputs and watch
 * the outcome frame by frame. The constructor lays a floor, puts the player components on the
 * fighter and an animator with its bridge on a child model, then steps three frames before handing
 * over. A press goes to the input manager, an attack trigger starts a clip, and the clip's event
 * calls the hit test through the bridge. Targets made afterwards record the blows that reach them,
 * and sound requests collect in a list. Dispose the rig to end its runner.
 */
using System.Numerics;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

/// <summary>Something on the Enemy layer that records the hits it receives; it can lie on the ground.</summary>
internal sealed class Dummy : Component, IDamagable<DamageObject>, IHasUnitState
{
    /// <summary>
    /// Each hit is stored with the game time it arrived, so a test can check timing as well as
    /// count and order.
    /// </summary>
    public readonly List<(float Time, DamageObject Attack)> Hits = new();

    public UNITSTATE CurrentUnitState { get; set; } = UNITSTATE.IDLE;

    public void Hit(DamageObject DO) => Hits.Add((Roundhouse.Engine.Time.GameTime, DO));
}

/// <summary>
/// A player fighter on a floor, with a small state machine of its own: each attack trigger plays a clip
/// that calls the hit test 0.1 s in. No tuning data from the game's fighters.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// Triggers without a state in the controller, such as the Hit and KnockDown ones, are consumed
    /// by no transition and stay set until something resets them, which lets tests poll for them.
    /// </summary>
    public static readonly string[] Triggers =
    {
        "P1", "P2", "P3", "K1", "K2", "K3", "JK", "GP", "GK", "Hit1", "Hit2",
        "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "JumpUp", "Pickup",
    };

    public PlayerRig(Action<PlayerCombat>? tune = null, float frameTime = 1f / 60f)
    {
        Runner = new HeadlessRunner(frameTime: frameTime);
        Runner.LoadScene("Fight", _ =>
        {
            new SceneObject("Audio").AddComponent<AudioPlayer>();
            var floor = new SceneObject("Floor") { Layer = Layers.Environment };
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the capsule's
            // lower end also is (0.9 - 1.8 / 2).
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 12f);

            Fighter = new SceneObject("Hero") { Tag = "Player", Layer = Layers.Player };
            Body = Fighter.AddComponent<RigidBody>();
            Body.Constraints = RigidBodyConstraints.FreezeRotation;
            var capsule = Fighter.AddComponent<CapsuleCollider>();
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            State = Fighter.AddComponent<UnitState>();
            Movement = Fighter.AddComponent<PlayerMovement>();
            Combat = Fighter.AddComponent<PlayerCombat>();
            Health = Fighter.AddComponent<HealthSystem>();
            // Only the third blow of each combo knocks down; the first two leave the target
            // standing to be hit again.
            Combat.PunchCombo = new[] { Attack("P1"), Attack("P2"), Attack("P3", knockDown: true) };
            Combat.KickCombo = new[] { Attack("K1"), Attack("K2"), Attack("K3", knockDown: true) };
            Combat.JumpKickData = Attack("JK");
            Combat.GroundPunchData = Attack("GP");
            Combat.GroundKickData = Attack("GK");
            // Runs after the default attacks are set, so a test can replace any of them, and
            // before the animator exists.
            tune?.Invoke(Combat);

            var model = Fighter.CreateChild("Model");
            Animator = model.AddComponent<Animator>();
            Animator.Controller = Controller();
            Bridge = model.AddComponent<UnitAnimator>();
        });
        SoundEvents.Requested += Sounds.Add;
        Runner.Step(3);
    }

    /// <summary>Sound names asked for, in order.</summary>
    public List<string> Sounds { get; } = new();

    public HeadlessRunner Runner { get; }

    /// <summary>
    /// Filled in by the scene callback, as are the component properties below, so they can be read
    /// once the constructor has returned.
    /// </summary>
    public SceneObject Fighter { get; private set; } = null!;

    public RigidBody Body { get; private set; } = null!;

    public UnitState State { get; private set; } = null!;

    public PlayerMovement Movement { get; private set; } = null!;

    public PlayerCombat Combat { get; private set; } = null!;

    public HealthSystem Health { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public UnitAnimator Bridge { get; private set; } = null!;

    public UNITSTATE Now => State.currentState;

    /// <summary>
    /// Returns a new object on each call, so a test may change one attack without touching another.
    /// The 0.5 s duration outlasts the 0.3 s clip.
    /// </summary>
    public static DamageObject Attack(string trigger, bool knockDown = false) => new()
    {
        animTrigger = trigger,
        damage = 2,
        duration = 0.5f,
        comboResetTime = 0.5f,
        CollSize = 1f,
        collDistance = 0.8f,
        collHeight = 1f,
        knockDown = knockDown,
        hitSFX = "Thud",
    };

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Fixture");
        foreach (var t in Triggers)
        {
            c.AddTrigger(t);
        }

        foreach (var b in new[] { "isGrounded", "Falling", "Defend", "JumpInProgress", "JumpKickActive", "Death" })
        {
            c.AddBool(b);
        }

        c.AddFloat("MovementSpeed");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        foreach (var t in new[] { "P1", "P2", "P3", "K1", "K2", "K3", "GP", "GK" })
        {
            var s = c.AddState(t, new AnimationClip(t, 0.3f).Event(0.1f, "Check4Hit"));
            // The transition starts from any state, its own included, so a repeated trigger
            // restarts the clip and its hit test.
            c.AddAnyStateTransition(s).If(t).ToSelf();
            // Without this the fighter would stay in the attack state after the clip's 0.3 s.
            s.AddTransition(idle).AtExitTime();
        }

        return c;
    }

    /// <summary>An enemy-layer dummy at <paramref name="x"/> (the player stands at 0 facing −x), known to the enemy manager.</summary>
    public Dummy Target(float x, UNITSTATE state = UNITSTATE.IDLE)
    {
        var o = new SceneObject("Target") { Tag = "Enemy", Layer = Layers.Enemy };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        // A trigger can be found by a hit test without pushing the fighter away.
        box.IsTrigger = true;
        var dummy = o.AddComponent<Dummy>();
        dummy.CurrentUnitState = state;
        // The dummy has no enemy component, so it is put on the shared list by hand.
        EnemyManager.enemyList.Add(o);
        return dummy;
    }

    public void Press(INPUTACTION action) => InputManager.CombatInputEvent(action);

    /// <summary>Presses at the given game times (from now) while stepping frames, until <paramref name="until"/>.</summary>
    public void PressAt(INPUTACTION action, float until, params float[] times)
    {
        // Times must ascend and game time must be running. At most one press is made per frame,
        // before the step, so two equal times fall on successive frames, and a time at or beyond
        // the end is not pressed. The 1e-4 margin absorbs float error: at 60 frames a second, 0.1
        // is pressed after six steps, not seven.
        float start = Roundhouse.Engine.Time.GameTime;
        int next = 0;
        while (Roundhouse.Engine.Time.GameTime - start < until - 1e-4f)
        {
            if (next < times.Length && Roundhouse.Engine.Time.GameTime - start >= times[next] - 1e-4f)
            {
                Press(action);
                next++;
            }

            Runner.Step();
        }
    }

    public void Dispose() => Runner.Dispose();
}
