using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>
/// Presses that wait for the player to be free, frame by frame, in the real fight scene (Ryo against a held
/// Striker) and through the on-screen controls as a finger, a key or a pad button works them.
/// </summary>
public sealed class InputBufferTests
{
    /// <summary>What happens at a frame of the plan: a control tapped, a key or pad button tapped, or a blow taken.</summary>
    private sealed record Step(int Frame, string? Control = null, KeyCode Key = KeyCode.None, PadButton? Pad = null, bool Blow = false, bool KnockDown = false);

    /// <summary>After each frame: the player's state, the move that started in it (or null) and whether it stood on the ground.</summary>
    private sealed record Sample(UNITSTATE State, string? Started, bool Grounded);

    /// <summary>
    /// Once the round is on and the player stands free, holds the opponent still as a dummy (near enough for a jab
    /// to land, or far out of reach) and plays the plan from frame 0, one tap lasting one frame.
    /// </summary>
    private sealed class Plan : IPlayerHand
    {
        private readonly ControlDriver driver;
        private readonly Step[] steps;
        private readonly float gap;
        private readonly List<Action> releases = new();
        private PlayerCombat? player;
        private EnemyAI? dummy;
        private float lastStart = float.NaN;
        private int settle;

        public Plan(ControlDriver driver, float gap, Step[] steps)
        {
            this.driver = driver;
            this.gap = gap;
            this.steps = steps;
        }

        public readonly List<Sample> Samples = new();

        public int Frames { get; init; } = 150;

        public bool Done => Samples.Count >= Frames;

        public void BeforeFrame()
        {
            foreach (var release in releases)
            {
                release();
            }

            releases.Clear();
            if (player is null || dummy is null)
            {
                WaitForFight();
                return;
            }

            HoldDummy();
            if (settle < 30)
            {
                return;
            }

            int frame = Samples.Count;
            foreach (var s in steps)
            {
                if (s.Frame != frame)
                {
                    continue;
                }

                if (s.Control is { } c)
                {
                    driver.HoldTarget(c);
                    releases.Add(() => driver.ReleaseTarget(c));
                }

                if (s.Key != KeyCode.None)
                {
                    driver.KeyDown(s.Key);
                    releases.Add(() => driver.KeyUp(s.Key));
                }

                if (s.Pad is { } pad)
                {
                    driver.PadDown(pad);
                    releases.Add(() => driver.PadUp(pad));
                }

                if (s.Blow)
                {
                    // The dummy's own blow, delivered as its attack would be.
                    player.Hit(new DamageObject { damage = 1, knockDown = s.KnockDown, inflictor = dummy.SceneObject });
                }
            }
        }

        public void AfterFrame()
        {
            if (player is null || dummy is null)
            {
                return;
            }

            if (settle < 30)
            {
                settle++;
                lastStart = player.lastAttackTime;
                return;
            }

            // A miss closes the combo window by setting the time to -infinity: not a start.
            bool began = player.lastAttackTime != lastStart && !float.IsNegativeInfinity(player.lastAttackTime);
            string? started = began ? player.lastAttack?.animTrigger : null;
            lastStart = player.lastAttackTime;
            Samples.Add(new Sample(player.playerState!.currentState, started, player.isGrounded));
        }

        private void WaitForFight()
        {
            bool fighting = Component.FindFirst<UIManager>()?.IsOpen(Roundhouse.Game.Names.ScreenNames.HUD) ?? false;
            var p = Component.FindFirst<PlayerCombat>();
            var ai = Component.FindFirst<EnemyAI>();
            if (!fighting || p is null || ai is null || !ai.enableAI || !p.isGrounded || p.playerState?.currentState != UNITSTATE.IDLE)
            {
                return;
            }

            player = p;
            dummy = ai;
            foreach (var health in new[] { p.GetComponent<HealthSystem>(), ai.GetComponent<HealthSystem>() })
            {
                health!.MaxHp = health.CurrentHp = 1_000_000;
            }

            HoldDummy();
            float side = ai.Transform.Position.X >= p.Transform.Position.X ? 1f : -1f;
            var at = p.Transform.Position;
            ai.Transform.Position = new Vector3(at.X + side * gap, ai.Transform.Position.Y, at.Z);
            ai.defendChance = 0f;
        }

        private void HoldDummy()
        {
            dummy!.enemyTactic = ENEMYTACTIC.STANDSTILL;
            dummy.attackInterval = float.PositiveInfinity;
        }
    }

    private const float Near = 0.8f;
    private const float Far = 6f;

    private static List<Sample> Play(float gap, params Step[] steps) => Play(gap, 150, steps);

    private static List<Sample> Play(float gap, int frames, params Step[] steps)
    {
        var options = SimOptions.Parse(new[] { "--scene", "Game", "--level", "1", "--fighter", "1", "--opponent", "2", "--seed", "3", "--skip-intro", "--seconds", "60" });
        Plan? plan = null;
        int code = Simulator.Run(options, TextWriter.Null, TextWriter.Null, hand: (d, _) => plan = new Plan(d, gap, steps) { Frames = frames });
        Assert.Equal(0, code);
        Assert.True(plan!.Done, "the fight did not start");
        return plan.Samples;
    }

    /// <summary>The first frame from <paramref name="from"/> on after which the player stands free on the ground.</summary>
    private static int FirstFree(List<Sample> s, int from)
    {
        for (int i = from; i < s.Count; i++)
        {
            if (s[i].Grounded && s[i].State is UNITSTATE.IDLE or UNITSTATE.WALK)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"the player was not free again after frame {from}");
    }

    private static int FirstState(List<Sample> s, UNITSTATE state, int from = 0)
    {
        int i = s.FindIndex(from, x => x.State == state);
        Assert.True(i >= 0, $"never {state}");
        return i;
    }

    private static List<(int Frame, string Move)> Starts(List<Sample> s) =>
        s.Select((x, i) => (i, x.Started)).Where(x => x.Started is not null).Select(x => (x.i, x.Started!)).ToList();

    [Theory]
    // A missed jab: the same button, the other one, and the other one by key and by pad button.
    [InlineData("punch", "Punch1")]
    [InlineData("kick", "Kick1")]
    [InlineData("key:X", "Kick1")]
    [InlineData("pad:North", "Kick1")]
    public void A_press_in_the_last_8_frames_of_a_missed_move_comes_out_on_its_first_free_frame_and_one_earlier_is_dropped(string how, string move)
    {
        // Where the jab ends when nothing else is pressed.
        int end = FirstFree(Play(Far, new Step(0, "punch")), 1);

        Step Press(int frame) => how.Split(':') switch
        {
            ["key", var k] => new Step(frame, Key: Enum.Parse<KeyCode>(k)),
            ["pad", var b] => new Step(frame, Pad: Enum.Parse<PadButton>(b)),
            _ => new Step(frame, how),
        };

        var late = Play(Far, new Step(0, "punch"), Press(end - 8));
        Assert.Equal(new[] { (0, "Punch1"), (end, move) }, Starts(late));
        Assert.NotEqual(UNITSTATE.IDLE, late[end].State);

        var early = Play(Far, new Step(0, "punch"), Press(end - 9));
        Assert.Equal(new[] { (0, "Punch1") }, Starts(early));
        Assert.Equal(UNITSTATE.IDLE, early[end].State);
    }

    [Theory]
    // After a stagger and after a stand-up from a knock-down.
    [InlineData(false, UNITSTATE.HIT)]
    [InlineData(true, UNITSTATE.STANDUP)]
    public void A_press_late_in_a_stagger_or_a_stand_up_comes_out_the_frame_it_ends(bool knockDown, UNITSTATE state)
    {
        // A kick, as the knock-down may leave the player by an item, which a punch would pick up.
        var alone = Play(Near, 300, new Step(0, Blow: true, KnockDown: knockDown));
        int end = FirstFree(alone, FirstState(alone, state));

        var late = Play(Near, 300, new Step(0, Blow: true, KnockDown: knockDown), new Step(end - 8, "kick"));
        Assert.Equal(new[] { (end, "Kick1") }, Starts(late));

        var early = Play(Near, 300, new Step(0, Blow: true, KnockDown: knockDown), new Step(end - 9, "kick"));
        Assert.Empty(Starts(early));
    }

    [Fact]
    public void Presses_near_a_landing_come_out_as_it_allows()
    {
        var alone = Play(Far, new Step(0, "jump"));
        int land = FirstState(alone, UNITSTATE.LAND);
        int end = FirstFree(alone, land);

        // A kick during the landing comes out the frame the landing ends (pressed the frame after the one that
        // touched down: a press in that frame still comes in the air).
        var kicked = Play(Far, new Step(0, "jump"), new Step(land + 1, "kick"));
        Assert.Equal(new[] { (end, "Kick1") }, Starts(kicked));

        // A jump pressed in the air is not kept for the landing: the fighter lands and stands.
        var jumped = Play(Far, new Step(0, "jump"), new Step(2, "jump"), new Step(land - 3, "jump"));
        Assert.Equal(UNITSTATE.LAND, jumped[land].State);
        Assert.Equal(UNITSTATE.IDLE, jumped[end].State);

        // One pressed in the landing jumps at once.
        var again = Play(Far, new Step(0, "jump"), new Step(land + 1, "jump"));
        Assert.Equal(UNITSTATE.JUMPING, again[land + 1].State);
    }

    [Theory]
    // The kick first and the jump up to 3 frames later, or the jump first and the kick with it or up to 3 frames later.
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void A_jump_and_a_kick_within_3_frames_either_way_round_are_a_jump_kick(int kickAt, int jumpAt)
    {
        var s = Play(Near, 90, new Step(kickAt, "kick"), new Step(jumpAt, "jump"));
        var starts = Starts(s);
        Assert.Equal("JumpKick", starts[^1].Move);
        Assert.False(s[starts[^1].Frame].Grounded);
        Assert.Contains(s, x => x.State == UNITSTATE.JUMPKICK);

        // The ground kick taken back never reached its impact: no kick chain move ends on the ground.
        Assert.DoesNotContain(s.Skip(jumpAt + 1), x => x.State == UNITSTATE.KICK);
    }

    [Fact]
    public void A_jump_4_frames_after_a_kick_is_not_a_jump_kick_and_the_kick_plays_out()
    {
        var s = Play(Near, 90, new Step(0, "kick"), new Step(4, "jump"));
        Assert.Equal(new[] { (0, "Kick1") }, Starts(s));
        Assert.DoesNotContain(s, x => x.State is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK);
    }

    [Theory]
    // Same frame: the punch first whichever way round; a frame or two apart: the first pressed first. The other
    // follows as its chain's first move the frame the first one (which lands on the dummy) ends.
    [InlineData(0, 0, "Punch1", "Kick1")]
    [InlineData(0, 2, "Punch1", "Kick1")]
    [InlineData(2, 0, "Kick1", "Punch1")]
    public void Punch_and_kick_pressed_together_come_out_one_after_the_other(int punchAt, int kickAt, string first, string second)
    {
        int start = Math.Min(punchAt, kickAt);
        var alone = Play(Near, new Step(start, first == "Punch1" ? "punch" : "kick"));
        int end = FirstFree(alone, start + 1);

        var s = Play(Near, new Step(punchAt, "punch"), new Step(kickAt, "kick"));
        Assert.Equal(new[] { (start, first), (end, second) }, Starts(s));
    }

    [Fact]
    public void A_kick_early_in_a_landed_punch_chain_move_starts_the_kick_chain_at_its_first_kick_when_the_punch_ends()
    {
        // Punch1 lands; a second punch chains Punch2; a kick during Punch2 follows it with Kick1, not Kick3.
        var alone = Play(Near, new Step(0, "punch"), new Step(5, "punch"));
        var chain = Starts(alone);
        Assert.Equal("Punch2", chain[1].Move);
        int end = FirstFree(alone, chain[1].Frame + 1);

        var s = Play(Near, new Step(0, "punch"), new Step(5, "punch"), new Step(chain[1].Frame + 2, "kick"));
        Assert.Equal(new[] { (0, "Punch1"), chain[1], (end, "Kick1") }, Starts(s));
    }
}
