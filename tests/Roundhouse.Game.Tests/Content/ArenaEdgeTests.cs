using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Level;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Content;

/// <summary>
/// A fighter knocked down towards an end of the real arena floor, with a weapon lying where it lands: it must
/// land on the floor and get up again, or the round can never end.
/// </summary>
public sealed class ArenaEdgeTests
{
    /// <summary>The arenas' floors run from x = -20 to 20 with their top at y = 0.</summary>
    private const float FloorEnd = 20f;

    private static HeadlessRunner Arena(int arena, float end, Func<SceneObject> unit)
    {
        ContentRegistry.RegisterAll();
        var h = new HeadlessRunner();
        h.LoadScene("edge", _ =>
        {
            SceneObject.Instantiate(ArenaCatalog.Template(arena)!);
            SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!);
            new SceneObject("Input").AddComponent<InputManager>();
            // The pipe lies just inside the end, under the flight.
            LevelObjects.Place(LevelObjects.Pipe, new Vector3(end * (FloorEnd - 0.6f), 0f, 0f));
            unit();
        });
        h.Step(5);
        return h;
    }

    /// <summary>A knock-down blow from an attacker standing between the unit and the middle of the floor.</summary>
    private static DamageObject BlowOutwards(SceneObject unit, float end)
    {
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = unit.Transform.Position - new Vector3(end, 0f, 0f);
        return new DamageObject(1, attacker) { knockDown = true, DefenceOverride = true };
    }

    /// <summary>Steps until the unit is standing up (or 8 s have passed) and returns whether it did.</summary>
    private static bool GetsUp(HeadlessRunner h, Func<UNITSTATE> state)
    {
        bool wasDown = false;
        return h.RunUntil(() =>
        {
            wasDown |= state() == UNITSTATE.KNOCKDOWN;
            return wasDown && state() == UNITSTATE.STANDUP;
        }, maxFrames: 8 * 60);
    }

    private static void AssertOnTheFloor(SceneObject unit)
    {
        var p = unit.Transform.Position;
        Assert.InRange(p.X, -FloorEnd, FloorEnd);
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    public void An_opponent_knocked_down_at_an_end_of_the_floor_lands_and_gets_up(int arena, float end)
    {
        EnemyActions enemy = null!;
        using var h = Arena(arena, end, () =>
        {
            // Someone to fight, out of the opponent's sight in the middle of the floor (without one, or switched off, its AI idles it).
            new SceneObject("Player") { Tag = "Player" };
            var o = SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(0))!, new Vector3(end * (FloorEnd - 1f), 0f, 0f), Quaternion.Identity);
            var ai = o.GetComponent<EnemyAI>()!;
            ai.enableAI = true;
            enemy = ai;
            return o;
        });

        enemy.Hit(BlowOutwards(enemy.SceneObject, end));
        Assert.True(GetsUp(h, () => enemy.enemyState), $"the opponent never got up (last seen at {enemy.Transform.Position}, {enemy.enemyState})");
        AssertOnTheFloor(enemy.SceneObject);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_player_knocked_down_at_an_end_of_the_floor_lands_and_gets_up(float end)
    {
        SceneObject fighter = null!;
        using var h = Arena(0, end, () => fighter = SceneObject.Instantiate(FighterCatalog.FighterTemplate(0)!, new Vector3(end * (FloorEnd - 1f), 0f, 0f), Quaternion.Identity));
        var state = fighter.GetComponent<UnitState>()!;

        fighter.GetComponent<PlayerCombat>()!.Hit(BlowOutwards(fighter, end));
        Assert.True(GetsUp(h, () => state.currentState), $"the player never got up (last seen at {fighter.Transform.Position}, {state.currentState})");
        AssertOnTheFloor(fighter);
    }
}
