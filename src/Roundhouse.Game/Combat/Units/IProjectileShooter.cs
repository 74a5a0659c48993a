using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// A fighter that aims the projectiles its clips spawn (the player: along its facing, from its weapon
/// hand). A fighter without one leaves a projectile where its template places it.
/// </summary>
public interface IProjectileShooter
{
    void AimProjectile(SceneObject projectile);
}
