namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// The weapon attacks every fighter shares: an overhead swing of whatever is in the fist, and a throw that
/// lets a knife fly from it. Their hit boxes and damage come from the weapon picked up; these time the clips.
/// </summary>
internal static class WeaponMoves
{
    /// <summary>The packaged projectile the throwing clip spawns from the weapon hand.</summary>
    public const string ThrownKnife = "Projectile.Knife";

    /// <summary>0.55 s: a committed swing, longer than a punch so a carried weapon trades speed for reach.</summary>
    public static readonly Move Swing = new()
    {
        Trigger = "WeaponSwing",
        Damage = 4,
        Duration = 0.55f,
        Impact = 0.28f,
        ComboWindow = 0.4f,
        Reach = 1.1f,
        Size = 1.2f,
        Height = 1.3f,
        HitSound = "PipeHit",
        Whoosh = "WeaponSwing",
        KnockDown = true,
        Shake = 0.25f,
    };

    /// <summary>The knife leaves the hand at 0.2 s; the thrower is free again soon after.</summary>
    public static readonly Move Throw = new()
    {
        Trigger = "WeaponThrow",
        Damage = 3,
        Duration = 0.45f,
        Impact = 0.2f,
        ComboWindow = 0.4f,
        Reach = 0.8f,
        Size = 0.9f,
        Height = 1.3f,
        HitSound = "HitMedium",
        Whoosh = "WhooshLight",
    };
}
