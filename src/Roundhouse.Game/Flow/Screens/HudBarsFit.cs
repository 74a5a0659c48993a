using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Keeps the HUD's two hit-point bars, and the opponent's round marks under its bar's inner end, clear of
/// each other and of the pause button between them: on a squarer screen (a narrower canvas) the bars
/// shrink about their outer corners. Laid out again whenever the screen size changes.
/// </summary>
public sealed class HudBarsFit : Component
{
    /// <summary>The bars' holders, pivots at their outer top corners.</summary>
    public RectTransform? playerBar;
    public RectTransform? enemyBar;

    /// <summary>The opponent's round marks, pinned by their right edge a fixed way in from the bar's inner end.</summary>
    public RectTransform? enemyMarks;

    /// <summary>Canvas units from the screen's edge to a bar's outer end.</summary>
    public float outerMargin = 134f;

    /// <summary>Half the pause button's width and the gap kept beside it.</summary>
    public float middleRoom = 42f + 16f;

    private Vector2 laidOutFor;
    private float marksInset;
    private float marksRight;
    private bool captured;

    protected override void LateUpdate()
    {
        var screen = Camera.ScreenSize;
        if (screen == laidOutFor || playerBar is null || enemyBar is null || playerBar.RootCanvas is not { } canvas)
        {
            return;
        }

        float width = playerBar.SizeDelta.X;
        if (!captured && enemyMarks is not null)
        {
            // The marks' right edge as built, measured from the bar's inner end.
            marksRight = enemyMarks.AnchoredPosition.X;
            marksInset = marksRight + outerMargin + width;
            captured = true;
        }

        float room = canvas.Size.X / 2f - outerMargin - middleRoom;
        float s = width > 0f ? Mathf.Clamp(room / width, 0.5f, 1f) : 1f;
        playerBar.Transform.LocalScale = new Vector3(s, s, 1f);
        enemyBar.Transform.LocalScale = new Vector3(s, s, 1f);
        if (enemyMarks is not null && captured)
        {
            var p = enemyMarks.AnchoredPosition;
            enemyMarks.AnchoredPosition = new Vector2(-outerMargin - (width * s) + marksInset, p.Y);
        }

        laidOutFor = screen;
    }
}
