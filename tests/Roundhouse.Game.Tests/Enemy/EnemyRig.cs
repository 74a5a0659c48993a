/*
 * Builds a small fight for enemy tests and reads back which animation triggers an enemy fired.
 * Build loads a scene with a floor, a hittable target and one enemy per given position, each made
 * by Enemy; a test can then look at the target's Taken list or call Fired. Triggers ties the two
 * ends together: Enemy registers its names on the animator and Fired polls the same names.
 */
using System.Numerics;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Enemy;

/// <summary>A hit receiver that notes every attack it is given.</summary>
internal sealed class Dummy : Component, IDamagable<DamageObject>
{
    public readonly List<DamageObject> Taken = new();

    public void Hit(DamageObject DO) => Taken.Add(DO);
}

/// <summary>
/// A floor, a target tagged "Player" and enemies on the fighter's body (capsule radius 0.3) with a model
/// whose state machine knows every trigger the enemy fires, so fired triggers can be read back.
/// </summary>
internal static class EnemyRig
{
    /// <summary>
    /// Fired reports in this order, not in the order of firing. "A", "B" and "C" are the
    /// animTrigger names in Enemy's AttackList, so an attack added there needs its name here too.
    /// </summary>
    public static readonly string[] Triggers =
    {
        "Idle", "Defend", "Hit1", "Hit2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "GroundHit", "Death", "A", "B", "C",
    };

    public static DamageObject Attack(string trigger, int damage, float duration = 0.5f) =>
        // No hit-stop: these records time reactions frame by frame; the hit-stop has its own tests.
        new() { animTrigger = trigger, damage = damage, duration = duration, CollSize = 1f, collDistance = 0.8f, collHeight = 1f, hitSFX = "Punch", hitStop = 0 };

    public static (Dummy Target, EnemyAI[] Enemies) Build(HeadlessRunner r, Vector3 target, params Vector3[] enemies)
    {
        // Assigned inside the scene callback, so the return below relies on LoadScene having run
        // it by then.
        Dummy dummy = null!;
        var list = new EnemyAI[enemies.Length];
        r.LoadScene("fight", _ =>
        {
            new SceneObject("Audio").AddComponent<AudioPlayer>();
            var floor = new SceneObject("Floor") { Layer = Layers.Environment };
            // The box is 1 high and centred at -0.5, so its top is at y = 0. The capsules, 1.9
            // high and centred at 0.95, have their bottom at the object's origin: a position with
            // y = 0 stands on the floor.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 10f);

            var t = new SceneObject("Target") { Tag = "Player", Layer = Layers.Player };
            t.Transform.Position = target;
            var tc = t.AddComponent<CapsuleCollider>();
            tc.Radius = 0.3f;
            tc.Height = 1.9f;
            tc.Center = new Vector3(0f, 0.95f, 0f);
            dummy = t.AddComponent<Dummy>();

            for (int i = 0; i < enemies.Length; i++)
            {
                list[i] = Enemy("Enemy" + i, enemies[i]);
            }
        });
        return (dummy, list);
    }

    internal static EnemyAI Enemy(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = "Enemy", Layer = Layers.Enemy };
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        var health = o.AddComponent<HealthSystem>();
        health.MaxHp = health.CurrentHp = 1000;

        var model = o.CreateChild("Model");
        var controller = new AnimatorController("test");
        foreach (var t in Triggers)
        {
            controller.AddTrigger(t);
        }

        controller.AddFloat("MovementSpeed");
        controller.AddBool("isDead");
        // The one state, with no transition added that could use up a trigger before Fired reads
        // it.
        controller.AddState("Idle");
        model.AddComponent<Animator>().Controller = controller;
        var bridge = model.AddComponent<UnitAnimator>();

        var ai = o.AddComponent<EnemyAI>();
        ai.rb = body;
        ai.capsule = capsule;
        ai.animator = bridge;
        ai.randomizeValues = false;
        ai.AttackList = new[] { Attack("A", 5), Attack("B", 7), Attack("C", 9) };
        return ai;
    }

    /// <summary>Which of the given triggers are set now; clears them for the next read.</summary>
    public static string Fired(EnemyActions e)
    {
        var a = e.animator!.animator!;
        var set = new List<string>();
        foreach (var t in Triggers)
        {
            if (a.IsTriggerSet(t))
            {
                set.Add(t);
                // Cleared once read, so the next call reports only what was set since. A trigger
                // set twice between reads shows once; with none set the result is an empty string.
                a.ResetTrigger(t);
            }
        }

        return string.Join(",", set);
    }
}
