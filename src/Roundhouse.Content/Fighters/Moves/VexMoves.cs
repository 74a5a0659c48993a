namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Vex, the last fighter unlocked: fast hands and heavy hits, but the thinnest skin.</summary>
internal static class VexMoves
{
    private static readonly FighterMoves Scaled = StandardMoves.List.Scaled(
        speed: 1.15f,  // quick
        reach: 1f,
        power: 1.2f);  // and hard-hitting

    public static readonly FighterMoves List = Scaled with
    {
        // The punch chain is her speciality: even quicker, with longer windows to string it together.
        PunchCombo = Array.ConvertAll(Scaled.PunchCombo, p => p with { Duration = p.Duration * 0.9f, Impact = p.Impact * 0.9f, ComboWindow = p.ComboWindow + 0.1f }),
        WalkSpeed = 3.4f,
        DepthSpeed = 1.7f,
        MaxHp = 80,               // the glass cannon: one chain too many and she is down
        HitRecoveryTime = 0.45f,  // staggers longer than the rest
    };
}
