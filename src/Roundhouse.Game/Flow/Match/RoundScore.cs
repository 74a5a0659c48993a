using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Match;

/// <summary>Writes the match's score and the coming round into its text whenever its screen opens.</summary>
public sealed class RoundScore : Component
{
    public UIText? score;
    public UIText? nextRound;

    /// <summary>Round titles by round index.</summary>
    public static readonly IReadOnlyList<string> RoundTitles = Array.AsReadOnly(new[] { "ROUND 1", "ROUND 2", "FINAL ROUND" });

    protected override void OnEnable()
    {
        // The player wins a round when the opponent loses it, and the other way round.
        if (score is not null)
        {
            score.Text = "YOU " + Globalscript.EnemyDeathCount + "  :  " + Globalscript.playerDeatCount + " OPPONENT";
        }

        if (nextRound is not null)
        {
            int r = BestOfThree.Round;
            nextRound.Text = r >= 0 && r < RoundTitles.Count ? "NEXT: " + RoundTitles[r] : "";
        }
    }
}
