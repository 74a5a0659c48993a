using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>
/// Keeps a menu screen's controls and its 3D fighter apart at every screen ratio: the block of controls
/// shrinks to fit between the column kept on the left and the right edge on a narrow screen, and the
/// fighter stands in the middle of the free stage left of the block, wherever the camera's wider or
/// narrower view puts it. Laid out again whenever the screen size changes.
/// </summary>
public sealed class MenuStage : Component
{
    /// <summary>The controls' block, pivot at its lower right: scaled about it.</summary>
    public RectTransform? controls;

    /// <summary>The main menu's arena: its standing fighter is the one placed.</summary>
    public ArenaPreview? preview;

    /// <summary>The fighter placed on a screen without an arena preview.</summary>
    public SceneObject? actor;

    /// <summary>Canvas units at the left kept for the ad panels below the fighter (the native panel's width and a gap).</summary>
    public float adsColumn = 460f;

    /// <summary>Canvas units between the block and the right edge.</summary>
    public float rightMargin = 30f;

    /// <summary>Left end of the fighter's stage in canvas units: right of the house-ad icon.</summary>
    public float stageLeft = 200f;

    /// <summary>
    /// Canvas units below the top edge that the block's top stays under (the title and its line above it);
    /// 0 leaves the height free. A wide screen's canvas is shorter, so the block shrinks to keep below them.
    /// </summary>
    public float topLimit;

    /// <summary>The block is never shrunk below this, so its labels stay readable.</summary>
    public float minScale = 0.75f;

    private Vector2 laidOutFor;

    protected override void LateUpdate()
    {
        var screen = Camera.ScreenSize;
        if (screen == laidOutFor || controls is null || controls.RootCanvas is not { } canvas)
        {
            return;
        }

        float width = controls.SizeDelta.X;
        float room = canvas.Size.X - adsColumn - rightMargin;
        float fit = width > 0f ? room / width : 1f;
        float height = controls.SizeDelta.Y;
        if (topLimit > 0f && height > 0f)
        {
            // Scaled about its lower edge, which stays where its anchor puts it.
            float bottom = controls.AnchoredPosition.Y;
            fit = MathF.Min(fit, (canvas.Size.Y - topLimit - bottom) / height);
        }

        float s = Mathf.Clamp(fit, minScale, 1f);
        controls.Transform.LocalScale = new Vector3(s, s, 1f);

        if ((preview?.Standing ?? actor) is not { } standing || Camera.Main is not { } camera)
        {
            return;
        }

        // The camera looks across the fighting axis, so moving along x moves the fighter across the screen
        // only: aim a ray at the stage's middle, level with the fighter's chest, and stand where it meets
        // the fighter's depth.
        float left = stageLeft * canvas.ScaleFactor;
        float right = controls.ScreenRect.X;
        var chest = standing.Transform.Position + new Vector3(0f, 1f, 0f);
        var seen = camera.WorldToScreenPoint(chest);
        var ray = camera.ScreenPointToRay(new Vector2((left + right) * 0.5f, seen.Y));
        if (MathF.Abs(ray.Direction.Z) > 1e-4f)
        {
            float t = (chest.Z - ray.Origin.Z) / ray.Direction.Z;
            var p = standing.Transform.Position;
            standing.Transform.Position = new Vector3(ray.Origin.X + ray.Direction.X * t, p.Y, p.Z);
        }

        laidOutFor = screen;
    }
}
