using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Combat.Cameras;

/// <summary>
/// Slows game time for an interval of real time (special hits, the end of a level), then restores the
/// packaged time scale. A new request cuts the running one short and starts the interval again.
/// </summary>
public sealed class CamSlowMotionDelay : Component
{
    /// <summary>Game-time scale while slowed.</summary>
    public float slowMotionTimeScale = 0.2f;

    private bool slowed;

    public void StartSlowMotionDelay(float duration)
    {
        StopAllRoutines();
        StartRoutine(SlowMotionRoutine(duration));
    }

    public IEnumerator SlowMotionRoutine(float duration)
    {
        Time.TimeScale = slowMotionTimeScale;
        slowed = true;
        float end = Time.RealTime + duration;
        while (Time.RealTime < end)
        {
            yield return null;
        }

        Restore();
    }

    // Leaving the scene (or being switched off) mid-way must not leave the game slowed.
    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!slowed)
        {
            return;
        }

        slowed = false;
        // Someone else took the time scale meanwhile (the pause screen holds it at 0): leave it to them.
        if (Time.TimeScale != slowMotionTimeScale)
        {
            return;
        }

        var settings = Resources.Load<GameSettings>(GameSettings.ResourceName);
        Time.TimeScale = settings?.timeScale ?? 1f;
    }
}
