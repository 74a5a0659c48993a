using Roundhouse.Engine.Mathx;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Easing between two values; the blend is clamped to [0, 1].</summary>
// Name kept as callers and stored files know it.
public static class MathUtilities
{
    /// <summary>Fast start, slow end.</summary>
    public static float Sinerp(float start, float end, float value) =>
        Mathf.Lerp(start, end, MathF.Sin(value * MathF.PI * 0.5f));

    /// <summary>Slow start, fast end.</summary>
    public static float Coserp(float start, float end, float value) =>
        Mathf.Lerp(start, end, 1f - MathF.Cos(value * MathF.PI * 0.5f));

    /// <summary>Smooth at both ends.</summary>
    public static float CoSinLerp(float start, float end, float value) =>
        Mathf.Lerp(start, end, value * value * (3f - 2f * value));
}
