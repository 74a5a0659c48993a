namespace Roundhouse.Game.Names;

/// <summary>
/// Functions the animation clips call by name on the model object (the animation bridge's operations):
/// a clip keyed with a name that no component answers does nothing, silently.
/// </summary>
public static class AnimationEvents
{
    /// <summary>The moment of impact: the fighter tests its hit boxes.</summary>
    public const string Check4Hit = "Check4Hit";

    /// <summary>Plays a sound (the event's argument) above the model.</summary>
    public const string PlaySFX = "PlaySFX";

    /// <summary>Creates the packaged projectile named by the argument.</summary>
    public const string SpawnProjectile = "SpawnProjectile";

    public const string AddForce = "AddForce";
    public const string CamShake = "CamShake";

    /// <summary>The end of a move.</summary>
    public const string Ready = "Ready";
}
