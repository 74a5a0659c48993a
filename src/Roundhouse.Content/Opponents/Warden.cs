using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Opponents;

/// <summary>The warden: blocks even while attacking and answers with a jab into a heavy kick.</summary>
internal static class Warden
{
    public static readonly OpponentData Data = new()
    {
        Id = "Warden",
        Look = new FighterInfo("Warden", "Warden", new Color(0.55f, 0.55f, 0.6f), new Color(0.7f, 0.55f, 0.45f)),
        Body = 3,
        Attacks = new[] { "Punch1", "Kick2", "Kick3" },
        CanDefendDuringAttack = true,  // a wall: attacking into his attack is blocked too
        WalkSpeed = 1.7f,
        AttackInterval = 1.35f,
        AttackRange = 1.2f,
        KnockdownTimeout = 0.5f,       // never stays down long
        MaxHp = 90,
    };
}
