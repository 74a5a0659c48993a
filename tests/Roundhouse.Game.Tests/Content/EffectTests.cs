/*
 * Runs the hit, defend and dust effects and the breakable level objects in a headless scene and
 * checks their life on the game clock. One group of tests follows an effect from birth to removal,
 * then checks that a pooled copy starts like a fresh one. The last test follows broken pieces from
 * the pool, through a hit, and back to the pool. The constructor registers the content before each
 * test, since xUnit builds a new instance for each one.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Level;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Level;

namespace Roundhouse.Game.Tests.Content;

public sealed class EffectTests
{
    public EffectTests() => ContentRegistry.RegisterAll();

    [Theory]
    [InlineData("HitEffect")]
    [InlineData("DefendEffect")]
    [InlineData("DustEffectLand")]
    [InlineData("DustEffectJump")]
    public void Each_effect_shows_unlit_shapes_that_grow_then_vanish_and_removes_itself_after_its_clip(string name)
    {
        using var r = new HeadlessRunner();
        SceneObject? fx = null;
        r.LoadScene("fx", _ => fx = SceneObject.Instantiate(Resources.Load<SceneObject>(name)!));
        var life = fx!.GetComponent<TimeToLive>()!.LifeTime;
        // Ages below are measured from this moment in game time, so the paused stretch does not
        // count towards them.
        float born = Roundhouse.Engine.Time.GameTime;
        Assert.InRange(life, 0.1f, 0.6f);
        var parts = fx.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.Unlit));

        r.StepSeconds(life * 0.3f);
        Assert.False(fx.IsDestroyed);
        Assert.Contains(parts, p => p.Transform.LossyScale.X > 0.3f);

        // Paused, it waits.
        Roundhouse.Engine.Time.TimeScale = 0f;
        // Twice the lifetime is stepped with the scale at zero; an effect that aged by frames or
        // real time would be gone by now.
        r.StepSeconds(life * 2f);
        Assert.False(fx.IsDestroyed);

        // The scale has to return to 1 first, because the wait below ends on GameTime moving
        // forward.
        Roundhouse.Engine.Time.TimeScale = 1f;
        r.RunUntil(() => Roundhouse.Engine.Time.GameTime - born >= life * 0.93f);
        Assert.False(fx.IsDestroyed);
        Assert.All(parts, p => Assert.True(p.Transform.LossyScale.X < 0.25f, p.Name));
        // At most 7% of the life is left, which is 0.042 s for the longest allowed life of 0.6 s,
        // so 0.1 s carries the effect past its end.
        r.StepSeconds(0.1f);
        Assert.True(fx.IsDestroyed);
    }

    [Theory]
    [InlineData("HitEffect")]
    [InlineData("DefendEffect")]
    [InlineData("DustEffectLand")]
    [InlineData("DustEffectJump")]
    public void Each_effect_comes_back_from_the_pool_as_a_fresh_copy_would_start(string name)
    {
        using var r = new HeadlessRunner();
        r.LoadScene("fx", _ => { });
        r.Step();
        Combat.EffectPoolTests.AssertReuseLooksFresh(r, Resources.Load<SceneObject>(name)!, new Vector3(2f, 0.8f, 0.3f), Quaternion.Identity);
    }

    [Fact]
    public void A_crate_and_a_weapon_bring_their_broken_pieces_with_the_level_and_a_hit_shows_that_copy()
    {
        using var r = new HeadlessRunner();
        SceneObject crate = null!, bottle = null!;
        r.LoadScene("lvl", _ =>
        {
            crate = LevelObjects.Place(LevelObjects.Crate, new Vector3(2f, 0f, 0.5f));
            bottle = LevelObjects.Place(LevelObjects.Bottle, new Vector3(-2f, 0f, 0f));
        });
        r.Step();
        var pool = EffectPool.Current!;
        var pieces = crate.GetComponent<BreakableObject>()!.destroyedGO!;
        var glass = bottle.GetComponent<WeaponPickup>()!.weapon.WeaponEndState!;
        // Both broken forms are already in the pool before anything is hit, one copy of each.
        Assert.Equal((1, 1), (pool.CountOf(pieces), pool.CountOf(glass)));

        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = new Vector3(5f, 0f, 0f);
        crate.GetComponent<BreakableObject>()!.Hit(new DamageObject(1, attacker));
        r.Step();
        Assert.True(crate.IsDestroyed);
        // The count is still 1, so the hit showed the waiting copy and did not make another.
        Assert.Equal(1, pool.CountOf(pieces));
        var shown = Assert.Single(r.Run.Scenes.ActiveScene.Roots, o => o.Name == pieces.Name && o.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f, 0f, 0.5f), shown.Transform.Position);
        // Comparing the turned forward axis avoids comparing quaternions, where q and -q are the
        // same rotation.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, shown.Transform.Rotation)) < 1e-4f);

        // They lie for their four seconds of game time, then wait in the pool for the next crate.
        r.StepSeconds(3.9f);
        Assert.True(shown.ActiveInHierarchy);
        r.StepSeconds(0.2f);
        // Inactive but not destroyed means the copy went back for reuse: 3.9 s plus 0.2 s has just
        // passed the four seconds.
        Assert.False(shown.ActiveInHierarchy);
        Assert.False(shown.IsDestroyed);
    }
}
