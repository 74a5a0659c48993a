namespace Roundhouse.Content.Fighters.Moves;

/// <summary>The move lists of the six fighters, in catalogue order.</summary>
internal static class FighterMoveLists
{
    private static readonly FighterMoves[] Lists =
    {
        RyoMoves.List,
        MikaMoves.List,
        BrontMoves.List,
        SableMoves.List,
        KestrelMoves.List,
        VexMoves.List,
    };

    public static FighterMoves Of(int index) => Lists[index % Lists.Length];
}
