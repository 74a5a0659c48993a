using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// A fighter that aims the projectiles its clips spawn (the player: along its facing, from its weapon
/// hand). A fighter without one leaves a projectile where its template places it.
/// </summary>
public interface IProjectileShooter
{
    /// <summary>False once the fighter is dead: a throwing clip still fading out then throws nothing.</summary>
    bool CanShoot { get; }

    void AimProjectile(SceneObject projectile);
}
