using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>Mirror toggle: while this object is on, <see cref="Object"/> is off, and the other way round.</summary>
// Name kept as callers and stored files know it.
public sealed class EnableDisable : Component
{
    public SceneObject? Object;

    protected override void OnEnable() => Object?.SetActive(false);

    protected override void OnDisable() => Object?.SetActive(true);
}
