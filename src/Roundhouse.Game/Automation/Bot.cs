using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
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
/// Plays the player's side through the on-screen controls only, as a person would. In the one-on-one fight it
/// plays as a practised player: it walks up to the reach of the chain it means to throw, blocks the blows it
/// reads (a few frames after they start), jabs into a blocked blow the opponent is still stuck in, presses
/// each next hit of a chain the moment the last one lands, and backs off after a blocked chain hit of its own;
/// now and then it hesitates. On the wave level it walks up, punches and kicks in combos, defends now and then
/// when an enemy swings and keeps hitting it on the ground; it takes on the nearest of the crowd, walks
/// on into the next area when a wave is down, steps round gaps in the floor and picks up weapons (and, when
/// hurt, health kits) lying near. Between fights it taps the screens like the monkey; in training, which never
/// ends, it spars with the dummy for half a minute of a visit and then taps its way out. Its choices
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

    /// <summary>
    /// Frames from seeing the opponent's attack start to holding defend, drawn per attack from this range: about
    /// the reaction of a practised player, so fast blows still land now and then.
    /// </summary>
    public const int ReactionMin = 5;
    public const int ReactionMax = 10;

    /// <summary>Chance that it reads an attack at all; the rest it is caught by, as a person looking elsewhere is.</summary>
    public const double BlockChance = 0.85;

    /// <summary>This bot's chance to read an attack it sees start.</summary>
    public double blockChance = BlockChance;

    /// <summary>
    /// Seconds a jab needs beyond its own startup to punish: the press reaches the fighter a frame or two after
    /// the block stun ends.
    /// </summary>
    public const float PunishLead = 3f / 60f;

    /// <summary>A jab's startup when its record does not carry one.</summary>
    private const float JabStartupUnknown = 0.15f;

    /// <summary>Frames it spars with the training dummy on one visit before it taps the screens instead.</summary>
    public const int TrainingFrames = 30 * 60;

    private static readonly string[] QuitButtons = { "Yes" };

    /// <summary>Its own limit of <see cref="TrainingFrames"/>: a run measuring training itself sets it higher.</summary>
    public int trainingFrames = TrainingFrames;

    /// <summary>Frames it keeps the block after the opponent's attack has ended, for a late or chained blow.</summary>
    private const int BlockLinger = 6;

    private static readonly int FloorMask = Layers.MaskOf(Layers.Environment);

    private readonly Random rng;
    private readonly ControlDriver driver;
    private readonly ScreenTapper tapper;
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> wanted = new(StringComparer.Ordinal);
    private readonly List<string> releases = new();
    private int frame;
    private int nextTap;
    private int sparred;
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

    // The one-on-one fight: the opponent's attack last seen start, when to block it, a punish owed, the own chain.
    private float seenAttack = float.NaN;
    private int reactAt = int.MaxValue;
    private bool readIt;
    private bool punishOwed;
    private int pressAt = -1;
    private string chainButton = ControlNames.Punch;
    private int backOffUntil;
    private bool backOffOwed;
    private float punchReach = Reach;
    private float kickReach = Reach;
    private bool nextKick;

    public Bot(int seed, ControlDriver driver, InputState input)
    {
        rng = new Random(seed);
        this.driver = driver;
        // A player who means to keep playing never answers the quit dialog's Yes.
        tapper = new ScreenTapper(rng, input) { Spare = QuitButtons };

        // What it sees on the screen: its blow landing or being blocked, its block stopping the opponent's blow.
        CombatEvents.HitTaken += OnHit;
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
        if (SceneManager.ActiveSceneName != SceneNames.Training)
        {
            sparred = 0;
        }
        else if (fighting)
        {
            // Training never ends by itself: after a while at the dummy (its reset reloads the scene, so that
            // counts as the same visit) it leaves through the screens, as a player would.
            fighting = ++sparred <= trainingFrames;
        }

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
            punchReach = ChainReach(player.PunchCombo);
            kickReach = ChainReach(player.KickCombo);
            punishOwed = backOffOwed = false;
            pressAt = -1;
            seenAttack = float.NaN;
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
        if (waves is null)
        {
            Duel(player, enemy, me, dx, dz);
            return;
        }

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
    /// The one-on-one fight, played as a practised player would: it blocks the blows it reads (after a
    /// reaction), punishes a blocked blow the opponent is still stuck in, keeps to the reach of the chain it
    /// is about to throw, presses each next hit of a chain the moment the last one lands, and backs off after
    /// a blocked chain hit of its own that leaves it open.
    /// </summary>
    private void Duel(PlayerCombat player, EnemyActions e, Vector3 me, float dx, float dz)
    {
        var state = player.playerState?.currentState ?? UNITSTATE.IDLE;
        bool busy = state is UNITSTATE.PUNCH or UNITSTATE.KICK;
        bool free = player.AttackStates.Contains(state);
        float along = MathF.Abs(dx);
        var blow = e.lastAttack;
        bool swinging = e.enemyState == UNITSTATE.ATTACK && blow is not null;

        // Every blow the opponent starts (each hit of its chain too) is seen once; read or missed.
        if (swinging && e.lastAttackTime != seenAttack)
        {
            seenAttack = e.lastAttackTime;
            readIt = rng.NextDouble() < blockChance;
            reactAt = frame + rng.Next(ReactionMin, ReactionMax + 1);
        }

        if (busy)
        {
            // Its own move runs: only the next press of the chain, in time.
            if (frame == pressAt)
            {
                wanted.Add(chainButton);
            }

            return;
        }

        // A blow it blocked that leaves the opponent open: as soon as the block stun lets go, jab into it.
        if (punishOwed)
        {
            if (!swinging)
            {
                punishOwed = false;
            }
            else if (player.CanAct && along <= punchReach + 0.2f)
            {
                defendUntil = 0;
                if (!held.Contains(ControlNames.Punch))
                {
                    chainButton = ControlNames.Punch;
                    wanted.Add(ControlNames.Punch);
                }

                return;
            }
        }

        if (swinging && readIt && frame >= reactAt && along < blow!.collDistance + blow.CollSize / 2f + 0.6f)
        {
            defendUntil = frame + BlockLinger;
        }

        if (frame < defendUntil)
        {
            // Blocking works facing the blow: turn first if the last step was away.
            if (!player.isFacingTarget(e.SceneObject))
            {
                Hold(MathF.Sign(dx), 0);
                return;
            }

            wanted.Add(ControlNames.Defend);
            return;
        }

        if (backOffOwed && free)
        {
            backOffOwed = false;
            backOffUntil = frame + rng.Next(12, 24);
        }

        if (frame < backOffUntil)
        {
            Hold(-MathF.Sign(dx), 0);
            return;
        }

        // Stuck (held against the arena's edge while the opponent circles): for a while it fights from where
        // it stands instead of lining up in depth.
        float gap = along + MathF.Abs(dz);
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

        bool farAlong = along > (nextKick ? kickReach : punchReach);
        bool farInDepth = MathF.Abs(dz) > DepthTolerance && frame >= lenientUntil;
        if (farAlong || farInDepth)
        {
            WalkTowards(me, farAlong ? dx : 0f, farInDepth ? dz : 0f);
            return;
        }

        if (frame < waitUntil)
        {
            return;
        }

        if (!player.isFacingTarget(e.SceneObject))
        {
            Hold(MathF.Sign(dx), 0);
            return;
        }

        if (rng.NextDouble() < hesitation)
        {
            waitUntil = frame + rng.Next(20, 60);
            return;
        }

        chainButton = nextKick ? ControlNames.Kick : ControlNames.Punch;
        wanted.Add(chainButton);
        pressAt = -1;
        nextKick = rng.NextDouble() < 0.35;
    }

    /// <summary>
    /// Along x, the distance from which every hit of a chain still touches the opponent: the nearest far edge
    /// of the chain's hit boxes, plus a little of the opponent's body.
    /// </summary>
    private static float ChainReach(DamageObject[] chain)
    {
        float reach = float.MaxValue;
        foreach (var d in chain)
        {
            reach = MathF.Min(reach, d.collDistance + d.CollSize / 2f);
        }

        return chain.Length == 0 ? Reach : reach - 0.15f;
    }

    /// <summary>Its blow landed or was blocked, or it blocked one: what a player sees on the screen.</summary>
    private void OnHit(SceneObject? attacker, SceneObject target, int damage, bool blocked, bool knockDown)
    {
        if (waves is not null || lastPlayer is not { IsDestroyed: false } player)
        {
            return;
        }

        var mine = player.SceneObject;
        if (ReferenceEquals(target, mine))
        {
            punishOwed = blocked && Unsafe(player, attacker?.GetComponent<EnemyActions>());
            return;
        }

        if (!ReferenceEquals(attacker, mine))
        {
            return;
        }

        var chain = chainButton == ControlNames.Kick ? player.KickCombo : player.PunchCombo;
        if (!blocked)
        {
            // Landed: the next hit of the chain, pressed on the next frame (the press waits for the move's end).
            pressAt = player.attackNum < chain.Length - 1 ? frame + 1 : -1;
            return;
        }

        // Blocked: the chain stops; after anything heavier than the opening hit it steps out of reach.
        pressAt = -1;
        backOffOwed = player.attackNum >= 1 || (player.lastAttack?.knockDown ?? false);
    }

    /// <summary>
    /// Whether the blow just blocked leaves its thrower open to a jab, by the moves' data: the rest of its move
    /// (on the thrower's own clock) outlasts the blow's block stun and the jab's startup. A hit-stop holds both
    /// fighters alike, so it changes neither side of the sum.
    /// </summary>
    private static bool Unsafe(PlayerCombat player, EnemyActions? e)
    {
        if (e?.lastAttack is not { } blow || player.PunchCombo.Length == 0)
        {
            return false;
        }

        float left = e.lastAttackTime + blow.duration - e.Now;
        float jab = player.PunchCombo[0].startup >= 0f ? player.PunchCombo[0].startup : JabStartupUnknown;
        return left - MathF.Max(0f, blow.blockStun) >= jab + PunishLead;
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
