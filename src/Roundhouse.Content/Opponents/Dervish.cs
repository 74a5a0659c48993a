using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Opponents;

/// <summary>The dervish: throws anything from the whole move list, hard to read, easy to knock down.</summary>
internal static class Dervish
{
    public static readonly OpponentData Data = new()
    {
        Id = "Dervish",
        Look = new FighterInfo("Dervish", "Dervish", new Color(0.75f, 0.1f, 0.35f), new Color(0.85f, 0.68f, 0.5f)),
        Body = 4,
        Attacks = new[] { "Punch1", "Punch2", "Kick1", "Kick2", "Punch3", "Kick3" },
        PickRandomAttack = true,
        WalkSpeed = 2.1f,
        AttackInterval = 1.05f,
        AttackRange = 1.25f,
        KnockdownTimeout = 1.2f,    // lies long: time for the player's ground attacks
        StandUpTime = 1.2f,
        MaxHp = 80,
    };
}
