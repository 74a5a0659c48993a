/*
 * Checks breakable props, pits that remove what falls in, and thrown projectiles by running small
 * scenes in a HeadlessRunner. A test builds its scene inside the load callback, so locals start as
 * null! and are filled when the scene loads; most then step a frame before acting, so that
 * components have set themselves up. Results are read from the live scene, from static events or
 * from recorded scene loads. In these scenes the fighters' right is negative X, which decides the
 * signs of positions and velocities below.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Level;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Tests.Combat;

namespace Roundhouse.Game.Tests.Level;

public class BreakableTests
{
    /// <summary>
    /// Builds the prop at x = 1 with templates for its pieces and its item. The templates do not
    /// show up in the active scene, so tests find only the copies spawned by a hit. With
    /// itemHasBody false the item has no RigidBody to throw upwards.
    /// </summary>
    private static BreakableObject Crate(float chance, bool destroyOnHit, bool itemHasBody = true)
    {
        var broken = SceneObject.CreateTemplate("CratePieces");
        var item = SceneObject.CreateTemplate("Medkit");
        if (itemHasBody)
        {
            item.AddComponent<RigidBody>().UseGravity = false;
        }

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0f, 0f);
        var b = crate.AddComponent<BreakableObject>();
        b.destroyedGO = broken;
        b.spawnItem = item;
        b.spawnChance = chance;
        b.destroyOnHit = destroyOnHit;
        b.orientToImpactDir = true;
        return b;
    }

    /// <summary>
    /// Counts live objects by exact name, skipping destroyed ones; spawned copies carry their
    /// template's name unchanged.
    /// </summary>
    private static int Count(string name)
    {
        int n = 0;
        SceneManager.ActiveScene.Visit(o => n += o.Name == name && !o.IsDestroyed ? 1 : 0);
        return n;
    }

    /// <summary>
    /// Predicts the drops with a second generator on the same seed, which works only while a hit
    /// takes exactly one draw from Rng. The draw is a whole number, so a chance of 49.5 lets 49
    /// drop an item and 50 not, just as a chance of 50 does.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(100f)]
    [InlineData(49.5f)]
    public void AnItemDropsWhenTheDrawFromNoneToNinetyNineIsBelowTheChance(float chance)
    {
        const ulong seed = 20261223;
        var draws = new RandomSource(seed);
        using var r = new HeadlessRunner();
        BreakableObject crate = null!;
        r.LoadScene("s", _ => crate = Crate(chance, destroyOnHit: false));
        r.Step();
        // Seeded after the first step, so that nothing drawn during loading or start-up shifts the
        // sequence away from the predicted one.
        Rng.Seed(seed);
        int expected = 0;
        for (int i = 0; i < 40; i++)
        {
            crate.Hit(new DamageObject(1, null));
            expected += draws.Range(0, 100) < chance ? 1 : 0;
        }

        Assert.Equal(expected, Count("Medkit"));
        Assert.Equal(40, Count("CratePieces"));
        Assert.False(crate.SceneObject.IsDestroyed);
        // Crate() never sets a layer; the component puts its object on this one itself.
        Assert.Equal(Layers.DestroyableObject, crate.SceneObject.Layer);
        if (chance == 0f)
        {
            Assert.Equal(0, expected);
        }

        if (chance == 100f)
        {
            Assert.Equal(40, expected);
        }
    }

    /// <summary>
    /// Hits two props from opposite sides: one drops an item with a body and is removed, the other
    /// drops an item without a body and stays.
    /// </summary>
    [Fact]
    public void ADroppedItemPopsUpAndThePiecesFaceTheAttackersSideAndAPropRemovedOnHitGoes()
    {
        using var r = new HeadlessRunner();
        BreakableObject crate = null!, bare = null!;
        SceneObject left = null!, right = null!;
        r.LoadScene("s", _ =>
        {
            new SceneObject("Audio").AddComponent<Roundhouse.Game.Combat.Audio.AudioPlayer>();
            crate = Crate(100f, destroyOnHit: true);
            crate.hitSFX = "Crack";
            bare = Crate(100f, destroyOnHit: false, itemHasBody: false);
            // Left is at x = 3 and the prop at x = 1, so this attacker stands on the positive X
            // side; its pieces must face +Z, those of the other hit -Z.
            left = new SceneObject("Left");
            left.Transform.Position = new Vector3(3f, 0f, 0f);
            right = new SceneObject("Right");
            right.Transform.Position = new Vector3(-3f, 0f, 0f);
        });
        var sounds = new List<string>();
        Roundhouse.Game.Combat.Audio.SoundEvents.Requested += sounds.Add;
        r.Step();
        crate.Hit(new DamageObject(1, left));
        bare.Hit(new DamageObject(1, right));
        var pieces = new List<SceneObject>();
        var items = new List<SceneObject>();
        SceneManager.ActiveScene.Visit(o =>
        {
            if (o.Name == "CratePieces")
            {
                pieces.Add(o);
            }
            else if (o.Name == "Medkit")
            {
                items.Add(o);
            }
        });
        // The lists follow the order of the hits, so index 0 belongs to crate and index 1 to bare.
        // The speed is read before another step, while it is still the launch value.
        Assert.Equal(new Vector3(0f, 8f, 0f), items[0].GetComponent<RigidBody>()!.Velocity);
        Assert.Null(items[1].GetComponent<RigidBody>());
        var forwardA = Vector3.Transform(Vector3.UnitZ, pieces[0].Transform.Rotation);
        var forwardB = Vector3.Transform(Vector3.UnitZ, pieces[1].Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, forwardA) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, forwardB) < 1e-4f);
        Assert.Equal(["Crack"], sounds);
        // Removal by destroyOnHit is checked after a further frame.
        r.Step();
        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.False(bare.SceneObject.IsDestroyed);
    }
}

public class KillBoxTests
{
    /// <summary>
    /// The last case sets both flags on an untagged object: it is still removed, but neither flag
    /// applies to it.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Player", false)]
    [InlineData(true, false, "Player", true)]
    [InlineData(true, false, "Enemy", false)]
    [InlineData(false, true, "Enemy", true)]
    [InlineData(true, true, "Untagged", false)]
    public void WhatFallsInIsRemovedAndTheLevelRestartsOnlyForTheFlaggedSide(bool onPlayer, bool onEnemy, string tag, bool restarts)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner(frameTime: 1f / 50f);
        var loads = new List<float>();
        SceneObject faller = null!;
        UIFader fader = null!;
        r.SetBuildList(new SceneDefinition("Street", _ =>
        {
            var pit = new SceneObject("Pit");
            pit.Transform.Position = new Vector3(0f, -5f, 0f);
            var box = pit.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 4f);
            box.IsTrigger = true;
            var kill = pit.AddComponent<KillBox>();
            kill.RestartOnPlayerKill = onPlayer;
            kill.RestartOnEnemyKill = onEnemy;
            faller = new SceneObject("Faller") { Tag = tag };
            // Starts inside the trigger and without gravity, so the overlap is there from the
            // first physics step.
            faller.Transform.Position = new Vector3(0f, -5f, 0f);
            faller.AddComponent<RigidBody>().UseGravity = false;
            faller.AddComponent<SphereCollider>().Radius = 0.3f;
        }));
        // Subscribed before LoadNow, so the first load is counted too: one entry means no restart.
        r.Run.Scenes.SceneLoaded += (_, _) => loads.Add(Time.GameTime);
        r.Run.Scenes.LoadNow(0);
        var ui = SceneObject.Instantiate(Resources.Load<SceneObject>("UI")!).GetComponent<UIManager>()!;
        // Keeps the fader alive through the reload of the scene.
        SceneObject.KeepAcrossScenes(ui.SceneObject);
        fader = ui.UI_fader!;
        // A restart runs the scene builder again and overwrites faller, so the first object is
        // held separately.
        var first = faller;
        float t0 = Time.GameTime;
        r.StepSeconds(0.1f);
        Assert.True(first.IsDestroyed);
        if (!restarts)
        {
            r.StepSeconds(2f);
            Assert.Single(loads);
            return;
        }

        // Now 0.5 s in: the fade is part way and the scene has not yet reloaded.
        r.StepSeconds(0.4f);
        Assert.Single(loads);
        Assert.InRange(fader.Alpha, 0.3f, 0.95f);
        // Now 1.0 s in. The reloaded scene puts a new faller in the pit, but a further restart
        // needs at least another 0.7 s, so exactly two loads are expected.
        r.StepSeconds(0.5f);
        Assert.Equal(2, loads.Count);
        Assert.InRange(loads[1] - t0, 0.7f, 0.85f);
    }
}

public class KillBoxEnemyTests
{
    /// <summary>
    /// The pit has neither restart flag set, so only the removal and its report to the enemy code
    /// are tested.
    /// </summary>
    [Fact]
    public void AnEnemyThatFallsInIsReportedAsGoneSoItsWaveCanClearAndItsEngagingPlacePassesOn()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 50f);
        var gone = new List<SceneObject>();
        EnemyActions.OnUnitDestroy += gone.Add;
        SceneObject faller = null!;
        EnemyAI other = null!;
        r.LoadScene("Street", _ =>
        {
            var pit = new SceneObject("Pit");
            pit.Transform.Position = new Vector3(0f, -5f, 0f);
            var box = pit.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 4f);
            box.IsTrigger = true;
            pit.AddComponent<KillBox>();
            foreach (var name in new[] { "Enemy", "Other" })
            {
                var e = new SceneObject(name) { Tag = "Enemy" };
                e.Transform.Position = new Vector3(name == "Enemy" ? 10f : 20f, 0f, 0f);
                e.AddComponent<RigidBody>().UseGravity = false;
                e.AddComponent<SphereCollider>().Radius = 0.3f;
                other = e.AddComponent<EnemyAI>();
                // Keeps the first enemy, while other is overwritten and ends as the second.
                faller ??= e;
            }
        });
        r.Step();
        // With a single attacking place, the first enemy takes it and the second has to keep its
        // distance.
        EnemyManager.MaxAttackersSource = () => 1;
        EnemyManager.SetEnemyTactics();
        Assert.Equal(ENEMYTACTIC.KEEPMEDIUMDISTANCE, other.enemyTactic);

        faller.Transform.Position = new Vector3(0f, -5f, 0f);
        r.StepSeconds(0.1f);
        Assert.True(faller.IsDestroyed);
        Assert.Equal(new[] { faller }, gone);
        // The test does not call SetEnemyTactics again; the removal itself must hand the place on.
        Assert.Equal(ENEMYTACTIC.ENGAGE, other.enemyTactic);
    }
}

public class ProjectileTests
{
    /// <summary>
    /// The bolt meets a friend at x = -2, a solid wall at -3 and the enemy at -4. At 10 units a
    /// second, 0.6 s covers 6 units, enough to pass them all if nothing stops it.
    /// </summary>
    [Fact]
    public void AThrownProjectileFliesAlongItsDirectionPastEverythingAndHurtsOnlyEnemies()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 50f);
        Projectile bolt = null!;
        Dummy enemy = null!, friend = null!;
        r.LoadScene("s", _ =>
        {
            friend = Target("Friend", -2f, "Player");
            enemy = Target("Enemy", -4f, "Enemy");
            Target("Wall", -3f, "Untagged").SceneObject.GetComponent<BoxCollider>()!.IsTrigger = false;
            var o = new SceneObject("Bolt");
            o.AddComponent<RigidBody>().UseGravity = false;
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            bolt = o.AddComponent<Projectile>();
            bolt.direction = DIRECTION.Right;
            bolt.destroyOnHit = true;
            bolt.damage = new DamageObject(4, null);
            bolt.EffectOnSpawn = SceneObject.CreateTemplate("Flash");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
        });
        r.Step();
        Assert.Equal(new Vector3(-10f, 0f, 0f), bolt.GetComponent<RigidBody>()!.Velocity);
        // The collider was added as a solid one; the projectile turns it into a trigger, which
        // lets it pass the wall.
        Assert.True(bolt.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(new Vector3(0f, 1f, 0f), SceneObject.Find("Flash")!.Transform.Position);
        r.StepSeconds(0.6f);
        Assert.Empty(friend.Hits);
        var (_, hit) = Assert.Single(enemy.Hits);
        Assert.Same(bolt.damage, hit);
        Assert.True(bolt.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Makes a trigger box that records its hits through Dummy; the tag alone tells friend from
    /// enemy.
    /// </summary>
    private static Dummy Target(string name, float x, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 2f, 1f);
        box.IsTrigger = true;
        return o.AddComponent<Dummy>();
    }
}
