using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// While a match's result screen is open, slides the fight camera sideways so the fighters stand in the
/// free band between the screen's left block (its ad panel) and its column of buttons, wherever the fight
/// ended: both of them when they fit there, else the winner. The camera stops following the player meanwhile.
/// </summary>
public sealed class ResultFraming : Component
{
    /// <summary>The block on the left of the free band (optional; the screen's left edge without it).</summary>
    public RectTransform? leftBlock;

    /// <summary>The block on the right of the free band: the column of buttons.</summary>
    public RectTransform? rightBlock;

    /// <summary>The player won the match (the success screen); else the opponent did.</summary>
    public bool playerWins;

    /// <summary>Half a fighter's width along the lane, lying or standing, in world units.</summary>
    public float halfBody = 1.1f;

    /// <summary>How quickly the camera closes on the framed place, per real second.</summary>
    public float catchUp = 6f;

    private CameraFollow? follow;
    private bool followWasOn;
    private SceneObject? fighter;

    protected override void OnEnable()
    {
        // Looked up once: a search of the scene each frame would allocate.
        fighter = SceneObject.FindWithTag(Tags.Player);
        follow = FindFirst<CameraFollow>();
        followWasOn = follow is not null && follow.Enabled;
        if (follow is not null)
        {
            follow.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (follow is not null && !follow.IsDestroyed && followWasOn)
        {
            follow.Enabled = true;
        }

        follow = null;
        fighter = null;
    }

    protected override void LateUpdate()
    {
        if (follow is null || follow.IsDestroyed || Camera.Main is not { } camera || rightBlock is null)
        {
            return;
        }

        var player = PlayerFigure();
        var enemy = Opponentspawnpoint.instance?.Enemy;
        if (enemy is not null && !enemy.ActiveInHierarchy)
        {
            enemy = null;
        }

        var winner = playerWins ? player : enemy;
        var loser = playerWins ? enemy : player;
        if (winner is null)
        {
            return;
        }

        float left = leftBlock is not null && leftBlock.SceneObject.ActiveInHierarchy ? leftBlock.ScreenRect.XMax : 0f;
        float right = rightBlock.ScreenRect.X;
        if (right <= left)
        {
            return;
        }

        // Screen-space spans of the winner alone and of both; the camera looks across the lane, so a move of
        // it along x slides every fighter across the screen by the same amount.
        var (wMin, wMax) = Span(camera, winner, winner);
        var (uMin, uMax) = loser is null ? (wMin, wMax) : Span(camera, winner, loser);
        float centre = uMax - uMin <= right - left ? (uMin + uMax) * 0.5f : (wMin + wMax) * 0.5f;

        // The world x at the band's middle, at the winner's depth and height: the camera moves by the gap.
        var at = winner.Transform.Position + new Vector3(0f, 1f, 0f);
        var seen = camera.WorldToScreenPoint(at);
        var now = camera.ScreenPointToRay(new Vector2(centre, seen.Y));
        var wanted = camera.ScreenPointToRay(new Vector2((left + right) * 0.5f, seen.Y));
        if (MathF.Abs(now.Direction.Z) < 1e-4f || MathF.Abs(wanted.Direction.Z) < 1e-4f)
        {
            return;
        }

        float xNow = now.Origin.X + now.Direction.X * ((at.Z - now.Origin.Z) / now.Direction.Z);
        float xWanted = wanted.Origin.X + wanted.Direction.X * ((at.Z - wanted.Origin.Z) / wanted.Direction.Z);
        float step = MathF.Min(1f, catchUp * Time.UnscaledDeltaTime);
        var rig = follow.Transform;
        var p = rig.Position;
        rig.Position = new Vector3(p.X + (xNow - xWanted) * step, p.Y, p.Z);
    }

    // The player's display actor stands in for the fighter at the end of a match while it is shown.
    private SceneObject? PlayerFigure()
    {
        var actor = PlayerSpawnPoint.instance?.ActorPlayer;
        if (actor is not null && actor.ActiveInHierarchy)
        {
            return actor;
        }

        return fighter is not null && !fighter.IsDestroyed && fighter.ActiveInHierarchy ? fighter : null;
    }

    private (float Min, float Max) Span(Camera camera, SceneObject a, SceneObject b)
    {
        float lo = MathF.Min(a.Transform.Position.X, b.Transform.Position.X) - halfBody;
        float hi = MathF.Max(a.Transform.Position.X, b.Transform.Position.X) + halfBody;
        var y = new Vector3(0f, a.Transform.Position.Y + 1f, a.Transform.Position.Z);
        float s0 = camera.WorldToScreenPoint(y with { X = lo }).X;
        float s1 = camera.WorldToScreenPoint(y with { X = hi }).X;
        return (MathF.Min(s0, s1), MathF.Max(s0, s1));
    }
}
