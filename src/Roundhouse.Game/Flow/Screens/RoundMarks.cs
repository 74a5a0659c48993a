using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// The rounds each side has won, as marks under its bar: lit for a won round, dark for one still open.
/// A side wins a round when the other side is knocked out in it.
/// </summary>
public sealed class RoundMarks : Component
{
    public static readonly Color Won = new(1f, 0.82f, 0.2f);
    public static readonly Color Open = new(0f, 0f, 0f, 0.55f);

    public UIImage[] playerMarks = [];
    public UIImage[] enemyMarks = [];

    protected override void OnEnable()
    {
        BestOfThree.RoundDecided += OnRoundDecided;
        Refresh();
    }

    protected override void OnDisable() => BestOfThree.RoundDecided -= OnRoundDecided;

    private void OnRoundDecided(int playerLost, int enemyLost) => Refresh();

    public void Refresh()
    {
        Light(playerMarks, Globalscript.EnemyDeathCount);
        Light(enemyMarks, Globalscript.playerDeatCount);
    }

    private static void Light(UIImage[] marks, int won)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].Color = i < won ? Won : Open;
        }
    }
}
