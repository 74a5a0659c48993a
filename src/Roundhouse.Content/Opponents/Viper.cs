using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Opponents;

/// <summary>The viper: jabs in quick succession from close in, then a sudden kick that knocks down.</summary>
internal static class Viper
{
    public static readonly OpponentData Data = new()
    {
        Id = "Viper",
        Look = new FighterInfo("Viper", "Viper", new Color(0.2f, 0.5f, 0.15f), new Color(0.9f, 0.8f, 0.7f)),
        Body = 5,
        Attacks = new[] { "Punch1", "Punch1", "Punch2", "Kick3" },
        WalkSpeed = 2.2f,
        WalkBackwardSpeed = 1.5f,
        AttackInterval = 0.8f,      // the fastest attacker: pressure from the first second
        AttackRange = 1.1f,         // must come close to strike
        HitRecoveryTime = 0.5f,     // a landed hit stops her longer
        MaxHp = 70,
    };
}
