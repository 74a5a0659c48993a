using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>Makes a button's text blink for a moment (the press feedback of continue controls).</summary>
public sealed class ButtonFlicker : Component
{
    /// <summary>The text object that blinks.</summary>
    public SceneObject? buttonText;

    public float flickerSpeed = 40f;
    public float flickerDuration = 1f;

    public void StartButtonFlicker()
    {
        StopAllRoutines();
        StartRoutine(Flicker());
    }

    protected override void OnDisable() => buttonText?.SetActive(true);

    private IEnumerator Flicker()
    {
        float end = Time.GameTime + flickerDuration;
        while (Time.GameTime < end)
        {
            buttonText?.SetActive(MathF.Sin(Time.GameTime * flickerSpeed) > 0f);
            yield return null;
        }

        buttonText?.SetActive(true);
    }
}
