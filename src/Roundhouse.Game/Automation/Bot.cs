using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Plays the player's side through the on-screen controls only, as a person would: walks up to the opponent
/// along the fighting axis and in depth, punches and kicks in combos, defends now and then when the opponent
/// swings, and keeps hitting it on the ground. On the wave level it takes on the nearest of the crowd, walks
/// on into the next area when a wave is down, steps round gaps in the floor and picks up weapons (and, when
/// hurt, health kits) lying near. Between fights it taps the screens like the monkey. Its choices
/// come from its own random source, so the game's draws stay those of the seed.
/// </summary>
public sealed class Bot
{
    /// <summary>Along x the bot attacks from nearer than this; a punch reaches a little further.</summary>
    public const float Reach = 1.1f;

    /// <summary>The screen that is up while a round is fought.</summary>
    public const string HUD = ScreenNames.HUD;

    /// <summary>Depth difference the bot closes before attacking (hits test a band of about 2 in depth).</summary>
    public const float DepthTolerance = 0.35f;

    /// <summary>
    /// Chance that it waits instead of starting a combo in reach: 0.5 makes it an average player that the
    /// stronger opponents of the later levels can beat, so a balance run tells the levels apart.
    /// </summary>
    public const double Hesitation = 0.5;

    /// <summary>This bot's chance to wait in reach; a more patient bot lets the opponent swing more often.</summary>
    public double hesitation = Hesitation;

    /// <summary>An item farther than this (along x plus in depth) is left where it lies.</summary>
    public const float FetchRange = 5f;

    /// <summary>An item is fetched only when it is this much nearer than the nearest opponent.</summary>
    public const float FetchMargin = 1.5f;

    /// <summary>How far ahead the floor is looked for before a step, and how wide either side.</summary>
    private const float StepProbe = 0.8f;
    private const float ProbeMargin = 0.45f;

    private static readonly int FloorMask = Layers.MaskOf(Layers.Environment);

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
    private PlayerCombat? lastPlayer;
    private HealthSystem? playerHealth;
    private EnemyWaveSystem? waves;
    private WeaponPickup[] weapons = Array.Empty<WeaponPickup>();
    private HealthPickup[] kits = Array.Empty<HealthPickup>();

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
        if (player is null)
        {
            return;
        }

        if (!ReferenceEquals(player, lastPlayer))
        {
            // A new scene: its wave system and pick-ups are looked up once, not every frame.
            lastPlayer = player;
            waves = Component.FindFirst<EnemyWaveSystem>();
            weapons = Component.FindAll<WeaponPickup>();
            kits = Component.FindAll<HealthPickup>();
            playerHealth = player.GetComponent<HealthSystem>();
        }

        var me = player.Transform.Position;
        var enemy = Nearest(me, out bool swinging);
        if (enemy is null)
        {
            // Nobody left to fight: on a wave level, walk on into the next area as the hand pointer says.
            if (waves is not null && waves.currentWave < waves.EnemyWaves.Length
                && waves.EnemyWaves[waves.currentWave].AreaCollider is { } area)
            {
                if (!FetchItem(player, me, float.MaxValue))
                {
                    WalkTowards(me, area.Transform.Position.X - me.X, -me.Z);
                }
            }

            return;
        }

        var it = enemy.Transform.Position;
        float dx = it.X - me.X;
        float dz = it.Z - me.Z;

        // An opponent swings: block some of it, as a person reacting late would.
        if (swinging && defendUntil < frame && rng.NextDouble() < 0.06)
        {
            defendUntil = frame + rng.Next(15, 35);
        }

        if (frame < defendUntil)
        {
            wanted.Add(ControlNames.Defend);
            return;
        }

        // A weapon or, when hurt, a health kit close by and no opponent at hand: fetch it first. Only on the
        // wave level: the one-on-one bot stays the player (and the cost) that the balance table and the fight
        // benchmarks were measured with.
        if (waves is not null && FetchItem(player, me, MathF.Abs(dx) + MathF.Abs(dz)))
        {
            comboFrame = 0;
            return;
        }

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
        if (farAlong || farInDepth)
        {
            WalkTowards(me, farAlong ? dx : 0f, farInDepth ? dz : 0f);
            comboFrame = 0;
            return;
        }

        // In reach: now and then it hesitates, as a person sizing up the opponent does; else it faces the
        // opponent for a frame, then presses punch or kick every few frames for a combo.
        if (frame < waitUntil)
        {
            return;
        }

        if (comboFrame == 0 && rng.NextDouble() < hesitation)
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
            // With a weapon in hand the punch button swings it.
            wanted.Add(kicking && player.currentWeapon is null ? ControlNames.Kick : ControlNames.Punch);
        }

        comboFrame = (comboFrame + 1) % 64;
    }

    /// <summary>
    /// The nearest opponent still fighting, from the registry of started enemies (no search per frame);
    /// <paramref name="swinging"/> tells whether any opponent in reach is swinging.
    /// </summary>
    private static EnemyActions? Nearest(Vector3 me, out bool swinging)
    {
        swinging = false;
        EnemyActions? nearest = null;
        float best = float.MaxValue;
        foreach (var o in EnemyManager.enemyList)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<EnemyActions>() is not { } e || e.isDead
                || e.CurrentUnitState == UNITSTATE.DEATH)
            {
                continue;
            }

            var d = e.Transform.Position - me;
            if (e.CurrentUnitState is UNITSTATE.ATTACK or UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.JUMPKICK && MathF.Abs(d.X) < Reach + 1f)
            {
                swinging = true;
            }

            float gap = MathF.Abs(d.X) + MathF.Abs(d.Z);
            if (gap < best)
            {
                best = gap;
                nearest = e;
            }
        }

        return nearest;
    }

    /// <summary>
    /// Walks to a weapon (empty-handed) or a health kit (below half its hit points) that is nearer than the
    /// nearest opponent by a margin, and picks the weapon up with the punch button; false when there is none.
    /// </summary>
    private bool FetchItem(PlayerCombat player, Vector3 me, float enemyGap)
    {
        Component? goal = null;
        float best = MathF.Min(FetchRange, enemyGap - FetchMargin);
        if (player.currentWeapon is null)
        {
            foreach (var w in weapons)
            {
                Consider(w, me, ref goal, ref best);
            }
        }

        if (playerHealth is { } hp && hp.CurrentHp * 2 < hp.MaxHp)
        {
            foreach (var k in kits)
            {
                Consider(k, me, ref goal, ref best);
            }
        }

        if (goal is null)
        {
            return false;
        }

        var at = goal.Transform.Position;
        if (goal is WeaponPickup && ReferenceEquals(player.itemInRange, goal.SceneObject))
        {
            // Standing on it: press punch, letting go every other frame so each frame is a new press.
            if (frame % 2 == 0)
            {
                wanted.Add(ControlNames.Punch);
            }

            return true;
        }

        WalkTowards(me, at.X - me.X, at.Z - me.Z);
        return true;
    }

    private static void Consider(Component item, Vector3 me, ref Component? goal, ref float best)
    {
        if (item.SceneObject.IsDestroyed || !item.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var d = item.Transform.Position - me;
        float gap = MathF.Abs(d.X) + MathF.Abs(d.Z);
        if (gap < best)
        {
            best = gap;
            goal = item;
        }
    }

    /// <summary>
    /// Holds the stick towards (<paramref name="dx"/>, <paramref name="dz"/>); on the wave level it turns aside
    /// where the floor ends ahead (the pit, the street's edge), as a person watching their step would.
    /// </summary>
    private void WalkTowards(Vector3 me, float dx, float dz)
    {
        int sx = MathF.Abs(dx) > 0.1f ? MathF.Sign(dx) : 0;
        int sz = MathF.Abs(dz) > 0.1f ? MathF.Sign(dz) : 0;
        if (sx == 0 && sz == 0)
        {
            return;
        }

        if (waves is null)
        {
            Hold(sx, sz);
            return;
        }

        // The way asked for first, then round the gap: behind it, in front of it, straight back or forth in depth.
        Span<(int X, int Z)> ways = stackalloc (int, int)[] { (sx, sz), (sx, -1), (sx, 1), (0, -1), (0, 1) };
        foreach (var (x, z) in ways)
        {
            if ((x != 0 || z != 0) && FloorAhead(me, x, z))
            {
                Hold(x, z);
                return;
            }
        }
    }

    /// <summary>Floor under the step ahead and half a body either side of it.</summary>
    private static bool FloorAhead(Vector3 me, int x, int z)
    {
        var step = Vector3.Normalize(new Vector3(x, 0f, z)) * StepProbe;
        var at = me + step;
        return Floor(at) && Floor(at + new Vector3(ProbeMargin, 0f, 0f)) && Floor(at - new Vector3(ProbeMargin, 0f, 0f))
            && Floor(at + new Vector3(0f, 0f, ProbeMargin)) && Floor(at - new Vector3(0f, 0f, ProbeMargin));
    }

    private static bool Floor(Vector3 at) =>
        Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 2f, FloorMask, QueryTriggers.Ignore);

    private void Hold(int x, int z)
    {
        // The stick's "left" walks towards +x and "up" away from the camera (towards -z).
        if (x != 0)
        {
            wanted.Add(x > 0 ? "left" : "right");
        }

        if (z != 0)
        {
            wanted.Add(z < 0 ? "up" : "down");
        }
    }
}
