using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>Removes its object a fixed time of game time after its first frame (effects, one-shot sounds).</summary>
public sealed class TimeToLive : Component
{
    /// <summary>Seconds of game time the object lives after its first frame.</summary>
    public float LifeTime = 1f;

    protected override void Start() => Invoke(nameof(DestroyGO), LifeTime);

    public void DestroyGO() => Destroy(SceneObject);
}
