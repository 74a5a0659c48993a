using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>The bot against opponents whose every decision the test makes: it blocks, punishes, chains and spaces.</summary>
public sealed class BotPlayTests
{
    // The opponent's slow blow leaves it busy for a second; its block stun is set so that the rest of the blow
    // after the bot's block stun is the jab's startup plus the spare seconds: unsafe by 12 frames, or safe by 3.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.05f, false)]
    public void It_blocks_an_attack_it_sees_coming_and_punishes_the_blocked_one_while_the_opponent_is_still_stuck_in_it(float spare, bool punishes)
    {
        // The opponent stands, never blocks, and every 2 s (with the bot in front of it) throws the slow blow.
        // None starts in the last two seconds, so every blow thrown has landed or been blocked when the run ends.
        var duel = new ScriptedDuel(seed: 3, bot => { bot.hesitation = 1.0; bot.blockChance = 1.0; })
        {
            OnFrame = (d, ai, frame) =>
            {
                ai.defendChance = 0f;
                if (frame - d.LastSwing >= 120 && Time.GameTime < 12f && ai.enemyState is UNITSTATE.IDLE or UNITSTATE.WALK && d.InReach)
                {
                    var player = Component.FindFirst<PlayerCombat>()!;
                    float rest = 1.0f - ai.AttackStartups[^1];
                    ai.AttackList = new[] { Slow(ai.AttackList[^1], blockStun: rest - player.PunchCombo[0].startup - spare) };
                    ai.AttackCounter = 0;
                    ai.ATTACK();
                    d.LastSwing = frame;
                }
            },
        };
        duel.Run(seconds: 14);

        Assert.True(duel.Swings >= 4, $"only {duel.Swings} blows were thrown");
        Assert.Equal(0, duel.BlowsTaken);
        Assert.Equal(duel.Swings, duel.BlowsBlocked);

        // Each unsafe blocked blow is answered by a landed hit before the opponent's blow is over; after a safe
        // one the bot starts nothing (it never attacks on its own here).
        if (punishes)
        {
            Assert.Equal(duel.BlowsBlocked, duel.Punishes);
        }
        else
        {
            Assert.Empty(duel.Chains());
        }
    }

    [Fact]
    public void Its_chains_come_out_whole_on_a_dummy_that_takes_every_blow()
    {
        var duel = new ScriptedDuel(seed: 5, bot => bot.hesitation = 0.0)
        {
            OnFrame = (_, ai, _) => ai.defendChance = 0f,
        };
        duel.Run(seconds: 20);

        // A chain is the moves started from an opening move (entry 0) to the next one. (Whether the finisher
        // still reaches after the pushes is the moves' data; the bot's part is to press every hit in time.)
        var chains = duel.Chains();
        Assert.True(chains.Count >= 4, $"only {chains.Count} chains: {string.Join(" | ", chains)}");
        foreach (var chain in chains[..^1])
        {
            Assert.True(chain is "P0 P1 P2" or "K0 K1 K2", $"a chain came out broken: {string.Join(" | ", chains)}");
        }
    }

    [Fact]
    public void It_backs_out_of_reach_after_its_chain_hit_is_blocked_and_never_stands_out_of_reach_for_long()
    {
        // The dummy takes the opening hit of a chain, recovers as its hit-stop ends (the blow's own stagger would
        // let the chain combo) and blocks everything after it, seeing every move at once, so the bot's second hit
        // (a move that leaves it open) is blocked.
        var duel = new ScriptedDuel(seed: 7, bot => bot.hesitation = 0.0)
        {
            OnFrame = (d, ai, _) =>
            {
                if (ai.enemyState == UNITSTATE.HIT && !ai.SceneObject.IsHeld)
                {
                    ai.Ready();
                }

                ai.reactionFrames = 0;
                ai.defendChance = d.OpenedChain ? 100f : 0f;
            },
        };
        duel.Run(seconds: 20);

        Assert.True(duel.BlockedChainHits >= 2, $"only {duel.BlockedChainHits} blocked chain hits");
        Assert.True(duel.BackedOff >= duel.BlockedChainHits - 1, $"backed off after {duel.BackedOff} of {duel.BlockedChainHits} blocked chain hits");
        Assert.True(duel.LongestStandOutOfReach <= 20, $"stood out of reach for {duel.LongestStandOutOfReach} frames");
    }

    private static DamageObject Slow(DamageObject like, float blockStun) => new()
    {
        animTrigger = like.animTrigger,
        damage = like.damage,
        duration = 1.0f,
        blockStun = blockStun,
        collDistance = like.collDistance,
        CollSize = like.CollSize,
        collHeight = like.collHeight,
    };

    /// <summary>
    /// A level-1 fight of fighter 1 with the intro skipped: the bot on the player's controls, the opponent held
    /// standing (no tactic, no attack of its own) and scripted by the test every frame; the hits are tallied.
    /// </summary>
    private sealed class ScriptedDuel
    {
        private readonly int seed;
        private readonly Action<Bot> setUp;
        private readonly List<string> started = new();
        private PlayerCombat? player;
        private EnemyAI? ai;
        private int frame;
        private int blockedAt = -1;
        private float blockedFromX;
        private int standing;
        private bool swinging;
        private float startedAt = -1f;

        public ScriptedDuel(int seed, Action<Bot> setUp)
        {
            this.seed = seed;
            this.setUp = setUp;
        }

        public Action<ScriptedDuel, EnemyAI, int>? OnFrame { get; init; }

        public int LastSwing { get; set; } = -1000;

        public int Swings { get; private set; }

        public int BlowsTaken { get; private set; }

        public int BlowsBlocked { get; private set; }

        public int Punishes { get; private set; }

        public int BlockedChainHits { get; private set; }

        public int BackedOff { get; private set; }

        public int LongestStandOutOfReach { get; private set; }

        /// <summary>The last landed hit was a chain's opening one.</summary>
        public bool OpenedChain { get; private set; }

        /// <summary>The player and the opponent are a jab's distance apart or nearer.</summary>
        public bool InReach => player is not null && ai is not null
            && MathF.Abs(ai.Transform.Position.X - player.Transform.Position.X) < 1.2f;

        public void Run(float seconds)
        {
            var options = SimOptions.Parse(new[]
            {
                "--scene", "Game", "--level", "1", "--fighter", "1", "--opponent", "2", "--skip-intro",
                "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            int code = Simulator.Run(options, TextWriter.Null, TextWriter.Null, hand: (d, i) => new Hand(this, d, i));
            Assert.Equal(0, code);
        }

        public List<string> Chains()
        {
            var chains = new List<string>();
            foreach (var hit in started)
            {
                if (hit.EndsWith('0') || chains.Count == 0)
                {
                    chains.Add(hit);
                }
                else
                {
                    chains[^1] += " " + hit;
                }
            }

            return chains;
        }

        private void Before()
        {
            frame++;
            player ??= Component.FindFirst<PlayerCombat>();
            this.ai ??= Component.FindFirst<EnemyAI>();
            if (player is null || this.ai is not { } ai || !(Component.FindFirst<UIManager>()?.IsOpen(ScreenNames.HUD) ?? false))
            {
                return;
            }

            // Nothing lies about to pick up, so every punch press is a punch.
            foreach (var item in Component.FindAll<WeaponPickup>())
            {
                item.SceneObject.SetActive(false);
            }

            // The test decides when it swings, and no round ends while it is measured.
            ai.enemyTactic = ENEMYTACTIC.STANDSTILL;
            ai.attackInterval = float.PositiveInfinity;
            if (ai.GetComponent<HealthSystem>() is { } hp)
            {
                hp.invulnerable = true;
            }

            OnFrame?.Invoke(this, ai, frame);
            if (ai.enemyState == UNITSTATE.ATTACK && LastSwing == frame)
            {
                Swings++;
            }

            swinging = ai.enemyState == UNITSTATE.ATTACK;
        }

        private void After()
        {
            if (player is null || ai is null)
            {
                return;
            }

            // A move starts when its start time moves on (a missed hit sets it back to 0 to close the window).
            if (player.lastAttack is { } move && player.lastAttackTime > startedAt)
            {
                startedAt = player.lastAttackTime;
                int p = Array.IndexOf(player.PunchCombo, move), k = Array.IndexOf(player.KickCombo, move);
                if (p >= 0 || k >= 0)
                {
                    started.Add(p >= 0 ? "P" + p : "K" + k);
                }
            }

            float gap = MathF.Abs(ai.Transform.Position.X - player.Transform.Position.X);
            if (blockedAt >= 0 && frame - blockedAt <= 45 && gap > blockedFromX + 0.3f)
            {
                BackedOff++;
                blockedAt = -1;
            }

            // Standing still out of the reach of its shortest blow while the opponent stands too.
            bool outOfReach = gap > 1.6f && player.playerState?.currentState == UNITSTATE.IDLE
                && ai.enemyState is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.DEFEND;
            standing = outOfReach ? standing + 1 : 0;
            LongestStandOutOfReach = Math.Max(LongestStandOutOfReach, standing);
        }

        private void Hit(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown)
        {
            if (player is null || ai is null)
            {
                return;
            }

            if (ReferenceEquals(target, player.SceneObject))
            {
                if (blocked)
                {
                    BlowsBlocked++;
                }
                else
                {
                    BlowsTaken++;
                }

                return;
            }

            if (!ReferenceEquals(attacker, player.SceneObject) || player.lastAttack is not { } move)
            {
                return;
            }

            int p = Array.IndexOf(player.PunchCombo, move), k = Array.IndexOf(player.KickCombo, move);
            if (blocked)
            {
                if (p >= 1 || k >= 1)
                {
                    BlockedChainHits++;
                    blockedAt = frame;
                    blockedFromX = MathF.Abs(ai.Transform.Position.X - player.Transform.Position.X);
                }

                return;
            }

            // The jab lands during a frame that began with the opponent still in its blow.
            if (swinging && p == 0)
            {
                Punishes++;
            }

            OpenedChain = p == 0 || k == 0;
        }

        private sealed class Hand : IPlayerHand
        {
            private readonly ScriptedDuel duel;
            private readonly Bot bot;

            public Hand(ScriptedDuel duel, ControlDriver driver, InputState input)
            {
                this.duel = duel;
                bot = new Bot(duel.seed, driver, input);
                duel.setUp(bot);
                CombatEvents.HitTaken += duel.Hit;
            }

            public bool Done => false;

            public void BeforeFrame()
            {
                duel.Before();
                bot.Update();
            }

            public void AfterFrame() => duel.After();
        }
    }
}
