namespace Roundhouse.Game.Combat.Damage;

/// <summary>How heavy a blow is: it sets the blow's hit-stop, its spark and the stun and push a move list leaves unsaid.</summary>
public enum HitWeight
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>What a blow of each weight does when its record does not say otherwise.</summary>
public static class HitWeights
{
    /// <summary>A blocked blow stops the fighters for this share of its hit-stop.</summary>
    public const float BlockedHitStopShare = 0.6f;

    /// <summary>Frames both fighters stand still when a blow lands: 6 for a jab, 9 for a cross, 14 for a finisher.</summary>
    public static int HitStop(HitWeight w) => w switch
    {
        HitWeight.Light => 6,
        HitWeight.Medium => 9,
        _ => 14,
    };

    /// <summary>Seconds a landed blow staggers the target (after the hit-stop).</summary>
    public static float HitStun(HitWeight w) => w switch
    {
        HitWeight.Light => 0.3f,
        HitWeight.Medium => 0.4f,
        _ => 0.5f,
    };

    /// <summary>Seconds a blocked blow holds the target in its guard (after the hit-stop).</summary>
    public static float BlockStun(HitWeight w) => w switch
    {
        HitWeight.Light => 0.2f,
        HitWeight.Medium => 0.25f,
        _ => 0.3f,
    };

    /// <summary>Units a landed blow pushes the target back.</summary>
    public static float Push(HitWeight w) => w switch
    {
        HitWeight.Light => 0.08f,
        HitWeight.Medium => 0.14f,
        _ => 0.3f,
    };

    /// <summary>Units a blocked blow pushes the target back.</summary>
    public static float BlockPush(HitWeight w) => w switch
    {
        HitWeight.Light => 0.1f,
        HitWeight.Medium => 0.15f,
        _ => 0.25f,
    };
}
