using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Level;

/// <summary>
/// A run of the wave level: opens its play screens, then ends the run and stores its result in one save the
/// moment it is decided: the outcome ("LevelCompleted" when the last wave is cleared, "Crash" when the player
/// dies or falls, "TimeUp" when the time limit runs out), the seconds played, the money for the enemies
/// defeated, the new total and the unlock. The cleared level reaches the earnings screen through the wave
/// system's own ending; the other two endings fade out and load it from here.
/// </summary>
public sealed class WaveLevelRun : Component
{
    public EnemyWaveSystem? waves;

    /// <summary>Seconds of game time the player has to clear every wave.</summary>
    public float timeLimit = 240f;

    /// <summary>Money for each enemy defeated.</summary>
    public int earningPerEnemy = 25;

    /// <summary>The earnings screen's scene.</summary>
    public string resultScene = SceneNames.Earnings;

    /// <summary>Seconds to let a losing player's fall play out before the fade.</summary>
    public float lossDelay = 1.5f;

    public float fadeDuration = 2f;

    /// <summary>Screens opened at the start, the first closing the others: no round intro in this mode.</summary>
    public string[] screensAtStart = { ScreenNames.TouchScreenControls, ScreenNames.HUD };

    private readonly UnitEventHandler onDefeat;
    private readonly Action onCleared;
    private float startTime;
    private int defeated;
    private bool over;
    private bool cleared;
    private SceneObject? player;
    private HealthSystem? playerHealth;

    public WaveLevelRun()
    {
        onDefeat = _ => CountDefeat();
        onCleared = () => cleared = true;
    }

    /// <summary>The outcome written, or empty while the run goes on.</summary>
    public string Outcome { get; private set; } = "";

    public int Defeated => defeated;

    protected override void OnEnable()
    {
        EnemyActions.OnUnitDestroy += onDefeat;
        if (waves is not null)
        {
            waves.AllWavesCleared += onCleared;
        }
    }

    protected override void OnDisable()
    {
        EnemyActions.OnUnitDestroy -= onDefeat;
        if (waves is not null)
        {
            waves.AllWavesCleared -= onCleared;
        }
    }

    protected override void Start()
    {
        startTime = Time.GameTime;
        if (FindFirst<UIManager>() is { } ui)
        {
            for (int i = 0; i < screensAtStart.Length; i++)
            {
                ui.ShowMenu(screensAtStart[i], i == 0);
            }
        }
    }

    protected override void Update()
    {
        if (over)
        {
            return;
        }

        if (cleared)
        {
            Finish(GameOver.LevelCompleted);
            return;
        }

        // The player is made by the spawn point; look once it exists, then keep the reference.
        if (player is null)
        {
            player = SceneObject.FindWithTag(Tags.Player);
            playerHealth = player?.GetComponent<HealthSystem>();
        }
        else if (player.IsDestroyed || (playerHealth is not null && playerHealth.isDead()))
        {
            Finish(GameOver.Crash);
            StartRoutine(LeaveForResult(lossDelay));
            return;
        }

        if (Time.GameTime - startTime >= timeLimit)
        {
            Finish(GameOver.TimeUp);
            EnemyManager.DisableAllEnemyAIs();
            StartRoutine(LeaveForResult(0f));
        }
    }

    private void CountDefeat()
    {
        if (!over)
        {
            defeated++;
        }

        // The wave system may hear of the last enemy before this does; the result is stored once that
        // enemy is counted, in the same event.
        if (cleared)
        {
            Finish(GameOver.LevelCompleted);
        }
    }

    private void Finish(string outcome)
    {
        if (over)
        {
            return;
        }

        over = true;
        Outcome = outcome;
        StreetResult.Store(outcome, (int)MathF.Floor(Time.GameTime - startTime), defeated * earningPerEnemy);
    }

    private IEnumerator LeaveForResult(float delay)
    {
        yield return Wait.Seconds(delay);
        if (FindFirst<UIManager>() is { } ui)
        {
            ui.UI_fader?.Fade(FADE.FadeOut, fadeDuration, 0f);
            yield return Wait.Seconds(fadeDuration);
        }

        SceneManager.LoadScene(resultScene);
    }
}
