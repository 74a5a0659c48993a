/*
 * Provides stateless scalar and vector maths for blending, stepping toward a target, wrapping and
 * comparing angles. The scalar helpers build on Clamp and Repeat, and the vector helpers reuse
 * them for lengths, dot products and blend factors. Near-zero lengths and ranges are caught by
 * small thresholds before a division, so those cases give a fixed result instead of NaN.
 */
using System.Numerics;

namespace Roundhouse.Engine.Mathx;

/// <summary>Float helpers the game code uses everywhere.</summary>
public static class Mathf
{
    public const float Pi = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);

    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Works for descending ranges too: a = 10, b = 0, v = 2.5 gives -7.5 / -10 = 0.75. A range
    /// narrower than Epsilon yields 0.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < Epsilon ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Landing exactly on the target within reach prevents overshoot and jitter around it. A
        // negative maxDelta never passes this test and moves away from the target.
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Bounces t between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        // One full bounce lasts twice the length. With length 2, t = 3 stays 3 in the period of 4
        // and folds back to 2 - |3 - 2| = 1.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Floor, unlike a remainder, wraps negatives upward: -30 with length 360 gives 330. The clamp
    /// catches rounding just outside the range; a length of 0 gives NaN, so callers must pass a
    /// positive one.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Shortest signed difference between two angles in degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // From 350 to 10 the wrapped difference is 20; from 10 to 350 it is 340, which becomes
        // -20. Exactly opposite angles give +180.
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 at 1000, but never drops below
    /// 1e-6, so values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
    /// </summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;
}

/// <summary>Vector helpers over System.Numerics.</summary>
public static class Vec
{
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < 1e-6f)
        {
            return target;
        }

        return current + d / len * maxDistance;
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> radians (a negative value turns away, up to the opposite direction)
    /// while its length moves toward the target's length by at most <paramref name="maxMagnitudeDelta"/>.
    /// Opposite vectors turn about an axis perpendicular to them; a zero vector moves straight.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lenA = current.Length();
        float lenB = target.Length();
        if (lenA < 1e-6f || lenB < 1e-6f)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }

        var a = current / lenA;
        var b = target / lenB;
        float length = Mathf.MoveTowards(lenA, lenB, maxMagnitudeDelta);
        // Rounding can push the dot product of unit vectors slightly past 1, where Acos would
        // return NaN.
        float dot = Mathf.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        // The upper bound stops the turn at the target; the lower one stops a negative turn at the
        // opposite direction, which is pi minus angle away.
        float turn = Mathf.Clamp(maxRadiansDelta, angle - MathF.PI, angle);
        if (MathF.Abs(turn - angle) < 1e-6f)
        {
            return b * length;
        }

        // The order a, b matters: a positive turn about this axis leads toward b.
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Parallel or opposite: any axis at right angles to a will do.
            axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn);
        // Normalizing again removes rounding drift from the rotation, so the result has the
        // stepped length.
        return Vector3.Normalize(Vector3.Transform(a, q)) * length;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Unsigned angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        // One square root serves both lengths, and dividing by their product means the inputs need
        // not be normalized.
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-12f)
        {
            return 0f;
        }

        return MathF.Acos(Mathf.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
