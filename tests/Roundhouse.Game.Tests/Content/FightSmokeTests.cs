/*
 * Plays short fights from key press to recorded hit, so that input, animation, hit boxes and
 * damage data are tested together. Fight builds the scene, and its ControlDriver turns keys into
 * on-screen control input once per frame. Dummy stands in as the enemy and stores the attacks it
 * receives. A test taps keys, lets frames pass and then reads Target.Hits, so time moves only
 * through Frames and Tap.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Content;

/// <summary>The real fighter on the real arena, worked through the on-screen controls by keys.</summary>
public sealed class FightSmokeTests
{
    private sealed class Dummy : Component, IDamagable<DamageObject>
    {
        /// <summary>
        /// Attacks are kept in arrival order with their game time; nothing here reacts to a hit, so
        /// the target stays put through a whole chain.
        /// </summary>
        public readonly List<(float Time, DamageObject Attack)> Hits = new();

        public void Hit(DamageObject DO) => Hits.Add((Roundhouse.Engine.Time.GameTime, DO));
    }

    private sealed class Fight : IDisposable
    {
        public readonly HeadlessRunner H = new();
        public readonly ControlDriver Driver;
        public SceneObject Fighter = null!;
        public Dummy Target = null!;

        /// <summary>
        /// The controls, the InputManager and the fighter must be in the scene before the touch
        /// controls menu is shown, and that menu must be up before a key can have an effect. The 30
        /// frames at the end let the scene settle before a test starts.
        /// </summary>
        public Fight(int fighter)
        {
            ContentRegistry.RegisterAll();
            H.LoadScene("fight", _ =>
            {
                SceneObject.Instantiate(ArenaCatalog.Template(0)!);
                SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!);
                new SceneObject("Input").AddComponent<InputManager>();
                Fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(fighter)!, new Vector3(2f, 0f, 0f), Quaternion.Identity);

                // A standing target just inside a jab's reach, in front of the fighter (it faces -x).
                var t = new SceneObject("Target") { Tag = "Enemy", Layer = Layers.Enemy };
                t.Transform.Position = new Vector3(2f - 0.8f, 0f, 0f);
                var c = t.AddComponent<CapsuleCollider>();
                c.Height = 1.8f;
                c.Radius = 0.3f;
                c.Center = new Vector3(0f, 0.9f, 0f);
                Target = t.AddComponent<Dummy>();
            });
            Driver = new ControlDriver(H.Input, KeyMap.Default());

            // As a round's start does.
            Component.FindFirst<UIManager>()!.ShowMenuAfterRound("TouchScreenControls");
            Frames(30);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The controls are looked up afresh and fed before the step, so that the step sees
                // this frame's keys.
                Driver.Apply(VirtualControls.Current);
                H.Step();
            }
        }

        public void Tap(KeyCode key)
        {
            Driver.KeyDown(key);
            Frames(2);
            // The release reaches the controls with the next Frames call, so two taps of one key
            // need frames between them to count as two presses.
            Driver.KeyUp(key);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Three_quick_punch_presses_land_the_whole_chain_and_its_finisher_knocks_down()
    {
        using var f = new Fight(0);
        // Taken before the tap, so the measured time includes the input delay.
        float start = Roundhouse.Engine.Time.GameTime;
        f.Tap(KeyCode.Z);
        // With the two frames inside Tap, the second press comes 18 frames after the first and the
        // third 24 frames after the second.
        f.Frames(16);
        f.Tap(KeyCode.Z);
        f.Frames(22);
        f.Tap(KeyCode.Z);
        f.Frames(90);

        var moves = FighterRig.MovesOf(0);
        // Comparing the whole sequence also fails on an extra hit or a hit out of order.
        Assert.Equal(new[] { "Punch1", "Punch2", "Punch3" }, f.Target.Hits.Select(h => h.Attack.animTrigger));
        Assert.Equal(new[] { false, false, true }, f.Target.Hits.Select(h => h.Attack.knockDown));
        Assert.Same(f.Fighter, f.Target.Hits[0].Attack.inflictor);

        // The jab lands at its impact moment after the press (a frame or two of input latency).
        Assert.InRange(f.Target.Hits[0].Time - start, moves.PunchCombo[0].Impact, moves.PunchCombo[0].Impact + 0.08f);
    }

    [Fact]
    public void A_kick_reaches_the_target_a_jab_would_not_reach_from_further_away()
    {
        using var f = new Fight(0);
        // Centre to centre 1.5: the jab's box ends 1.15 ahead, short of the target's near side at 1.2; the low kick's reaches 1.3.
        f.Target.Transform.Position = new Vector3(2f - 1.5f, 0f, 0f);
        f.Frames(2);
        f.Tap(KeyCode.Z);
        f.Frames(40);
        Assert.Empty(f.Target.Hits);

        // The target has not moved since the missed jab, so reach alone explains why this attack
        // lands.
        f.Tap(KeyCode.X);
        f.Frames(40);
        Assert.Equal("Kick1", Assert.Single(f.Target.Hits).Attack.animTrigger);
    }
}
