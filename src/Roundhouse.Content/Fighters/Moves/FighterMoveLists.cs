using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Fighters.Moves;

/// <summary>The move lists of the fighters, in catalogue order, as the data files give them.</summary>
internal static class FighterMoveLists
{
    /// <summary>The baseline every fighter's file scales and adjusts.</summary>
    public static FighterMoves Standard => GameData.Current.StandardMoves;

    public static FighterMoves Of(int index)
    {
        var fighters = GameData.Current.Fighters;
        return fighters[index % fighters.Length].Moves;
    }
}
