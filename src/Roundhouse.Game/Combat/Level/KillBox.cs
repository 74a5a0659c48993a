using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Level;

/// <summary>A volume (a pit, the level's edge) that removes whatever falls in; it may restart the level.</summary>
// Name kept as callers and stored files know it.
public sealed class KillBox : Component
{
    /// <summary>Seconds of the fade to black before the restart.</summary>
    public const float RestartFade = 0.7f;

    public bool RestartOnPlayerKill;
    public bool RestartOnEnemyKill;

    private bool restarting;

    protected override void OnTriggerEnter(Collider other)
    {
        if ((RestartOnPlayerKill && other.CompareTag(Tags.Player)) || (RestartOnEnemyKill && other.CompareTag(Tags.Enemy)))
        {
            // Two bodies falling in together restart once.
            if (!restarting)
            {
                restarting = true;
                StartRoutine(RestartLevel());
            }
        }

        // An enemy that falls in is gone from the fight as surely as a defeated one: its wave must hear of
        // it, or the wave could never clear, and its engaging place goes to one still standing.
        if (other.SceneObject.GetComponent<EnemyActions>() is { } enemy)
        {
            enemy.DestroyUnit();
            EnemyManager.RemoveEnemyFromList(other.SceneObject);
        }

        Destroy(other.SceneObject);
    }

    public IEnumerator RestartLevel()
    {
        if (FindFirst<IFightScreens>() is { } ui)
        {
            ui.FadeOut(RestartFade);
            yield return Wait.Seconds(RestartFade);
        }

        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }
}
