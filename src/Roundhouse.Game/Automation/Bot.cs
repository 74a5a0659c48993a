using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Plays the player's side through the on-screen controls only, as a person would: walks up to the opponent
/// along the fighting axis and in depth, punches and kicks in combos, defends now and then when the opponent
/// swings, and keeps hitting it on the ground. Between fights it taps the screens like the monkey. Its choices
/// come from its own random source, so the game's draws stay those of the seed.
/// </summary>
public sealed class Bot
{
    /// <summary>Along x the bot attacks from nearer than this; a punch reaches a little further.</summary>
    public const float Reach = 1.1f;

    /// <summary>The screen that is up while a round is fought.</summary>
    public const string HUD = "HUD";

    /// <summary>Depth difference the bot closes before attacking (hits test a band of about 2 in depth).</summary>
    public const float DepthTolerance = 0.35f;

    /// <summary>
    /// Chance that it waits instead of starting a combo in reach: 0.5 makes it an average player that the
    /// stronger opponents of the later levels can beat, so a balance run tells the levels apart.
    /// </summary>
    public const double Hesitation = 0.5;

    private readonly Random rng;
    private readonly ControlDriver driver;
    private readonly ScreenTapper tapper;
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> wanted = new(StringComparer.Ordinal);
    private readonly List<string> releases = new();
    private int frame;
    private int nextTap;
    private int defendUntil;
    private int comboFrame;
    private bool kicking;
    private int waitUntil;
    private float closest = float.MaxValue;
    private int lastProgress;
    private int lenientUntil;

    public Bot(int seed, ControlDriver driver, InputState input)
    {
        rng = new Random(seed);
        this.driver = driver;
        tapper = new ScreenTapper(rng, input);
    }

    /// <summary>The seed of a run's hands (the bot's or the monkey's own random source) from the run's seed.</summary>
    public static int HandSeed(ulong seed) => unchecked((int)(seed ^ (seed >> 32)));

    /// <summary>Once per frame, before the driver applies the controls.</summary>
    public void Update()
    {
        frame++;
        tapper.Lift();
        wanted.Clear();
        bool fighting = Component.FindFirst<UIManager>()?.IsOpen(HUD) ?? false;
        if (fighting)
        {
            Fight();
        }
        else if (frame >= nextTap)
        {
            nextTap = frame + rng.Next(20, 50);
            tapper.Tap();
        }

        releases.Clear();
        foreach (var t in held)
        {
            if (!wanted.Contains(t))
            {
                releases.Add(t);
            }
        }

        foreach (var t in releases)
        {
            driver.ReleaseTarget(t);
            held.Remove(t);
        }

        foreach (var t in wanted)
        {
            if (held.Add(t))
            {
                driver.HoldTarget(t);
            }
        }
    }

    private void Fight()
    {
        var player = Component.FindFirst<PlayerCombat>();
        var enemy = Component.FindFirst<EnemyActions>();
        if (player is null || enemy is null || enemy.CurrentUnitState == UNITSTATE.DEATH)
        {
            return;
        }

        var me = player.Transform.Position;
        var it = enemy.Transform.Position;
        float dx = it.X - me.X;
        float dz = it.Z - me.Z;

        // The opponent swings: block some of it, as a person reacting late would.
        var state = enemy.CurrentUnitState;
        bool swinging = state is UNITSTATE.ATTACK or UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.JUMPKICK;
        if (swinging && MathF.Abs(dx) < Reach + 1f && defendUntil < frame && rng.NextDouble() < 0.06)
        {
            defendUntil = frame + rng.Next(15, 35);
        }

        if (frame < defendUntil)
        {
            wanted.Add("defend");
            return;
        }

        // The stick's "left" walks towards +x and "up" away from the camera (towards -z).
        // Stuck (held against the arena's edge or the camera's view while the opponent circles): for a
        // while it fights from where it stands instead of lining up in depth.
        float gap = MathF.Abs(dx) + MathF.Abs(dz);
        if (gap < closest - 0.05f)
        {
            closest = gap;
            lastProgress = frame;
        }
        else if (frame - lastProgress > 90)
        {
            lenientUntil = frame + 120;
            closest = gap;
            lastProgress = frame;
        }

        bool farAlong = MathF.Abs(dx) > Reach;
        bool farInDepth = MathF.Abs(dz) > DepthTolerance && frame >= lenientUntil;
        if (farAlong)
        {
            wanted.Add(dx > 0f ? "left" : "right");
        }

        if (farInDepth)
        {
            wanted.Add(dz < 0f ? "up" : "down");
        }

        if (farAlong || farInDepth)
        {
            comboFrame = 0;
            return;
        }

        // In reach: now and then it hesitates, as a person sizing up the opponent does; else it faces the
        // opponent for a frame, then presses punch or kick every few frames for a combo.
        if (frame < waitUntil)
        {
            return;
        }

        if (comboFrame == 0 && rng.NextDouble() < Hesitation)
        {
            waitUntil = frame + rng.Next(20, 60);
            return;
        }

        if (comboFrame == 0)
        {
            wanted.Add(dx > 0f ? "left" : "right");
            kicking = rng.NextDouble() < 0.35;
        }
        else if (comboFrame % 8 < 3)
        {
            wanted.Add(kicking ? "kick" : "punch");
        }

        comboFrame = (comboFrame + 1) % 64;
    }
}
