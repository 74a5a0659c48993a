using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Level;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// Turns a level into fighting areas: each wave's enemies come when the player walks into its area, and
/// clearing a wave opens the way on. Clearing the last wave ends the level. It also sets how many enemies
/// may engage the player at once.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class EnemyWaveSystem : Component
{
    /// <summary>Pause after the last enemy (and its slow motion) before the level fades out.</summary>
    public const float EndPause = 1f;

    /// <summary>Seconds of the fade to black at the end of the level.</summary>
    public const float EndFade = 2f;

    /// <summary>Delay before the new wave's tactics are dealt, so its enemies have registered first.</summary>
    public const float TacticsDelay = 0.1f;

    /// <summary>
    /// Read whenever tactics are dealt: with 3 and five active enemies, the first three in start
    /// order engage and the other two keep medium distance.
    /// </summary>
    public int MaxAttackers = 3;
    public EnemyWave[] EnemyWaves = Array.Empty<EnemyWave>();
    public int currentWave;
    public bool activateSlowMotionOnLastHit;
    public float effectDuration = 1.5f;
    /// <summary>
    /// False ends on the LevelComplete menu; true loads levelName instead.
    /// </summary>
    public bool loadNewLevel;
    public string levelName = "";

    private readonly UnitEventHandler onDestroy;
    /// <summary>
    /// Kept in a field so OnDisable can tell whether the registered source is still this one; the
    /// lambda reads MaxAttackers at each call, so later changes count.
    /// </summary>
    private readonly Func<int> maxAttackers;

    public EnemyWaveSystem()
    {
        onDestroy = onUnitDestroy;
        maxAttackers = () => MaxAttackers;
    }

    /// <summary>Told once, when the last wave has been cleared (before the end screen).</summary>
    public event Action? AllWavesCleared;

    protected override void Awake() => DisableAllEnemies();

    protected override void OnEnable()
    {
        EnemyActions.OnUnitDestroy += onDestroy;
        EnemyManager.MaxAttackersSource = maxAttackers;
    }

    protected override void OnDisable()
    {
        EnemyActions.OnUnitDestroy -= onDestroy;
        // A source that another system has registered in the meantime stays in place.
        if (EnemyManager.MaxAttackersSource == maxAttackers)
        {
            EnemyManager.MaxAttackersSource = null;
        }
    }

    protected override void Start()
    {
        currentWave = 0;
        // Must precede StartNewWave: this call shows the hand pointer and StartNewWave hides it,
        // so the first wave begins without one.
        UpdateAreaColliders();
        StartNewWave();
    }

    public void DisableAllEnemies()
    {
        foreach (var wave in EnemyWaves)
        {
            // A null or destroyed entry would keep the list from ever emptying through destroy
            // events, and the loop below relies on non-null entries.
            wave.EnemyList.RemoveAll(e => e is null || e.IsDestroyed);
            foreach (var e in wave.EnemyList)
            {
                e!.SetActive(false);
            }
        }
    }

    public void StartNewWave()
    {
        FindFirst<IHandPointer>()?.DeActivateHandPointer();
        if (Current() is { } wave)
        {
            foreach (var e in wave.EnemyList)
            {
                if (e is { IsDestroyed: false })
                {
                    e.SetActive(true);
                }
            }
        }

        Invoke(nameof(SetEnemyTactics), TacticsDelay);
    }

    public void UpdateAreaColliders()
    {
        if (currentWave > 0 && currentWave - 1 < EnemyWaves.Length && EnemyWaves[currentWave - 1].AreaCollider is { IsDestroyed: false } previous)
        {
            previous.Enabled = true;
            previous.IsTrigger = true;
            var trigger = previous.SceneObject.GetComponent<AreaColliderTrigger>() ?? previous.SceneObject.AddComponent<AreaColliderTrigger>();
            trigger.EnemyWaveSystem = this;
        }

        var area = Current()?.AreaCollider;
        if (area is { IsDestroyed: false })
        {
            area.SceneObject.SetActive(true);
        }

        if (FindFirst<CameraFollow>() is { } follow)
        {
            follow.CurrentAreaCollider = area;
        }

        FindFirst<IHandPointer>()?.ActivateHandPointer();
    }

    public void onUnitDestroy(SceneObject g)
    {
        if (currentWave >= EnemyWaves.Length)
        {
            return;
        }

        var wave = EnemyWaves[currentWave];
        wave.RemoveEnemyFromWave(g);
        if (!wave.waveComplete())
        {
            return;
        }

        // Advance before UpdateAreaColliders, which takes currentWave - 1 as the cleared wave.
        currentWave++;
        if (allWavesCompleted())
        {
            AllWavesCleared?.Invoke();
            StartRoutine(LevelComplete());
        }
        else
        {
            UpdateAreaColliders();
        }
    }

    /// <summary>
    /// Counts empty lists rather than comparing the index, so trailing waves without enemies count
    /// as done.
    /// </summary>
    public bool allWavesCompleted()
    {
        int done = 0;
        foreach (var wave in EnemyWaves)
        {
            if (wave.waveComplete())
            {
                done++;
            }
        }

        return done == EnemyWaves.Length;
    }

    public void SetEnemyTactics() => EnemyManager.SetEnemyTactics();

    public IEnumerator LevelComplete()
    {
        if (activateSlowMotionOnLastHit && Camera.Main?.GetComponent<CamSlowMotionDelay>() is { } slow)
        {
            slow.StartSlowMotionDelay(effectDuration);
            yield return Wait.Seconds(effectDuration);
        }

        yield return Wait.Seconds(EndPause);
        var ui = FindFirst<IFightScreens>();
        if (ui is not null)
        {
            ui.FadeOut(EndFade);
            yield return Wait.Seconds(EndFade);
        }

        foreach (var player in SceneObject.FindAllWithTag(Tags.Player))
        {
            Destroy(player);
        }

        if (!loadNewLevel)
        {
            if (ui is { IsDestroyed: false })
            {
                ui.DisableAllScreens();
                ui.ShowMenu(ScreenNames.LevelComplete, true);
            }
        }
        else if (!string.IsNullOrEmpty(levelName))
        {
            SceneManager.LoadScene(levelName);
        }
    }

    /// <summary>
    /// Null once the index has passed the last wave; only the upper bound is checked, so
    /// currentWave must not be negative.
    /// </summary>
    private EnemyWave? Current() => currentWave < EnemyWaves.Length ? EnemyWaves[currentWave] : null;
}
