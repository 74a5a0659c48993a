using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Cameras;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Content;

/// <summary>The real fighter against the real opponent on the real arena, their clips driving their logic.</summary>
public sealed class BoutTests
{
    private sealed class Bout : IDisposable
    {
        public readonly HeadlessRunner H = new();
        public readonly List<(SceneObject? By, SceneObject Target, int Damage, bool Blocked)> Hits = new();
        public readonly List<string> Sounds = new();
        public PlayerCombat Player = null!;
        public EnemyAI Opponent = null!;
        public SceneObject Camera = null!;

        public Bout()
        {
            ContentRegistry.RegisterAll();
            H.LoadScene("bout", _ =>
            {
                SceneObject.Instantiate(ArenaCatalog.Template(0)!);
                new SceneObject("Audio").AddComponent<AudioPlayer>();
                SceneObject.Instantiate(Resources.Load<SceneObject>(GameCameraTemplate.Name)!);
                Player = SceneObject.Instantiate(FighterCatalog.FighterTemplate(0)!, new Vector3(2f, 0f, 0f), Quaternion.Identity).GetComponent<PlayerCombat>()!;

                // Within the opponent's reach (1.2) and the jab's, facing each other.
                Opponent = SceneObject.Instantiate(Resources.Load<SceneObject>(OpponentTemplates.NameOf(0))!, new Vector3(0.9f, 0f, 0f), Quaternion.Identity).GetComponent<EnemyAI>()!;
                Opponent.randomizeValues = false;
            });
            CombatEvents.HitTaken += (by, target, damage, blocked, _) => Hits.Add((by, target, damage, blocked));
            SoundEvents.Requested += Sounds.Add;
            Camera = Roundhouse.Engine.Rendering.Camera.Main!.SceneObject;
            H.Step(3);
        }

        public Animator OpponentAnimator => Opponent.animator!.animator!;

        /// <summary>The move of the opponent's body that its current attack record was made from.</summary>
        public Move OpponentMove => FighterRig.MovesOf(OpponentTemplates.All[0].Body).All.First(m => m.Trigger == Opponent.lastAttack!.animTrigger);

        /// <summary>An attack record of the player's, as its combos hold them, with the player as inflictor.</summary>
        public DamageObject PlayerBlow(int punch)
        {
            var d = Player.PunchCombo[punch];
            d.inflictor = Player.SceneObject;
            return d;
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpponentKnockedOutMidSwingLandsNothing(bool dies)
    {
        using var b = new Bout();
        b.Opponent.attackInterval = 0f;
        b.Opponent.enableAI = true;
        Assert.True(b.H.RunUntil(() => b.Opponent.enemyState == UNITSTATE.ATTACK, 120));
        float impactAt = Time.GameTime + b.OpponentMove.Impact;
        Assert.True(b.H.RunUntil(() => Time.GameTime >= impactAt - 0.05f, 120));
        if (dies)
        {
            b.Opponent.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        }

        b.H.StepSeconds(0.3f);
        Assert.Equal(dies ? 0 : 1, b.Hits.Count(h => h.By == b.Opponent.SceneObject));
    }

    // A jab, and a knife thrown from the hand (its clip lets the knife go at the throw's impact).
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void APlayerKnockedOutMidSwingLandsNothing(bool dies, bool throwsKnife)
    {
        using var b = new Bout();
        float impact;
        if (throwsKnife)
        {
            var knives = SceneObject.Instantiate(Resources.Load<SceneObject>("Weapon.Knives")!, new Vector3(6f, 0f, 0f), Quaternion.Identity);
            b.Player.equipWeapon(knives.GetComponent<Roundhouse.Game.Combat.Items.WeaponPickup>()!.weapon);
            b.Player.useCurrentWeapon();
            impact = WeaponMoves.Throw.Impact;
        }
        else
        {
            b.Player.doAttack(b.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            impact = FighterRig.MovesOf(0).PunchCombo[0].Impact;
        }

        b.H.StepSeconds(impact - 0.05f);
        if (dies)
        {
            b.Player.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        }

        b.H.StepSeconds(0.5f);
        Assert.Equal(dies ? 0 : 1, b.Hits.Count(h => h.By == b.Player.SceneObject));
    }

    // Waiting for the fight to start, and waiting in reach for its next strike.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitingOpponentPlaysItsIdleClip(bool deciding)
    {
        using var b = new Bout();
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = deciding;
        b.H.StepSeconds(0.8f);
        var idle = b.OpponentAnimator.GetCurrentStateInfo();
        Assert.Equal("Idle", idle.Name);
        Assert.InRange(idle.NormalizedTime * idle.Length, 0.7f, 0.9f);
    }

    // A second blow blocked early in the first block stun, and one blocked as it is about to end.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.28f)]
    public void ABlockLastsItsWholeParryFromTheLastBlockedBlow(float second)
    {
        using var b = new Bout();
        b.Opponent.defendChance = 100f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = true;
        b.H.StepSeconds(0.2f);
        b.Opponent.Hit(b.PlayerBlow(0));
        b.H.StepSeconds(second);
        b.Opponent.Hit(b.PlayerBlow(0));
        float blocked = Time.GameTime;
        Assert.Equal(2, b.Hits.Count(h => h.Blocked));

        Assert.True(b.H.RunUntil(() => b.Opponent.enemyState != UNITSTATE.DEFEND, 120));
        Assert.Equal(UNITSTATE.IDLE, b.Opponent.enemyState);
        // The jab's block stun, 0.24 s, after its 4 frames of hit-stop (60 % of 6).
        Assert.InRange(Time.GameTime - blocked, 0.24f + 4f / 60f - 0.01f, 0.24f + 5f / 60f + 0.01f);
    }

    [Theory]
    [InlineData("Weapon.Bottle")]
    [InlineData("Weapon.Pipe")]
    public void AWeaponSwingWhooshesOnce(string weapon)
    {
        using var b = new Bout();
        var pickup = SceneObject.Instantiate(Resources.Load<SceneObject>(weapon)!, new Vector3(6f, 0f, 0f), Quaternion.Identity);
        b.Player.equipWeapon(pickup.GetComponent<Roundhouse.Game.Combat.Items.WeaponPickup>()!.weapon);
        b.Sounds.Clear();
        b.Player.useCurrentWeapon();
        b.H.StepSeconds(1f);
        Assert.Single(b.Sounds, s => s == "WeaponSwing");
    }

    /// <summary>The largest camera offset the shakes give over the next <paramref name="seconds"/>.</summary>
    private static float PeakShake(Bout b, float seconds)
    {
        var shake = Roundhouse.Engine.Rendering.Camera.Main!.GetComponent<CamShake>()!.Transform;
        float peak = 0f;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            b.H.Step();
            peak = MathF.Max(peak, shake.LocalPosition.Length());
        }

        return peak;
    }

    [Fact]
    public void ALandedBlowShakesTheCameraByItsWeightAndABlockedOneNotAtAll()
    {
        var moves = FighterRig.MovesOf(0);
        float Thrown(int punch, bool blocked)
        {
            using var b = new Bout();
            b.Opponent.defendChance = blocked ? 100f : 0f;
            b.Player.doAttack(b.Player.PunchCombo[punch], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            float peak = PeakShake(b, moves.PunchCombo[punch].Impact + 0.25f);
            Assert.Equal(blocked, Assert.Single(b.Hits).Blocked);
            return peak;
        }

        float jab = Thrown(0, blocked: false);
        float finisher = Thrown(2, blocked: false);
        Assert.True(jab > 0f);
        Assert.True(moves.PunchCombo[2].Shake > 0.1f);
        Assert.Equal(moves.PunchCombo[2].Shake / 0.1f, finisher / jab, 2);
        Assert.Equal(0f, Thrown(2, blocked: true));
    }

    [Fact]
    public void APlayerBlockingTheOpponentsBlowsShakesNothing()
    {
        using var b = new Bout();
        InputManager.OnDefendButtonPress(true);
        b.Opponent.attackInterval = 0f;
        b.Opponent.enableAI = true;
        float peak = PeakShake(b, 3f);
        Assert.True(b.Hits.Count(h => h.By == b.Opponent.SceneObject && h.Blocked) >= 2);
        Assert.DoesNotContain(b.Hits, h => !h.Blocked);
        Assert.Equal(0f, peak);
    }
}
