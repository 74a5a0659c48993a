/*
 * Runs opponent spawning in a headless game and checks what the level and the draw give the
 * opponent: strength, pace, name and the moment its AI wakes. Spawn loads a scene with a single
 * spawn point and steps it once, after which Enemy can be read; the pace test loads the real fight
 * scene instead. The inputs are shared state: the "Level" pref and the static
 * Globalscript.roundLevel, both written before the scene loads. Opponentspawnpoint.enem then holds
 * the index of the drawn template, against which the spawned copy is compared.
 */
using Roundhouse.Content;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Tests.Match;

public class OpponentSpawnTests
{
    private static Opponentspawnpoint Spawn(HeadlessRunner r)
    {
        // Assigned inside the scene builder below, which must have run before the method returns.
        Opponentspawnpoint spawn = null!;
        r.LoadScene("Game", _ =>
        {
            var o = new SceneObject("Opponentspawnpoint");
            o.Transform.Position = new System.Numerics.Vector3(-2f, 0f, 0f);
            spawn = o.AddComponent<Opponentspawnpoint>();
            spawn.defaultOpponentPrefab = OpponentTemplates.Templates();
            spawn.levels = OpponentTemplates.Levels;
        });
        // Callers read Enemy straight from the returned spawn point, so its first frame has to
        // pass here.
        r.Step();
        return spawn;
    }

    // Hit points and defend chance by level; level 0 keeps the template's own values.
    [Theory]
    [InlineData(1, 60, 60f)]
    [InlineData(2, 30, 50f)]
    [InlineData(3, 40, 60f)]
    [InlineData(10, 85, 85f)]
    [InlineData(11, 90, 85f)]
    [InlineData(12, 95, 88f)]
    [InlineData(14, 105, 90f)]
    [InlineData(15, 110, 90f)]
    public void StrengthFollowsTheLevel(int level, int hp, float defend)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        // Set before Spawn, because the level is applied while the opponent is being created;
        // level 3, for example, must give 40 hit points and a defend chance of 60.
        Prefs.SetInt("Level", level);
        var enemy = Spawn(r).Enemy!;
        var health = enemy.GetComponent<HealthSystem>()!;
        // Comparing both values catches a maximum that changes while current health stays at the
        // template's figure.
        Assert.Equal((hp, hp), (health.MaxHp, health.CurrentHp));
        Assert.Equal(defend, enemy.GetComponent<EnemyAI>()!.defendChance);
        Assert.Equal(new System.Numerics.Vector3(-2f, 0f, 0f), enemy.Transform.Position);
    }

    // The first level's opponent, stronger than those of levels 2 and 3, attacks at a third of their pace and walks
    // slower; the last one gives a player who waits and blocks a fifth more time between attacks and walks a fifth
    // faster.
    [Theory]
    [InlineData(1, 3f, 0.8f)]
    [InlineData(2, 1f, 0.8f)]
    [InlineData(15, 1.2f, 1.2f)]
    [InlineData(0, 1f, 1f)]
    public void TheFightScenesOpponentTakesItsPaceFromTheLevel(int level, float factor, float walkFactor)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        Prefs.SetInt("Level", level);
        // Unlike in Spawn, no Step follows: the load alone must leave both the instance and its
        // Enemy in place.
        r.LoadScene("Game", FightScene.Build);
        var spawn = Opponentspawnpoint.instance!;
        // The unscaled reference for the factors: at level 1 the spawned copy must have three
        // times this template's attack interval and 0.8 of its walking speeds.
        var template = spawn.defaultOpponentPrefab[Opponentspawnpoint.enem].GetComponent<EnemyAI>()!;

        // Read before the opponent's first frame, which varies its pace at random.
        var ai = spawn.Enemy!.GetComponent<EnemyAI>()!;
        Assert.Equal(template.attackInterval * factor, ai.attackInterval, 4);
        Assert.Equal(template.walkSpeed * walkFactor, ai.walkSpeed, 4);
        Assert.Equal(template.walkBackwardSpeed * walkFactor, ai.walkBackwardSpeed, 4);
    }

    [Fact]
    public void WithoutALevelTheTemplateKeepsItsOwnStrength()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        // No level is written before this spawn, so the test counts on a new runner not carrying
        // one over.
        var spawn = Spawn(r);
        var template = spawn.defaultOpponentPrefab[Opponentspawnpoint.enem];
        Assert.Equal(template.GetComponent<HealthSystem>()!.MaxHp, spawn.Enemy!.GetComponent<HealthSystem>()!.MaxHp);
        Assert.Equal(template.GetComponent<EnemyAI>()!.defendChance, spawn.Enemy.GetComponent<EnemyAI>()!.defendChance);

        // Past the last level as well, and nothing breaks on the way.
        Prefs.SetInt("Level", 16);
        // This spawn may draw another index, so the template is looked up again through the new
        // spawn point instead of reusing the one above.
        var past = Spawn(r);
        Assert.Equal(past.defaultOpponentPrefab[Opponentspawnpoint.enem].GetComponent<HealthSystem>()!.MaxHp, past.Enemy!.GetComponent<HealthSystem>()!.MaxHp);
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void ANewMatchDrawsEveryOpponentInTimeAndARoundKeepsTheDrawnOneUnderItsName()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var seen = new HashSet<int>();
        var names = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // True asks the next spawn for a new draw. It is set again on each pass so that no
            // pass depends on what the previous spawn left behind.
            Globalscript.roundLevel = true;
            var drawn = Spawn(r);
            seen.Add(Opponentspawnpoint.enem);
            names.Add(drawn.Enemy!.GetComponent<EnemyAI>()!.enemyName);
        }

        // The set keeps distinct indices, so equality means that every template came up at least
        // once in the 60 draws.
        Assert.Equal(OpponentTemplates.Count, seen.Count);
        Assert.True(names.Count > 10, "new matches should draw new names");
        Assert.DoesNotContain("", names);

        Globalscript.roundLevel = false;
        // The last of the 60 draws is the one that the following rounds must keep.
        int kept = Opponentspawnpoint.enem;
        string name = Opponentspawnpoint.instance!.Enemy!.GetComponent<EnemyAI>()!.enemyName;
        for (int i = 0; i < 10; i++)
        {
            var spawn = Spawn(r);
            Assert.Equal(kept, Opponentspawnpoint.enem);
            // Compared by reference with this spawn's own array, so a prefab left over from an
            // earlier array would not pass unless the arrays share it.
            Assert.Same(spawn.defaultOpponentPrefab[kept], GlobalPlayerData.OpponentPlayer);
            Assert.Equal(name, spawn.Enemy!.GetComponent<EnemyAI>()!.enemyName);
        }
    }

    [Fact]
    public void TheOpponentWaitsForTheRoundToBegin()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var ai = Spawn(r).Enemy!.GetComponent<EnemyAI>()!;
        r.StepSeconds(1f);
        Assert.False(ai.enableAI);
        Assert.Equal(Roundhouse.Game.Combat.Units.UNITSTATE.IDLE, ai.enemyState);

        // A bare RoundStart is enough: calling RestartLevel directly must wake the opponent that
        // is already spawned.
        var intro = new SceneObject("intro").AddComponent<RoundStart>();
        intro.RestartLevel();
        Assert.True(ai.enableAI);
    }

    [Fact]
    public void OpponentsFightDifferentlyNotOnlyWithMoreHitPoints()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var all = OpponentTemplates.Templates().Select(t => t.GetComponent<EnemyAI>()!).ToArray();
        Assert.True(all.Length >= 4);
        // Each opponent is reduced to its attack triggers in order plus the random-pick flag, such
        // as "A,BTrue"; as many distinct keys as opponents means no two share a fighting pattern.
        Assert.Equal(all.Length, all.Select(a => string.Join(",", a.AttackList.Select(d => d.animTrigger)) + a.PickRandomAttack).Distinct().Count());
        Assert.Equal(all.Length, all.Select(a => a.attackInterval).Distinct().Count());
        Assert.All(all, a => Assert.NotEmpty(a.AttackList));
        // Templates keep the AI off, which is what lets a spawned copy stand idle until the round
        // begins.
        Assert.All(all, a => Assert.False(a.enableAI));
        Assert.All(all, a => Assert.True(a.pickARandomName && a.enemyNamesList is not null));

        // The body looks along (0, 0, facing): +z toward the player's start on the +x side.
        Assert.All(all, a => Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(0f, 0f, 1f), a.Transform.Forward) < 1e-4f));
        Assert.All(all, a => Assert.Equal(Roundhouse.Game.Combat.Units.DIRECTION.Left, a.currentDirection));
    }
}
