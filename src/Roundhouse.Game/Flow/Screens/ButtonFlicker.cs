using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>Makes a button's text blink for a moment (the press feedback of continue controls).</summary>
// Name kept as callers and stored files know it.
public sealed class ButtonFlicker : Component
{
    /// <summary>The text object that blinks.</summary>
    public SceneObject? buttonText;

    public float flickerSpeed = 40f;
    public float flickerDuration = 1f;

    // The text's drawn parts: hiding them, not the object, keeps a flicker that sits on its own text running.
    private Graphic[] graphics = Array.Empty<Graphic>();

    public void StartButtonFlicker()
    {
        StopAllRoutines();
        graphics = buttonText is null ? Array.Empty<Graphic>() : buttonText.GetComponents<Graphic>();
        StartRoutine(Flicker());
    }

    protected override void OnDisable() => Show(true);

    private IEnumerator Flicker()
    {
        float end = Time.GameTime + flickerDuration;
        while (Time.GameTime < end)
        {
            Show(MathF.Sin(Time.GameTime * flickerSpeed) > 0f);
            yield return null;
        }

        Show(true);
    }

    private void Show(bool shown)
    {
        foreach (var g in graphics)
        {
            if (EngineObject.IsAlive(g))
            {
                g.Enabled = shown;
            }
        }
    }
}
