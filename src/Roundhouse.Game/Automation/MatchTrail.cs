using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Writes the match events: "round" after every decided knock-out (both lost-round counts and the next
/// round index) and "death" once per fighter whose hit points reach 0.
/// </summary>
public static class MatchTrail
{
    public static void Hook(Clock clock, EventLog log)
    {
        BestOfThree.RoundDecided += (player, enemy) =>
            log.Write(clock.GameTime, clock.FrameCount, "round", player + "-" + enemy, ("player", player), ("enemy", enemy), ("round", BestOfThree.Round));

        // Hit points are told again on every change; a fighter dies once.
        var dead = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        CombatEvents.HealthChanged += (unit, current, _) =>
        {
            if (current == 0 && dead.Add(unit))
            {
                string side = unit.CompareTag(Tags.Player) ? "player" : "enemy";
                log.Write(clock.GameTime, clock.FrameCount, "death", side, ("side", side), ("unit", unit.Name));
            }
        };
    }
}
