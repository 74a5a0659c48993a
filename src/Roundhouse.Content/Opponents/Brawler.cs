using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Opponents;

/// <summary>The brawler: walks in slowly and swings the full punch chain, ending it with the knock-down.</summary>
internal static class Brawler
{
    public static readonly OpponentData Data = new()
    {
        Id = "Brawler",
        Look = new FighterInfo("Brawler", "Brawler", new Color(0.45f, 0.3f, 0.2f), new Color(0.8f, 0.6f, 0.45f)),
        Body = 2,
        Attacks = new[] { "Punch1", "Punch2", "Punch3" },  // always the same chain: learnable, then punishable
        WalkSpeed = 1.5f,           // slow: the player can choose when to meet him
        AttackInterval = 1.6f,      // long pauses between chains, the window to strike back
        AttackRange = 1.25f,        // his long arms strike from a little further out
        HitRecoveryTime = 0.3f,     // barely flinches
        StandUpTime = 1.3f,         // but gets up slowly
        MaxHp = 100,
    };
}
