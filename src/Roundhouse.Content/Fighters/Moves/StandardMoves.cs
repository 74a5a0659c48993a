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
                Trigger = "Punch1",    // the first press of the punch chain
                Damage = 6,            // a jab: three of them are worth one uppercut
                Duration = 0.34f,      // short commitment: a whiffed jab is barely punished
                Impact = 0.12f,        // lands before most attacks, so it interrupts
                ComboWindow = 0.35f,   // time after the jab to press again and keep the chain
                Reach = 0.75f,         // touches only at close range
                Size = 0.8f,           // a small box: the jab has to be aimed
                Height = 1.45f,        // head height
                HitSound = FighterSounds.HitLight, // a light smack: the crowd hears the jab is small
                Whoosh = FighterSounds.WhooshLight, // a short hiss as the fist leaves the guard
            },
            new Move
            {
                Trigger = "Punch2",    // the second press, within the jab's window
                Damage = 9,            // the rear hand carries the weight
                Duration = 0.4f,       // a little longer than the jab: the chain slows as it grows
                Impact = 0.16f,        // a beat later than the jab: the hip turns first
                ComboWindow = 0.35f,   // time to press for the uppercut
                Reach = 0.85f,         // the lunge of the cross reaches past the jab
                Size = 0.85f,          // a little wider than the jab
                Height = 1.4f,         // face height, slightly lower than the jab
                HitSound = FighterSounds.HitMedium, // a fuller thud than the jab
                Whoosh = FighterSounds.WhooshLight, // still a quick hand
            },
            new Move
            {
                Trigger = "Punch3",    // the third press ends the punch chain
                Damage = 14,           // the finisher of the punch chain
                Duration = 0.58f,      // long recovery: the price of the knock-down
                Impact = 0.26f,        // a visible crouch before it rises
                ComboWindow = 0.3f,    // after the finisher the chain starts again at the jab
                Reach = 0.7f,          // an uppercut must be thrown from close in
                Size = 0.9f,           // forgiving: the finisher should land when the chain did
                Height = 1.5f,         // the chin
                HitSound = FighterSounds.HitHeavy, // the heaviest smack, so the knock-down sounds earned
                Whoosh = FighterSounds.WhooshHeavy, // a long swing you can hear coming
                KnockDown = true,      // ends the chain with the opponent on the floor
                Shake = 0.25f,         // the screen feels the blow
                SlowMotion = true,     // a moment of slow motion sells the finisher
            },
        },
        KickCombo = new[]
        {
            new Move
            {
                Trigger = "Kick1",     // the first press of the kick chain
                Damage = 7,            // a low kick: cheap, safe, chips away
                Duration = 0.42f,      // slower than the jab: kicks trade speed for reach
                Impact = 0.17f,        // the leg chambers, then snaps
                ComboWindow = 0.35f,   // time to press for the front kick
                Reach = 0.9f,          // legs outreach arms: kicks keep the opponent out
                Size = 0.8f,           // a small box: low kicks must be lined up
                Height = 0.55f,        // shin height
                HitSound = FighterSounds.HitLight, // a light slap on the shin
                Whoosh = FighterSounds.WhooshLight, // a short hiss
            },
            new Move
            {
                Trigger = "Kick2",     // the second press of the kick chain
                Damage = 10,           // a front kick to the stomach
                Duration = 0.5f,       // a push kick takes a moment to retract
                Impact = 0.22f,        // the knee comes up first, then the foot drives out
                ComboWindow = 0.35f,   // time to press for the roundhouse
                Reach = 1.0f,          // the longest straight attack of the standard list
                Size = 0.85f,          // about a torso's width
                Height = 1.1f,         // stomach height
                HitSound = FighterSounds.HitMedium, // a solid thump
                Whoosh = FighterSounds.WhooshHeavy, // the whole leg swings
            },
            new Move
            {
                Trigger = "Kick3",     // the third press ends the kick chain
                Damage = 16,           // the roundhouse: the biggest single blow
                Duration = 0.66f,      // the slowest move: whiffing it invites a counter
                Impact = 0.3f,         // chambered high before it swings
                ComboWindow = 0.3f,    // after the finisher the chain starts again at the low kick
                Reach = 1.05f,         // the longest reach of the standard list
                Size = 1.0f,           // a wide arc: hard to step out of
                Height = 1.45f,        // head height
                HitSound = FighterSounds.HitHeavy, // the heaviest hit sound
                Whoosh = FighterSounds.WhooshHeavy, // a long, heavy swing
                KnockDown = true,      // ends the kick chain with the opponent on the floor
                Shake = 0.3f,          // the strongest shake of the standard list
                SlowMotion = true,     // slow motion on the finisher
            },
        },
        JumpKick = new Move
        {
            Trigger = "JumpKick",      // punch or kick in the air
            Damage = 12,               // rewarding the risk of leaving the ground
            Duration = 0.45f,          // the clip snaps out in this time, then holds until the landing
            Impact = 0.16f,            // the leg is out early, so the kick hits on the way up or down
            Reach = 0.8f,              // a little shorter than a standing kick: the body flies with it
            Size = 1.0f,               // a big box: in the air, aiming is hard enough
            Height = 1.0f,             // aimed at the body from above
            HitSound = FighterSounds.HitHeavy, // lands like a finisher
            Whoosh = FighterSounds.WhooshHeavy, // the leg whips out
            KnockDown = true,          // a clean jump kick always floors
            Shake = 0.15f,             // a light shake as it connects
        },
        GroundPunch = new Move
        {
            Trigger = "GroundPunch",   // punch over an opponent lying within reach
            Damage = 8,                // finishing damage on a fallen opponent, less than standing blows
            Duration = 0.55f,          // kneeling and rising again takes time
            Impact = 0.28f,            // the fist comes down at the middle of the move
            ComboWindow = 0f,          // ground blows never chain
            Reach = 0.9f,              // the fallen body lies about this far ahead
            Size = 1.0f,               // covers a body lying on the floor
            Height = 0.2f,             // the floor
            HitSound = FighterSounds.HitMedium, // a thud on the floor
            Whoosh = FighterSounds.WhooshLight, // a short swing down
            Shake = 0.12f,             // the floor shakes a little
        },
        GroundKick = new Move
        {
            Trigger = "GroundKick",    // kick over an opponent lying within reach
            Damage = 10,               // a stomp hurts more than a ground punch, and is slower
            Duration = 0.6f,           // lifting the knee high for the stomp
            Impact = 0.3f,             // the heel comes down at the middle of the move
            ComboWindow = 0f,          // ground blows never chain
            Reach = 0.8f,              // a stomp lands right in front of the feet
            Size = 1.0f,               // covers a body lying on the floor
            Height = 0.2f,             // the floor
            HitSound = FighterSounds.HitHeavy, // the heaviest thud
            Whoosh = FighterSounds.WhooshHeavy, // the leg drops hard
            Shake = 0.18f,             // a stomp shakes more than a ground punch
        },
        WalkSpeed = 3f,                // units per second along the fighting axis
        DepthSpeed = 1.5f,             // stepping in and out of the screen is slower than advancing
        MaxHp = 100,                   // hit points: about ten clean blows
        HitRecoveryTime = 0.4f,        // a stagger's hold; shorter lets the fighter answer sooner
        StandUpTime = 0.8f,            // getting up; shorter gets back into the fight sooner
        HitVoice = FighterSounds.VoiceHit, // the grunt of a stagger
        KnockDownVoice = FighterSounds.VoiceKnockDown, // the cry of a knock-down
        DeathVoice = FighterSounds.VoiceDeath, // the last cry
        JumpVoice = FighterSounds.VoiceJump, // the breath of a take-off
    };
}
