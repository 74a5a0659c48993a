using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>
/// Removes its object a fixed time of game time after its first frame (effects, one-shot sounds). An
/// object that an <see cref="EffectPool"/> hands out is timed by its pool and goes back to it instead.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class TimeToLive : Component
{
    /// <summary>Seconds of game time the object lives after its first frame.</summary>
    public float LifeTime = 1f;

    // Set on the pool's own copies only (not authored, so never copied from a template).
    internal ObjectPool<TimeToLive>? pool;

    protected override void Start()
    {
        if (pool is null)
        {
            Invoke(nameof(DestroyGO), LifeTime);
        }
    }

    public void DestroyGO()
    {
        if (pool?.Return(this) != true)
        {
            Destroy(SceneObject);
        }
    }
}
