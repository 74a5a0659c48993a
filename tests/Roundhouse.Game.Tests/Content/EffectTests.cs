using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Effects;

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
        r.StepSeconds(life * 2f);
        Assert.False(fx.IsDestroyed);

        Roundhouse.Engine.Time.TimeScale = 1f;
        r.RunUntil(() => Roundhouse.Engine.Time.GameTime - born >= life * 0.93f);
        Assert.False(fx.IsDestroyed);
        Assert.All(parts, p => Assert.True(p.Transform.LossyScale.X < 0.25f, p.Name));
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
}
