using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Cameras;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Effects on the main camera that fights ask for; each is skipped when the camera lacks it.</summary>
public static class CameraEffects
{
    public static void Shake(float intensity) => Camera.Main?.GetComponent<CamShake>()?.Shake(intensity);

    /// <summary>Slows the game for <paramref name="duration"/> seconds of real time.</summary>
    public static void SlowMotion(float duration) => Camera.Main?.GetComponent<CamSlowMotionDelay>()?.StartSlowMotionDelay(duration);
}
