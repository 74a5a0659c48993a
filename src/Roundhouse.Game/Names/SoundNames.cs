namespace Roundhouse.Game.Names;

/// <summary>
/// Every name the sound table holds: the code, the clips' events and the move and level data play sounds
/// by these names, and a name the table lacks only logs "no sfx found with name: ".
/// </summary>
public static class SoundNames
{
    // Impacts, by weight.
    public const string HitLight = "HitLight";
    public const string HitMedium = "HitMedium";
    public const string HitHeavy = "HitHeavy";

    /// <summary>A blow landing on an enemy lying on the ground.</summary>
    public const string EnemyGroundPunchHit = "EnemyGroundPunchHit";

    /// <summary>A blocked blow, at the defender.</summary>
    public const string DefendHit = "DefendHit";

    // Movement.
    public const string WhooshLight = "WhooshLight";
    public const string WhooshHeavy = "WhooshHeavy";
    public const string FootStep = "FootStep";

    /// <summary>The body hitting the floor after a knock-down.</summary>
    public const string Drop = "Drop";

    // Voices, in a middle and a deeper set.
    public const string VoiceHit = "VoiceHit";
    public const string VoiceKnockDown = "VoiceKnockDown";
    public const string VoiceDeath = "VoiceDeath";
    public const string VoiceJump = "VoiceJump";
    public const string VoiceHitLow = "VoiceHitLow";
    public const string VoiceKnockDownLow = "VoiceKnockDownLow";
    public const string VoiceDeathLow = "VoiceDeathLow";
    public const string VoiceJumpLow = "VoiceJumpLow";
    public const string EnemyDeath = "EnemyDeath";

    // Round flow: the announcements, played once as music, and "Fight", an effect.
    public const string Round1 = "Round1";
    public const string Round2 = "Round2";
    public const string Round3 = "Round3";
    public const string Fight = "Fight";

    // Weapons, props and pick-ups.
    public const string WeaponSwing = "WeaponSwing";
    public const string BottleBreak = "BottleBreak";
    public const string PipeHit = "PipeHit";
    public const string PipeBreak = "PipeBreak";
    public const string CrateBreak = "CrateBreak";
    public const string WeaponPickup = "WeaponPickup";
    public const string HealthPickup = "HealthPickup";

    // Interface.
    public const string ButtonClick = "ButtonClick";
    public const string ButtonStart = "ButtonStart";

    /// <summary>The level's music, looped.</summary>
    public const string Music = "Music";
}
