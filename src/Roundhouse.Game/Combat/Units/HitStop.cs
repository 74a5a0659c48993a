using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// The moment a blow connects: attacker and target are held still for the blow's frames (their clips, bodies,
/// routines and timers all wait), while the camera, the HUD and the sound go on.
/// </summary>
public static class HitStop
{
    /// <summary>Holds the target and the blow's attacker; returns the frames held.</summary>
    public static int Apply(DamageObject d, SceneObject target, bool blocked)
    {
        int frames = d.HitStopFrames(blocked);
        target.Hold(frames);
        if (d.inflictor is { IsDestroyed: false } attacker && !ReferenceEquals(attacker, target))
        {
            attacker.Hold(frames);
        }

        return frames;
    }
}
