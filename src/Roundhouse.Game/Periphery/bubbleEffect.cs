using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Periphery;

/// <summary>
/// Pulses its object's scale by a few per cent while enabled, in real time (a paused game's buttons still
/// breathe). Disabling it puts the scale back exactly as it was when it was enabled.
/// </summary>
public class bubbleEffect : Component
{
    /// <summary>Largest change of scale, as a fraction (0.04 = ±4 %).</summary>
    public float amount = 0.04f;

    /// <summary>Pulses per second.</summary>
    public float pulsesPerSecond = 0.8f;

    private Vector3 restScale = Vector3.One;
    private float phase;
    private bool pulsing;

    protected override void OnEnable()
    {
        restScale = Transform.LocalScale;
        phase = 0f;
        pulsing = true;
    }

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime * pulsesPerSecond;
        phase -= MathF.Floor(phase);
        Transform.LocalScale = restScale * (1f + amount * MathF.Sin(phase * 2f * MathF.PI));
    }

    protected override void OnDisable()
    {
        if (pulsing)
        {
            Transform.LocalScale = restScale;
            pulsing = false;
        }
    }
}

/// <summary>The quicker pulse used on the buttons that want attention (Continue, Play).</summary>
public sealed class BubbleFast : bubbleEffect
{
    public BubbleFast()
    {
        amount = 0.06f;
        pulsesPerSecond = 1.6f;
    }
}
