using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>The spark of a landed blow, one packaged template per weight (pooled like every one-shot effect).</summary>
public static class HitSparks
{
    /// <summary>The packaged template of a blow of that weight.</summary>
    public static string TemplateOf(HitWeight w) => w switch
    {
        HitWeight.Light => ResourceNames.HitEffectLight,
        HitWeight.Heavy => ResourceNames.HitEffectHeavy,
        _ => ResourceNames.HitEffect,
    };

    /// <summary>
    /// The spark of that weight at <paramref name="position"/>; <paramref name="medium"/> is the fighter's own
    /// spark of a medium blow, and stands in for a weight whose template is not packaged.
    /// </summary>
    public static SceneObject? Spawn(SceneObject? medium, Vector3 position, HitWeight w)
    {
        var template = w == HitWeight.Medium ? medium : Resources.Load<SceneObject>(TemplateOf(w)) ?? medium;
        return EffectPool.Spawn(template, position, Quaternion.Identity);
    }

    /// <summary>Copies of the light and heavy sparks made ahead of use for one more fighter (the medium one is its own).</summary>
    public static void Reserve()
    {
        EffectPool.Reserve(Resources.Load<SceneObject>(ResourceNames.HitEffectLight));
        EffectPool.Reserve(Resources.Load<SceneObject>(ResourceNames.HitEffectHeavy));
    }

    public static void Unreserve(Scene? scene)
    {
        EffectPool.Unreserve(Resources.Load<SceneObject>(ResourceNames.HitEffectLight), scene);
        EffectPool.Unreserve(Resources.Load<SceneObject>(ResourceNames.HitEffectHeavy), scene);
    }
}
