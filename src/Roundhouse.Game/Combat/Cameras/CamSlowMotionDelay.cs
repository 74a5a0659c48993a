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

    public void StartSlowMotionDelay(float duration) => StartSlowMotionDelay(duration, 0);

    /// <summary>Slow motion for <paramref name="duration"/> real seconds, from <paramref name="afterFrames"/> frames on.</summary>
    public void StartSlowMotionDelay(float duration, int afterFrames)
    {
        StopAllRoutines();
        StartRoutine(SlowMotionRoutine(duration, afterFrames));
    }

    /// <summary>The slow motion itself, to start as a timed routine: slowed until that many real seconds pass.</summary>
    public ReusableRoutine SlowMotionRoutine(float duration, int afterFrames = 0)
    {
        slowMotion.Owner = this;
        slowMotion.Duration = duration;
        slowMotion.AfterFrames = afterFrames;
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
        public int AfterFrames;
        private float end;
        private int waited;

        public override bool MoveNext()
        {
            if (Phase == 0)
            {
                waited = 0;
                Phase = 2;
            }

            // The frames of a hit-stop go by at full speed first.
            if (Phase == 2)
            {
                if (waited++ < AfterFrames)
                {
                    return Yield(2, null);
                }

                Phase = 3;
            }

            if (Phase == 3)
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
