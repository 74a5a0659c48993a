using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Cameras;

namespace Roundhouse.Game.Flow.Level;

/// <summary>
/// A level's own limits for the fight camera (made from a shared template): the x range it may show and
/// whether the current wave's area holds it back.
/// </summary>
public sealed class CameraLimits : Component
{
    public float MinLeft;
    public float MaxRight;
    public bool UseWaveAreaCollider = true;
    public float AreaColliderViewOffset;

    /// <summary>The screen ratio <see cref="MinLeft"/> is set for (0: the same limit on every screen).</summary>
    public float MinLeftAspect;

    protected override void Start()
    {
        if (FindFirst<CameraFollow>() is not { } follow)
        {
            return;
        }

        follow.MinLeft = MinLeft;
        follow.MaxRight = MaxRight;
        follow.UseWaveAreaCollider = UseWaveAreaCollider;
        follow.AreaColliderViewOffset = AreaColliderViewOffset;
        follow.MinLeftAspect = MinLeftAspect;
    }
}
