using System.Numerics;
using System.Text;
using Raylib_cs;
using Roundhouse.Content.DataFiles;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// The F3 view of why a fight goes as it does: the attack hit boxes as they are tested, each fighter's state
/// and hit points, the opponent's range class, tactic, attack-interval timer and block rolls, the player's
/// combo index and the time left in its window, for a move in progress its fields and the data files they
/// come from, and the input events of the frame. Nothing of it runs while
/// it is off; the game only keeps the tested boxes while it is on.
/// </summary>
internal sealed class DebugOverlay
{
    /// <summary>How long a tested box stays drawn: a few frames, so a one-frame test can be seen.</summary>
    public const float BoxSeconds = 0.25f;

    private readonly StringBuilder text = new();
    private readonly List<string> lines = new();
    private bool movesShown;

    public bool Shown
    {
        get => HitBoxTrace.On;
        set => HitBoxTrace.On = value;
    }

    /// <summary>The tested hit boxes, in the scene's own 3D pass.</summary>
    public static void DrawBoxes(Engine.Rendering.Camera camera, float now)
    {
        var cam = Space.ToCamera(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        Raylib.BeginMode3D(cam);
        int count = HitBoxTrace.Count;
        for (int i = Math.Max(0, count - HitBoxTrace.Kept); i < count; i++)
        {
            var box = HitBoxTrace.At(i);
            if (now - box.Time <= BoxSeconds && now >= box.Time)
            {
                var size = box.Half * 2f;
                Raylib.DrawCubeWires(Space.ToRaylib(box.Centre), size.X, size.Y, size.Z, box.ByPlayer ? Raylib_cs.Color.SkyBlue : Raylib_cs.Color.Red);
            }
        }

        Raylib.EndMode3D();
    }

    /// <summary>The fields of the move a fighter is making and the data files they come from.</summary>
    private void MoveInProgress(string unit, UNITSTATE? state, DamageObject? attack, float startedAt, float now)
    {
        // Only while the fighter is still in its attack: a stagger also restarts the opponent's attack timer.
        bool attacking = state is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.ATTACK or UNITSTATE.JUMPKICK
            or UNITSTATE.GROUNDPUNCH or UNITSTATE.GROUNDKICK or UNITSTATE.USEWEAPON;
        if (attack is null || !attacking || now < startedAt || now > startedAt + attack.duration)
        {
            return;
        }

        if (!DataReload.DescribeMove(unit, attack.animTrigger, lines))
        {
            lines.Add($"  {attack.animTrigger}: not a move of the data files");
        }

        movesShown = true;
    }

    public void DrawPanel(Overlay overlay, AppRun run, ControlDriver driver, int width, int height)
    {
        lines.Clear();
        foreach (var p in Component.FindAll<PlayerCombat>())
        {
            var hp = p.GetComponent<HealthSystem>();

            // The player's attack times are on its own clock, which a hit-stop holds back.
            float own = p.SceneObject.LocalTime;
            float window = p.lastAttack is { } a ? MathF.Max(0f, a.comboResetTime - (own - p.lastAttackTime)) : 0f;
            lines.Add($"{p.SceneObject.Name}: {p.playerState?.currentState} hp {hp?.CurrentHp}/{hp?.MaxHp}  combo {p.attackNum} window {window:0.00}s");
            MoveInProgress(p.SceneObject.Name, p.playerState?.currentState, p.lastAttack, p.lastAttackTime, own);
        }

        foreach (var e in Component.FindAll<EnemyActions>())
        {
            var hp = e.GetComponent<HealthSystem>();
            float next = MathF.Max(0f, e.attackInterval - (e.Now - e.lastAttackTime));
            lines.Add($"{e.SceneObject.Name}: {e.enemyState} hp {hp?.CurrentHp}/{hp?.MaxHp}  {e.range} {e.enemyTactic}  attack in {next:0.00}s");
            lines.Add($"  blocks: last roll {e.lastDefendRoll} < {e.defendChance:0}?  {e.defendsRolled} of {e.defendRolls} rolls blocked");
            MoveInProgress(e.SceneObject.Name, e.enemyState, e.lastAttack, e.lastAttackTime, e.Now);
        }

        if (movesShown)
        {
            lines.Add($"data: {DataReload.Folder}");
            movesShown = false;
        }

        text.Clear().Append("input:");
        foreach (var (key, _) in KeyBridge.Keys)
        {
            if (run.Input.Uncovered.GetKeyDown(key))
            {
                text.Append(' ').Append(key).Append(" down");
            }
            else if (run.Input.GetKeyUp(key))
            {
                text.Append(' ').Append(key).Append(" up");
            }
        }

        if (driver.Stick != Vector2.Zero)
        {
            text.Append($" stick ({driver.Stick.X:0.00}, {driver.Stick.Y:0.00})");
        }

        foreach (var pointer in run.Input.Uncovered.Pointers)
        {
            text.Append($" finger {pointer.Id} {pointer.Phase} ({pointer.Position.X:0}, {pointer.Position.Y:0})");
        }

        lines.Add(text.ToString());
        float size = MathF.Max(12f, height / 40f);
        float line = size * 1.2f;
        float top = height - 8f - line * lines.Count;
        float widest = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, overlay.Measure(l, size).X);
        }

        Raylib.DrawRectangle(4, (int)top - 4, (int)MathF.Min(width - 8, widest + 16), (int)(line * lines.Count) + 8, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Count; i++)
        {
            overlay.Text(lines[i], new Vector2(12, top + i * line), size, new Raylib_cs.Color(255, 240, 160, 255));
        }
    }
}
