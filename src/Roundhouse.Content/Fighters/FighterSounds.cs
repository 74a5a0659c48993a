namespace Roundhouse.Content.Fighters;

/// <summary>
/// Sound names the fighters' clips and move lists play. Each is a row of the sound table; the names are
/// what the animation events and attack records carry, so they are fixed.
/// </summary>
internal static class FighterSounds
{
    public const string WhooshLight = "Whoosh";
    public const string WhooshHeavy = "WhooshHeavy";

    public const string HitLight = "PunchHit";
    public const string HitMedium = "KickHit";
    public const string HitHeavy = "HeavyHit";

    /// <summary>A blocked blow, at the defender.</summary>
    public const string Block = "DefendHit";

    /// <summary>The body hitting the floor after a knock-down (also played by the fighter logic).</summary>
    public const string Drop = "Drop";

    public const string FootStep = "FootStep";

    /// <summary>The shout that goes with a finishing blow.</summary>
    public const string AttackVoice = "AttackVoice";

    public const string VoiceHit = "HitVoice";
    public const string VoiceKnockDown = "KnockDownVoice";
    public const string VoiceDeath = "DeathVoice";
    public const string VoiceJump = "JumpVoice";

    /// <summary>A deeper voice set for the heaviest fighter.</summary>
    public const string VoiceHitLow = "HitVoiceLow";
    public const string VoiceKnockDownLow = "KnockDownVoiceLow";
    public const string VoiceDeathLow = "DeathVoiceLow";
    public const string VoiceJumpLow = "JumpVoiceLow";
}
