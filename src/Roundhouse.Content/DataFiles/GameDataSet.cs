using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Level;
using Roundhouse.Content.Opponents;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Content.DataFiles;

/// <summary>One fighter as the game uses it: its look, its build and its move list with every override applied.</summary>
internal sealed record FighterData(FighterInfo Info, FighterBuild Build, FighterMoves Moves)
{
    /// <summary>The fighter's file in the data folder ("fighters/ryo.json").</summary>
    public string File { get; init; } = "";

    /// <summary>The values the fighter's file sets on moves, by trigger; the rest are the standard list's, scaled.</summary>
    public IReadOnlyDictionary<string, MovePatch> Overridden { get; init; } = new Dictionary<string, MovePatch>();

    /// <summary>The file's scales of the standard list: pace, reach and damage.</summary>
    public (float Speed, float Reach, float Power) Scale { get; init; } = (1f, 1f, 1f);
}

/// <summary>One street enemy: the catalogue index of its opponent and where it stands.</summary>
internal readonly record struct StreetEnemyData(int Opponent, float X, float Z);

internal sealed record StreetWaveData(string Name, float Barrier, StreetEnemyData[] Enemies);

/// <summary>The street level as the scene builds it.</summary>
internal sealed record StreetData(StreetFile File, StreetWaveData[] Waves);

/// <summary>Everything read from one data folder, checked and ready to use.</summary>
internal sealed class GameDataSet
{
    public required FighterMoves StandardMoves { get; init; }

    /// <summary>The fighters in unlock order.</summary>
    public required FighterData[] Fighters { get; init; }

    public required FighterInfo[] FighterInfos { get; init; }

    /// <summary>The opponents in catalogue order.</summary>
    public required OpponentData[] Opponents { get; init; }

    /// <summary>The opponent's strength per level, index 0 = level 1.</summary>
    public required OpponentLevel[] OpponentLevels { get; init; }

    /// <summary>The street level, its enemies' opponents found by id.</summary>
    public required StreetData Street { get; init; }

    /// <summary>Weapons, the health kit, the props, and the weapon clips' moves.</summary>
    public required ItemsFile Items { get; init; }
}
