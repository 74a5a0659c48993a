using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>Fade direction of the screen fader.</summary>
// Name kept as callers and stored files know it.
public enum FADE
{
    /// <summary>Overlay from opaque to clear, then hidden.</summary>
    FadeIn = 0,

    /// <summary>Overlay from clear to opaque; stays shown.</summary>
    FadeOut = 1,
}

/// <summary>Darkens and clears the view with a full-screen overlay between screens.</summary>
// Name kept as callers and stored files know it.
public sealed class UIFader : Component
{
    /// <summary>The full-screen overlay; without it every fade does nothing.</summary>
    public UIImage? img;

    /// <summary>The overlay's current opacity.</summary>
    public float Alpha { get; private set; }

    public void Fade(FADE fadeDir, float fadeDuration, float StartDelay)
    {
        if (img is null)
        {
            return;
        }

        if (fadeDir is not (FADE.FadeIn or FADE.FadeOut))
        {
            return;
        }

        // Fading in clears the overlay and hides it; fading out darkens it and leaves it shown.
        bool fadeIn = fadeDir == FADE.FadeIn;
        StopAllRoutines();
        StartRoutine(FadeRoutine(fadeIn ? 1f : 0f, fadeIn ? 0f : 1f, fadeDuration, StartDelay, fadeIn));
    }

    private IEnumerator FadeRoutine(float from, float to, float duration, float delay, bool hideAtEnd)
    {
        int covers = AppRun.Current.Covers;
        yield return Wait.Seconds(delay);
        var overlay = img;
        if (overlay is null)
        {
            yield break;
        }

        // A full-screen ad came up before the fade-in began: the screen has been open behind it, clear,
        // and closing the ad returns to it as it was instead of blacking it out to fade it in again.
        if (hideAtEnd && from > to && AppRun.Current.Covers != covers && !overlay.SceneObject.ActiveSelf)
        {
            SetAlpha(to);
            yield break;
        }

        overlay.SceneObject.SetActive(true);
        SetAlpha(from);
        float t = 0f;
        while (t < 1f)
        {
            SetAlpha(from + (to - from) * t);
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            yield return null;
        }

        SetAlpha(to);
        if (hideAtEnd)
        {
            overlay.SceneObject.SetActive(false);
        }
    }

    private void SetAlpha(float a)
    {
        Alpha = a;
        if (img is not null)
        {
            img.Color = img.Color.WithAlpha(a);
        }
    }
}
