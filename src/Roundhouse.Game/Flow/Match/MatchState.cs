using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Match;

/// <summary>The match counters that the result and pause screens put back to a first round.</summary>
public static class MatchState
{
    /// <summary>Round 1 with no round lost by either side; whether a new opponent is drawn is left alone.</summary>
    public static void Reset()
    {
        BestOfThree.Round = 0;
        Globalscript.playerDeatCount = 0;
        Globalscript.EnemyDeathCount = 0;
    }

    /// <summary>
    /// A match chosen on the selection screens: 0 : 0 from round 1 against a newly drawn opponent, whatever a
    /// match left half-way (through the pause screen's menu, or during a hand-over) still held.
    /// </summary>
    public static void BeginNewMatch()
    {
        Reset();
        Globalscript.roundLevel = true;
    }

    /// <summary>Round 1 of the fight again: the counters go back and the fight scene is loaded anew.</summary>
    public static void RestartFight()
    {
        Reset();
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }
}
