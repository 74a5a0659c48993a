using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Opponents;

/// <summary>The striker: quick on her feet, mixes kicks at random so no two exchanges look alike.</summary>
internal static class Striker
{
    public static readonly OpponentData Data = new()
    {
        Id = "Striker",
        Look = new FighterInfo("Striker", "Striker", new Color(0.1f, 0.6f, 0.65f), new Color(0.92f, 0.78f, 0.62f)),
        Body = 1,
        Attacks = new[] { "Kick1", "Kick2", "Punch1", "Kick3" },
        PickRandomAttack = true,    // unpredictable: the player cannot wait for the finisher
        WalkSpeed = 2.4f,           // closes the distance fast
        WalkBackwardSpeed = 1.6f,
        AttackInterval = 0.95f,     // attacks often, each blow light
        AttackRange = 1.3f,         // kicks reach further than punches
        MaxHp = 70,
    };
}
