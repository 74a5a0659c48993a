using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Effects on the main camera that fights ask for; each is skipped when the camera lacks it.</summary>
public static class CameraEffects
{
    /// <summary>The jolt of any landed hit.</summary>
    public const float HitShake = 0.1f;

    public static void Shake(float intensity) => Camera.Main?.GetComponent<CamShake>()?.Shake(intensity);

    /// <summary>A hit has landed (not blocked, not ignored): the jolt, or the blow's own heavier shake.</summary>
    public static void ShakeForHit(DamageObject d) => Shake(MathF.Max(HitShake, d.shake));

    /// <summary>Slows the game for <paramref name="duration"/> seconds of real time.</summary>
    public static void SlowMotion(float duration) => SlowMotion(duration, 0);

    /// <summary>Slows the game for <paramref name="duration"/> seconds of real time, starting <paramref name="afterFrames"/> frames from now (after a hit-stop).</summary>
    public static void SlowMotion(float duration, int afterFrames) =>
        Camera.Main?.GetComponent<CamSlowMotionDelay>()?.StartSlowMotionDelay(duration, afterFrames);
}
