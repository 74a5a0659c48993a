using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Training;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>The main menu's training: any fighter against any opponent in any arena, locked or not, and nothing stored.</summary>
public sealed class TrainingButton : Component
{
    public string trainingScene = SceneNames.Training;

    public void OpenTraining()
    {
        GlobalAudioPlayer.PlaySFX(SoundNames.ButtonClick);
        MatchState.Reset();
        TrainingChoices.OpenPanel = true;
        SceneManager.LoadScene(trainingScene);
    }
}
