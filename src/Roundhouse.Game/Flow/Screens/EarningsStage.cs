using System.Numerics;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// The earnings screen's figure: the fighter who fought the street stands beside the results, cheering
/// when it was cleared and down on one knee when it was not.
/// </summary>
public sealed class EarningsStage : Component
{
    /// <summary>The figure shown when no fighter was chosen this run.</summary>
    public SceneObject? actor;

    public Vector3 actorPosition;
    public Vector3 actorEuler;

    /// <summary>Places the figure clear of the results.</summary>
    public MenuStage? stage;

    public SceneObject? Standing { get; private set; }

    protected override void Start()
    {
        if ((GlobalPlayerData.Player1Anim ?? actor) is not { } template)
        {
            return;
        }

        var standing = SceneObject.Instantiate(template);
        standing.Transform.Position = actorPosition;
        standing.Transform.EulerAngles = actorEuler;
        bool cleared = Prefs.GetString(ProgressKeys.GameOver) == GameOver.LevelCompleted;
        standing.GetComponentInChildren<Animator>(true)?.SetTrigger(cleared ? AnimatorParameters.Success : AnimatorParameters.Fail);
        Standing = standing;
        if (stage is not null)
        {
            stage.actor = standing;
        }
    }
}
