using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Cameras;

/// <summary>
/// Slows game time for an interval of real time (special hits, the end of a level), then restores the
/// packaged time scale. A new request cuts the running one short and starts the interval again.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class CamSlowMotionDelay : Component
{
    /// <summary>Game-time scale while slowed.</summary>
    public float slowMotionTimeScale = 0.2f;

    private readonly SlowMotion slowMotion = new();
    private bool slowed;

    public void StartSlowMotionDelay(float duration)
    {
        StopAllRoutines();
        StartRoutine(SlowMotionRoutine(duration));
    }

    /// <summary>The slow motion itself, to start as a timed routine: slowed until that many real seconds pass.</summary>
    public ReusableRoutine SlowMotionRoutine(float duration)
    {
        slowMotion.Owner = this;
        slowMotion.Duration = duration;
        return slowMotion;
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

        Time.TimeScale = FightSettings.Current.TimeScale;
    }

    private sealed class SlowMotion : ReusableRoutine
    {
        public CamSlowMotionDelay Owner = null!;
        public float Duration;
        private float end;

        public override bool MoveNext()
        {
            if (Phase == 0)
            {
                Time.TimeScale = Owner.slowMotionTimeScale;
                Owner.slowed = true;
                end = Time.RealTime + Duration;
            }

            if (Time.RealTime < end)
            {
                return Yield(1, null);
            }

            Owner.Restore();
            return false;
        }
    }
}
