using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// For a scene with its own screen after a level (the earnings screen): the level's persistent UI manager
/// closes its screens and clears the fade it left at black, so the new screen shows.
/// </summary>
public sealed class LevelUIDismiss : Component
{
    /// <summary>Seconds of the fade back from black.</summary>
    public float fadeIn = 0.5f;

    protected override void Start()
    {
        if (FindFirst<UIManager>() is not { } ui)
        {
            return;
        }

        ui.DisableAllScreens();
        ui.UI_fader?.Fade(FADE.FadeIn, fadeIn, 0f);
    }
}
