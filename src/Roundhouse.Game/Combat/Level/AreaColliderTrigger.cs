using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Level;

/// <summary>The opened area of a cleared wave: the player walking in releases the next wave, once.</summary>
// Name kept as callers and stored files know it.
public sealed class AreaColliderTrigger : Component
{
    public EnemyWaveSystem? EnemyWaveSystem;

    private bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (fired || !other.CompareTag(Tags.Player))
        {
            return;
        }

        // The object goes at the end of the frame; a second contact in this frame must not release again.
        fired = true;
        EnemyWaveSystem?.StartNewWave();
        Destroy(SceneObject);
    }
}
