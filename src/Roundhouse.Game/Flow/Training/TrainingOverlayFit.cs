using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Input;

namespace Roundhouse.Game.Flow.Training;

/// <summary>
/// Keeps training's frame meter and input history off the on-screen stick and buttons. On a wide screen the canvas
/// is shorter, so the buttons reach up into the meter's line and the stick into the history: the meter, at its
/// full readable width, then centres between the stick's column and the buttons' (lower, under the HUD's combo
/// count, which keeps the left), and the history moves beside the stick. Laid out again whenever the screen or
/// the controls change; with no controls up (a panel open) the last places stay.
/// </summary>
public sealed class TrainingOverlayFit : Component
{
    public RectTransform? meter;
    public RectTransform? history;

    /// <summary>Canvas units from the canvas top to the meter's top, in its own place and when it moves in.</summary>
    public float meterTop = 218f;
    public float meterTopBetween = 280f;

    /// <summary>Canvas units from the canvas's right edge to the meter's, in its own place.</summary>
    public float meterRight = 24f;

    /// <summary>The history's own place: its left edge and its top, from the canvas's top-left corner.</summary>
    public Vector2 historyAt = new(12f, 268f);

    /// <summary>Canvas units kept between the history and the stick when it sits beside it.</summary>
    public float gap = 12f;

    protected override void LateUpdate()
    {
        if (meter is null || history is null || meter.RootCanvas is not { } canvas || OnScreenControls.Count == 0)
        {
            return;
        }

        float s = canvas.ScaleFactor;
        var size = canvas.Size;
        var meterSize = meter.SizeDelta;
        var historySize = history.SizeDelta;

        var ownMeter = new Rect(size.X - meterRight - meterSize.X, size.Y - meterTop - meterSize.Y, meterSize.X, meterSize.Y);
        var ownHistory = new Rect(historyAt.X, size.Y - historyAt.Y - historySize.Y, historySize.X, historySize.Y);

        // The controls' columns: the inner edge of those on the left half, and of those on the right half.
        float left = 0f, right = size.X;
        bool meterCovers = false, historyCovers = false;
        var stick = new Rect(0f, 0f, 0f, 0f);
        for (int i = 0; i < OnScreenControls.Count; i++)
        {
            var px = OnScreenControls.ScreenRectAt(i);
            var c = new Rect(px.X / s, px.Y / s, px.Width / s, px.Height / s);
            meterCovers |= c.Overlaps(ownMeter);
            historyCovers |= c.Overlaps(ownHistory);
            if (c.X + (c.Width * 0.5f) < size.X * 0.5f)
            {
                if (c.XMax > left)
                {
                    left = c.XMax;
                    stick = c;
                }
            }
            else
            {
                right = MathF.Min(right, c.X);
            }
        }

        var meterAt = ownMeter;
        if (meterCovers)
        {
            meterAt = new Rect(((left + right) * 0.5f) - (meterSize.X * 0.5f), size.Y - meterTopBetween - meterSize.Y, meterSize.X, meterSize.Y);
        }

        var historyPlace = ownHistory;
        if (historyCovers && stick.Width > 0f)
        {
            historyPlace = new Rect(stick.XMax + gap, stick.Y, historySize.X, historySize.Y);
        }

        meter.Place(UIAnchor.LowerLeft, meterAt.Min, meterSize);
        history.Place(UIAnchor.LowerLeft, historyPlace.Min, historySize);
    }
}
