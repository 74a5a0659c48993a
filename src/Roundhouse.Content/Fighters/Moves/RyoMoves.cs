namespace Roundhouse.Content.Fighters.Moves;

/// <summary>Ryo, the first fighter: the standard list unchanged, the one every other is measured against.</summary>
internal static class RyoMoves
{
    public static readonly FighterMoves List = StandardMoves.List.Scaled(
        speed: 1f,   // the reference pace
        reach: 1f,   // the reference reach
        power: 1f);  // the reference damage
}
