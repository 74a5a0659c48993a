namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Bront: slow and heavy. Every landed blow counts; every whiff is a gift to the opponent.</summary>
internal static class BrontMoves
{
    private static readonly FighterMoves Scaled = StandardMoves.List.Scaled(
        speed: 0.8f,    // moves take a quarter longer: his attacks can be seen coming
        reach: 1.1f,    // long, heavy arms
        power: 1.35f);  // a third more damage per blow

    public static readonly FighterMoves List = Scaled with
    {
        // His jab already lands with weight.
        PunchCombo = new[] { Scaled.PunchCombo[0] with { HitSound = FighterSounds.HitMedium }, Scaled.PunchCombo[1], Scaled.PunchCombo[2] with { Shake = 0.4f } },
        KickCombo = new[] { Scaled.KickCombo[0], Scaled.KickCombo[1], Scaled.KickCombo[2] with { Shake = 0.45f } },
        WalkSpeed = 2.4f,        // lumbers: the opponent chooses the distance
        DepthSpeed = 1.2f,
        MaxHp = 130,             // takes a beating
        HitRecoveryTime = 0.3f,  // shrugs off a stagger faster than others (not scaled by his pace)
        StandUpTime = 1.0f,      // but is slow to get off the floor
        HitVoice = FighterSounds.VoiceHitLow,
        KnockDownVoice = FighterSounds.VoiceKnockDownLow,
        DeathVoice = FighterSounds.VoiceDeathLow,
        JumpVoice = FighterSounds.VoiceJumpLow,
    };
}
