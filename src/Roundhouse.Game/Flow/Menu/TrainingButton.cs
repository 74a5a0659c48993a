using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Training;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>The main menu's training: any fighter against any opponent in any arena, locked or not, and nothing stored.</summary>
public sealed class TrainingButton : Component
{
    public string trainingScene = SceneNames.Training;

    /// <summary>The button, placed by the screen's shape: over the two modes where the screen is tall enough
    /// below the title, else left of them, where a wide screen leaves room beside the medium rectangle.</summary>
    public RectTransform? button;

    /// <summary>Reference units of height from which the button stands over the two modes.</summary>
    public float tallFrom = 700f;

    public Vector2 tallPosition, tallSize, widePosition, wideSize;

    private RectTransform? screen;
    private float placedFor = -1f;

    protected override void Update()
    {
        screen ??= GetComponent<RectTransform>();
        if (button is null || screen is null || screen.Size.Y == placedFor)
        {
            return;
        }

        placedFor = screen.Size.Y;
        bool tall = placedFor >= tallFrom;
        button.Place(UIAnchor.LowerRight, tall ? tallPosition : widePosition, tall ? tallSize : wideSize);
    }

    public void OpenTraining()
    {
        GlobalAudioPlayer.PlaySFX(SoundNames.ButtonClick);
        MatchState.Reset();
        TrainingChoices.OpenPanel = true;
        SceneManager.LoadScene(trainingScene);
    }
}
