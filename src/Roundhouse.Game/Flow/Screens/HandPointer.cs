using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// A pointing hand that pulses over something the player should tap: once every 1/<see cref="speed"/>
/// seconds while active, fading by <see cref="alphaCurve"/>, with an optional sound per pulse.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class HandPointer : Component, IHandPointer
{
    public UIImage? sprite;
    public float speed = 0.8f;
    public float delayBeforeStart = 1f;
    public string sfx = "";

    /// <summary>Alpha over one pulse (0 start, 1 end); by default fades in and out again.</summary>
    public Curve alphaCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    public bool HandActive;

    private float t;
    private float startTime;

    protected override void Awake() => Show(false);

    public void ActivateHandPointer()
    {
        HandActive = true;
        startTime = Time.GameTime + delayBeforeStart;
    }

    public void DeActivateHandPointer() => HandActive = false;

    protected override void Update()
    {
        float now = Time.GameTime;
        if (t > 0f && now > startTime)
        {
            Show(true);
            t -= Time.DeltaTime * speed;
            if (sprite is not null)
            {
                sprite.Color = Color.White.WithAlpha(alphaCurve.Evaluate(1f - t));
            }
        }
        else
        {
            Show(false);
        }

        // A pulse already running finishes after deactivation; only new pulses stop.
        if (HandActive && t <= 0f && now > startTime)
        {
            t = 1f;
            GlobalAudioPlayer.PlaySFX(sfx);
        }
    }

    private void Show(bool on)
    {
        if (sprite is not null)
        {
            sprite.Enabled = on;
        }
    }
}
