using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The game's settings asset, loaded by name ("GameSettings") from the packaged resources. Shared by every
/// reader of a run: user choices are applied on top of it, never written into it.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class GameSettings
{
    /// <summary>Name the asset is packaged under.</summary>
    public const string ResourceName = ResourceNames.GameSettings;

    public float timeScale = 1f;

    public int framerate = 60;

    public bool showFPSCounter;

    public float MusicVolume = 0.7f;

    public float SFXVolume = 0.9f;
}
