namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Mika: quick and light. Wins by pressing buttons faster than the opponent can answer.</summary>
internal static class MikaMoves
{
    public static readonly FighterMoves List = StandardMoves.List.Scaled(
        speed: 1.25f,  // every move a quarter quicker: combos come out before the opponent reacts
        reach: 0.9f,   // has to stand close to land them
        power: 0.8f)   // each blow hurts less, so she needs the full chains
        with
        {
            WalkSpeed = 3.6f,        // closes and escapes distance faster than anyone
            DepthSpeed = 1.9f,       // side-steps quickly too
            MaxHp = 85,              // light: goes down sooner if caught
            StandUpTime = 0.6f,      // springs back up
        };
}
