using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>The main menu's second mode: the street level fought wave by wave instead of a one-on-one match.</summary>
public sealed class WaveModeButton : Component
{
    public string levelScene = SceneNames.WaveLevel;

    public void PlayWaves()
    {
        GlobalAudioPlayer.PlaySFX(SoundNames.ButtonClick);
        // A fresh run: no rounds or scores carried over from a match left half-way.
        MatchState.Reset();
        SceneManager.LoadScene(levelScene);
    }
}
