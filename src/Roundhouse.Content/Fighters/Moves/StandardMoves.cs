namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// The baseline move list every fighter starts from; each fighter's own file scales and adjusts it.
/// Distances are units along the fighting axis (two fighters stand about 1 unit apart at close range),
/// times are seconds, damage is hit points of a 100-point fighter.
/// </summary>
internal static class StandardMoves
{
    public static readonly FighterMoves List = new()
    {
        PunchCombo = new[]
        {
            new Move
            {
                Trigger = "Punch1",
                Damage = 6,            // a jab: three of them are worth one uppercut
                Duration = 0.34f,      // short commitment: a whiffed jab is barely punished
                Impact = 0.12f,        // lands before most attacks, so it interrupts
                ComboWindow = 0.35f,   // time after the jab to press again and keep the chain
                Reach = 0.75f,         // touches only at close range
                Size = 0.8f,           // a small box: the jab has to be aimed
                Height = 1.45f,        // head height
                HitSound = FighterSounds.HitLight,
                Whoosh = FighterSounds.WhooshLight,
            },
            new Move
            {
                Trigger = "Punch2",
                Damage = 9,            // the rear hand carries the weight
                Duration = 0.4f,       // a little longer than the jab: the chain slows as it grows
                Impact = 0.16f,
                ComboWindow = 0.35f,
                Reach = 0.85f,         // the lunge of the cross reaches past the jab
                Size = 0.85f,
                Height = 1.4f,
                HitSound = FighterSounds.HitMedium,
                Whoosh = FighterSounds.WhooshLight,
            },
            new Move
            {
                Trigger = "Punch3",
                Damage = 14,           // the finisher of the punch chain
                Duration = 0.58f,      // long recovery: the price of the knock-down
                Impact = 0.26f,        // a visible crouch before it rises
                ComboWindow = 0.3f,    // after the finisher the chain starts again at the jab
                Reach = 0.7f,          // an uppercut must be thrown from close in
                Size = 0.9f,
                Height = 1.5f,
                HitSound = FighterSounds.HitHeavy,
                Whoosh = FighterSounds.WhooshHeavy,
                KnockDown = true,      // ends the chain with the opponent on the floor
                Shake = 0.25f,         // the screen feels the blow
                SlowMotion = true,
            },
        },
        KickCombo = new[]
        {
            new Move
            {
                Trigger = "Kick1",
                Damage = 7,            // a low kick: cheap, safe, chips away
                Duration = 0.42f,
                Impact = 0.17f,
                ComboWindow = 0.35f,
                Reach = 0.9f,          // legs outreach arms: kicks keep the opponent out
                Size = 0.8f,
                Height = 0.55f,        // shin height
                HitSound = FighterSounds.HitLight,
                Whoosh = FighterSounds.WhooshLight,
            },
            new Move
            {
                Trigger = "Kick2",
                Damage = 10,           // a front kick to the stomach
                Duration = 0.5f,
                Impact = 0.22f,
                ComboWindow = 0.35f,
                Reach = 1.0f,          // the longest straight attack of the standard list
                Size = 0.85f,
                Height = 1.1f,
                HitSound = FighterSounds.HitMedium,
                Whoosh = FighterSounds.WhooshHeavy,
            },
            new Move
            {
                Trigger = "Kick3",
                Damage = 16,           // the roundhouse: the biggest single blow
                Duration = 0.66f,      // the slowest move: whiffing it invites a counter
                Impact = 0.3f,         // chambered high before it swings
                ComboWindow = 0.3f,
                Reach = 1.05f,
                Size = 1.0f,           // a wide arc: hard to step out of
                Height = 1.45f,
                HitSound = FighterSounds.HitHeavy,
                Whoosh = FighterSounds.WhooshHeavy,
                KnockDown = true,      // ends the kick chain with the opponent on the floor
                Shake = 0.3f,
                SlowMotion = true,
            },
        },
        JumpKick = new Move
        {
            Trigger = "JumpKick",
            Damage = 12,               // rewarding the risk of leaving the ground
            Duration = 0.45f,          // the clip snaps out in this time, then holds until the landing
            Impact = 0.16f,            // the leg is out early, so the kick hits on the way up or down
            Reach = 0.8f,
            Size = 1.0f,
            Height = 1.0f,             // aimed at the body from above
            HitSound = FighterSounds.HitHeavy,
            Whoosh = FighterSounds.WhooshHeavy,
            KnockDown = true,          // a clean jump kick always floors
            Shake = 0.15f,
        },
        GroundPunch = new Move
        {
            Trigger = "GroundPunch",
            Damage = 8,                // finishing damage on a fallen opponent, less than standing blows
            Duration = 0.55f,
            Impact = 0.28f,
            ComboWindow = 0f,          // ground blows never chain
            Reach = 0.9f,
            Size = 1.0f,
            Height = 0.2f,             // the floor
            HitSound = FighterSounds.HitMedium,
            Whoosh = FighterSounds.WhooshLight,
            Shake = 0.12f,
        },
        GroundKick = new Move
        {
            Trigger = "GroundKick",
            Damage = 10,
            Duration = 0.6f,
            Impact = 0.3f,
            ComboWindow = 0f,
            Reach = 0.8f,              // a stomp lands right in front of the feet
            Size = 1.0f,
            Height = 0.2f,
            HitSound = FighterSounds.HitHeavy,
            Whoosh = FighterSounds.WhooshHeavy,
            Shake = 0.18f,
        },
        WalkSpeed = 3f,                // units per second along the fighting axis
        DepthSpeed = 1.5f,             // stepping in and out of the screen is slower than advancing
        MaxHp = 100,
        HitRecoveryTime = 0.4f,        // a stagger's hold; shorter lets the fighter answer sooner
        StandUpTime = 0.8f,            // getting up; shorter gets back into the fight sooner
        HitVoice = FighterSounds.VoiceHit,
        KnockDownVoice = FighterSounds.VoiceKnockDown,
        DeathVoice = FighterSounds.VoiceDeath,
        JumpVoice = FighterSounds.VoiceJump,
    };
}
