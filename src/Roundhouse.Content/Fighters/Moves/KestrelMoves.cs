namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Kestrel: the tallest fighter, all reach. Hits from where others cannot answer, but lightly.</summary>
internal static class KestrelMoves
{
    private static readonly FighterMoves Scaled = StandardMoves.List.Scaled(
        speed: 0.95f,  // long limbs take a moment longer to swing
        reach: 1.2f,   // a fifth more reach on every attack
        power: 0.9f);  // and pays for it in damage

    public static readonly FighterMoves List = Scaled with
    {
        // Every hit box sits a little higher on the taller frame.
        PunchCombo = Array.ConvertAll(Scaled.PunchCombo, p => p with { Height = p.Height + 0.1f }),
        KickCombo = Array.ConvertAll(Scaled.KickCombo, k => k with { Height = k.Height + 0.1f }),
        WalkSpeed = 3f,
        DepthSpeed = 1.4f,
        MaxHp = 100,
    };
}
