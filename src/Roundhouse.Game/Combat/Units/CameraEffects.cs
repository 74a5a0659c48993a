using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Effects on the main camera that fights ask for; each is skipped when the camera lacks it.</summary>
public static class CameraEffects
{
    public static void Shake(float intensity) => Camera.Main?.SceneObject.SendMessage("Shake", intensity);

    /// <summary>Slows the game for <paramref name="duration"/> seconds of real time.</summary>
    public static void SlowMotion(float duration) => Camera.Main?.SceneObject.SendMessage("StartSlowMotionDelay", duration);
}
