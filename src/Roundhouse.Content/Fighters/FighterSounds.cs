namespace Roundhouse.Content.Fighters;

/// <summary>
/// Sound names the fighters' clips and move lists play. Each is a row of the sound table; the names are
/// what the animation events and attack records carry, so they are fixed.
/// </summary>
internal static class FighterSounds
{
    public const string WhooshLight = "WhooshLight";
    public const string WhooshHeavy = "WhooshHeavy";

    public const string HitLight = "HitLight";
    public const string HitMedium = "HitMedium";
    public const string HitHeavy = "HitHeavy";

    /// <summary>A blocked blow, at the defender.</summary>
    public const string Block = "DefendHit";

    /// <summary>The body hitting the floor after a knock-down (also played by the fighter logic).</summary>
    public const string Drop = "Drop";

    public const string FootStep = "FootStep";

    public const string VoiceHit = "VoiceHit";
    public const string VoiceKnockDown = "VoiceKnockDown";
    public const string VoiceDeath = "VoiceDeath";
    public const string VoiceJump = "VoiceJump";

    /// <summary>A deeper voice set for the heaviest fighter.</summary>
    public const string VoiceHitLow = "VoiceHitLow";
    public const string VoiceKnockDownLow = "VoiceKnockDownLow";
    public const string VoiceDeathLow = "VoiceDeathLow";
    public const string VoiceJumpLow = "VoiceJumpLow";
}
