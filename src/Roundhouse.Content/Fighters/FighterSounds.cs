using Roundhouse.Game.Names;

namespace Roundhouse.Content.Fighters;

/// <summary>
/// The sounds the fighters' clips and move lists play, by their part in a fight; the names themselves are
/// the game's sound names.
/// </summary>
internal static class FighterSounds
{
    public const string WhooshLight = SoundNames.WhooshLight;
    public const string WhooshHeavy = SoundNames.WhooshHeavy;

    public const string HitLight = SoundNames.HitLight;
    public const string HitMedium = SoundNames.HitMedium;
    public const string HitHeavy = SoundNames.HitHeavy;

    /// <summary>A blocked blow, at the defender.</summary>
    public const string Block = SoundNames.DefendHit;

    /// <summary>The body hitting the floor after a knock-down (also played by the fighter logic).</summary>
    public const string Drop = SoundNames.Drop;

    public const string FootStep = SoundNames.FootStep;

    public const string VoiceHit = SoundNames.VoiceHit;
    public const string VoiceKnockDown = SoundNames.VoiceKnockDown;
    public const string VoiceDeath = SoundNames.VoiceDeath;
    public const string VoiceJump = SoundNames.VoiceJump;

    /// <summary>A deeper voice set for the heaviest fighter.</summary>
    public const string VoiceHitLow = SoundNames.VoiceHitLow;
    public const string VoiceKnockDownLow = SoundNames.VoiceKnockDownLow;
    public const string VoiceDeathLow = SoundNames.VoiceDeathLow;
    public const string VoiceJumpLow = SoundNames.VoiceJumpLow;
}
