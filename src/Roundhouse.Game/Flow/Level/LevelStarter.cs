using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Level;

/// <summary>
/// What every scene initialiser does alike: apply the game settings, create the services the scene asks
/// for and does not have yet, and start the level music a second later.
/// </summary>
public abstract class LevelStarter : Component
{
    public string LevelMusic = SoundNames.Music;
    public bool playMusic = true;
    public bool createUI;
    public bool createInputManager;
    public bool createAudioPlayer;
    public bool createGameCamera;

    private SceneObject? audioplayer;
    private GameSettings? settings;

    public GameSettings? Settings => settings;

    /// <summary>Settings, services and the music timer; the subclass opens its screens afterwards.</summary>
    protected void StartLevel()
    {
        settings = LevelServices.ApplySettings();
        audioplayer = LevelServices.CreateMissing(createAudioPlayer, createInputManager, createUI, createGameCamera);
        if (playMusic && createAudioPlayer)
        {
            Invoke(nameof(PlayMusicDelayed), 1f);
        }
    }

    private void PlayMusicDelayed()
    {
        // Only the player this initialiser created starts the level music: an existing one keeps its own.
        audioplayer?.GetComponent<AudioPlayer>()?.playMusic(LevelMusic);
    }
}
