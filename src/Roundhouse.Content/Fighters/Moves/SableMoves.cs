namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Sable: a kicker. Keeps the opponent at the end of her legs and punches only to finish.</summary>
internal static class SableMoves
{
    private static readonly FighterMoves Scaled = StandardMoves.List.Scaled(
        speed: 1.05f,  // a touch quicker than the standard
        reach: 1f,
        power: 0.95f);

    public static readonly FighterMoves List = Scaled with
    {
        // Kicks reach 15 % further (as far as her leg goes) and hit harder: her game is the kick chain from range.
        KickCombo = Array.ConvertAll(Scaled.KickCombo, k => k with { Reach = k.Reach * 1.15f, Damage = k.Damage + 2 }),

        // Her punches are weak: a jab to keep the opponent honest.
        PunchCombo = Array.ConvertAll(Scaled.PunchCombo, p => p with { Damage = Math.Max(1, p.Damage - 2) }),
        JumpKick = Scaled.JumpKick with { Reach = Scaled.JumpKick.Reach * 1.2f },  // a flying kick from further out
        WalkSpeed = 3.2f,
        MaxHp = 95,
    };
}
