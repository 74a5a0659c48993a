// The selection scene's initialiser keeps the name its scene wiring knows it by.
#pragma warning disable CS8981

using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;

namespace Roundhouse.Game.Flow;

/// <summary>The selection scene's initialiser: settings, missing services, music and its one screen.</summary>
public sealed class levelintcharacterselection : Component
{
    public string LevelMusic = "Music";
    public string showMenuAtStart = "";
    public bool playMusic = true;
    public bool createUI;
    public bool createInputManager;
    public bool createAudioPlayer;
    public bool createGameCamera;

    private SceneObject? audioplayer;
    private GameSettings? settings;

    public GameSettings? Settings => settings;

    protected override void Awake()
    {
        // The property reads as null until this has run, so other code must not read Settings
        // before this object's Awake.
        settings = LevelServices.ApplySettings();
        audioplayer = LevelServices.CreateMissing(createAudioPlayer, createInputManager, createUI, createGameCamera);
        // Delayed by 1f and looked up by name, so the method must keep a signature Invoke can
        // call. With createAudioPlayer off no music is requested here, even when playMusic is on.
        if (playMusic && createAudioPlayer)
        {
            Invoke(nameof(PlayMusicDelayed), 1f);
        }

        if (!string.IsNullOrEmpty(showMenuAtStart))
        {
            // This comes after CreateMissing, so a manager made there can be found; with none in
            // the scene the menu request is dropped silently.
            FindFirst<UIManager>()?.ShowMenu(showMenuAtStart);
        }
    }

    private void PlayMusicDelayed()
    {
        if (audioplayer != null)
        {
            audioplayer!.GetComponent<AudioPlayer>()?.playMusic(LevelMusic);
        }
    }
}
