using Roundhouse.Engine;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>Match counters kept across the fight scene's reloads, for one run.</summary>
// Name kept as callers and stored files know it.
public static class Globalscript
{
    private static readonly RunLocal<Data> State = new(() => new Data());

    /// <summary>Rounds lost by the player in the current match.</summary>
    public static int playerDeatCount
    {
        get => State.Value.PlayerDeaths;
        set => State.Value.PlayerDeaths = value;
    }

    /// <summary>Rounds lost by the opponent in the current match.</summary>
    public static int EnemyDeathCount
    {
        get => State.Value.EnemyDeaths;
        set => State.Value.EnemyDeaths = value;
    }

    /// <summary>Copy of the "Level" key made by the level label.</summary>
    public static int currentlevel
    {
        get => State.Value.CurrentLevel;
        set => State.Value.CurrentLevel = value;
    }

    /// <summary>True when the next fight scene starts a new match.</summary>
    public static bool roundLevel
    {
        get => State.Value.RoundLevel;
        set => State.Value.RoundLevel = value;
    }

    private sealed class Data
    {
        public int PlayerDeaths;
        public int EnemyDeaths;
        public int CurrentLevel;
        public bool RoundLevel = true;
    }
}
