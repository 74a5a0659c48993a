using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// Pulses its object's scale by a few per cent while enabled, in real time (a paused game's buttons still
/// breathe). Disabling it puts the scale back exactly as it was when it was enabled.
/// </summary>
// Name kept as callers and stored files know it.
public class bubbleEffect : Component
{
    /// <summary>Largest change of scale, as a fraction (0.04 = ±4 %).</summary>
    public float amount = 0.04f;

    /// <summary>Pulses per second.</summary>
    public float pulsesPerSecond = 0.8f;

    private Vector3 restScale = Vector3.One;
    private TweenHandle pulse;
    private bool pulsing;

    protected override void OnEnable()
    {
        restScale = Transform.LocalScale;
        pulsing = true;
        if (pulsesPerSecond <= 0f)
        {
            return;
        }

        // Small to large and back on a sine; started half-way, where the scale is the rest scale, so
        // switching the pulse on does not jolt the button.
        pulse = Tween.Scale(Transform, restScale * (1f + amount), 0.5f / pulsesPerSecond)
            .SetFrom(restScale * (1f - amount))
            .SetEase(Ease.InOutSine)
            .SetLoop(TweenLoop.PingPong)
            .SetRealTime()
            .StartAt(0.5f);
    }

    protected override void OnDisable()
    {
        pulse.Cancel();
        if (pulsing)
        {
            Transform.LocalScale = restScale;
            pulsing = false;
        }
    }
}

/// <summary>The quicker pulse used on the buttons that want attention (Continue, Play).</summary>
// Name kept as callers and stored files know it.
public sealed class BubbleFast : bubbleEffect
{
    public BubbleFast()
    {
        amount = 0.06f;
        pulsesPerSecond = 1.6f;
    }
}
