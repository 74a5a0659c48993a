using System.Numerics;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Tests.Animation;

/// <summary>
/// The animator's sampled pose against the authored curves evaluated here from their keys, with textbook
/// formulas in double precision: Hermite segments, slerp as a fraction of the turn between two keys,
/// Euler angles as three turns about the axes. Every frame of a clip is compared, on and between keys,
/// across a loop's wrap and past a clip's end.
/// </summary>
public class ClipSamplingTests
{
    private const float Length = 1f;

    // Uneven times, tangents of their own on both sides, a key before the clip starts.
    private static readonly Keyframe[] Tangents =
    {
        new(-0.1f, 0.3f, 2f, 2f), new(0.25f, 1f, -1f, 3f), new(0.4f, -0.5f, 0f, -4f), new(0.8f, 2f, 5f, 0.5f), new(1f, 0.3f, 1f, 1f),
    };

    // Flat tangents: the ease between held poses that the fighters' clips use.
    private static readonly Keyframe[] Ease = { new(0f, 0f), new(0.3f, 1.5f), new(0.65f, -0.75f), new(1f, 0f) };

    // Two keys at one time: the value jumps there (placed off every frame's time).
    private static readonly Keyframe[] Step = { new(0f, 1f), new(0.5078125f, 1f), new(0.5078125f, 4f), new(1f, 4f) };

    // More keys than frames: one frame steps over several segments.
    private static readonly (float Time, float Value)[] Dense =
        Enumerable.Range(0, 21).Select(i => (i * 0.05f, 40f * MathF.Sin(i * 0.7f))).ToArray();

    private static readonly (float Time, Vector3 Value)[] Line =
    {
        (0f, new Vector3(0f, 1f, 2f)), (0.5f, new Vector3(1f, -1f, 0f)), (1f, new Vector3(0f, 1f, 2f)),
    };

    private static readonly (float Time, Quaternion Value)[] Turns =
    {
        (0f, Quaternion.Identity),

        // 200 degrees: the keys' dot is negative, so the turn goes the short way round (160 degrees back).
        (0.3f, Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), 200f * MathF.PI / 180f)),

        // A hair apart from the last: the nearly-equal case, then again with the key's sign turned over.
        (0.6f, Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), 200.05f * MathF.PI / 180f)),
        (0.8f, -Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), 200.1f * MathF.PI / 180f)),
        (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f)),
    };

    private static readonly Keyframe[] RootX = { new(0f, 0.2f, 0f, 1f), new(0.6f, 0.8f, 0.2f, 0.2f), new(1f, 1f, 0f, 0f) };

    private static readonly Vector3 ArmRestEuler = new(10f, 20f, 30f);
    private static readonly Quaternion FingerRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);

    private static AnimationClip Clip(bool loop) => new AnimationClip("Sampled", Length, loop)
        .Move("Arm", x: new Curve(Tangents), y: new Curve(Ease), z: new Curve(Step))
        .RotateEuler("Arm", z: Curve.PiecewiseLinear(Dense))
        .Move("Arm/Hand", Line)
        .Rotate("Arm/Hand", Turns)
        .Scale("Arm/Hand", x: Curve.Constant(2f), z: new Curve())
        .Rotate("Arm/Hand/Finger")
        .RootMotion(x: new Curve(RootX), z: Curve.Linear(0f, 0f, 1f, -0.5f));

    [Theory]
    [InlineData(true, 16)]
    [InlineData(true, 60)]
    [InlineData(false, 16)]
    [InlineData(false, 60)]
    public void EveryFrameMatchesTheAuthoredCurves(bool loop, int framesPerSecond)
    {
        var c = new AnimatorController();
        c.AddState("Sampled", Clip(loop));
        using var rig = new AnimationRig(c, 1f / framesPerSecond);
        rig.Animator.ApplyRootMotion = true;
        rig.Arm.LocalRotation = Euler(ArmRestEuler);
        var hand = rig.Arm.SceneObject.CreateChild("Hand").Transform;
        hand.LocalScale = new Vector3(1f, 3f, 1f);
        var finger = hand.SceneObject.CreateChild("Finger").Transform;
        finger.LocalRotation = FingerRest;

        // Two and a half loops, or a clip played well past its end.
        int frames = (int)(framesPerSecond * 2.5f);
        for (int f = 0; f < frames; f++)
        {
            rig.Step();
            float norm = rig.Normalized;
            float t = loop ? (norm - MathF.Floor(norm)) * Length : MathF.Min(norm, 1f) * Length;
            string at = $"frame {f}, clip time {t}";

            Near(new Vector3(Hermite(Tangents, t), Hermite(Ease, t), Hermite(Step, t)), rig.Arm.LocalPosition, at + ", arm position");
            Same(Euler(new Vector3(ArmRestEuler.X, ArmRestEuler.Y, Linear(Dense, t))), rig.Arm.LocalRotation, at + ", arm rotation");
            Near(new Vector3(Linear(Line, t, v => v.X), Linear(Line, t, v => v.Y), Linear(Line, t, v => v.Z)), hand.LocalPosition, at + ", hand position");
            Same(Slerp(Turns, t), hand.LocalRotation, at + ", hand rotation");
            Near(new Vector3(2f, 3f, 0f), hand.LocalScale, at + ", hand scale");
            Same(FingerRest, finger.LocalRotation, at + ", finger at rest");

            // Root motion: the displacement since the start, whole loops included.
            double loops = loop ? Math.Floor(norm) : 0;
            var root = new Vector3(
                (float)(loops * (Hermite(RootX, Length) - Hermite(RootX, 0f)) + Hermite(RootX, t) - Hermite(RootX, 0f)),
                0f,
                (float)(loops * -0.5 + -0.5 * t));
            Near(root, rig.Model.Transform.LocalPosition, at + ", root");
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, string at)
    {
        float error = MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Max(MathF.Abs(expected.Y - actual.Y), MathF.Abs(expected.Z - actual.Z)));
        Assert.True(error < 2e-4f, $"{at}: expected {expected}, sampled {actual}");
    }

    /// <summary>q and -q are one rotation; near each other, the chord between them is half the angle in radians.</summary>
    private static void Same(Quaternion expected, Quaternion actual, string at)
    {
        float chord = MathF.Min((expected - actual).Length(), (expected + actual).Length());
        Assert.True(chord < 2e-4f, $"{at}: expected {expected}, sampled {actual}, {chord} apart");
    }

    /// <summary>The cubic Hermite curve through the keys, held flat outside them.</summary>
    private static float Hermite(Keyframe[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 0; i + 1 < keys.Length; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time < b.Time)
            {
                double span = (double)b.Time - a.Time;
                double s = (time - (double)a.Time) / span;
                double p0 = a.Value, p1 = b.Value, m0 = a.OutTangent * span, m1 = b.InTangent * span;

                // The Bernstein form: control points a third of a tangent in from each end.
                double c1 = p0 + m0 / 3.0, c2 = p1 - m1 / 3.0, u = 1.0 - s;
                return (float)(u * u * u * p0 + 3.0 * u * u * s * c1 + 3.0 * u * s * s * c2 + s * s * s * p1);
            }
        }

        return keys[^1].Value;
    }

    private static float Linear((float Time, float Value)[] keys, float time) =>
        Linear(keys.Select(k => (k.Time, new Vector3(k.Value, 0f, 0f))).ToArray(), time, v => v.X);

    private static float Linear((float Time, Vector3 Value)[] keys, float time, Func<Vector3, float> axis)
    {
        if (time <= keys[0].Time)
        {
            return axis(keys[0].Value);
        }

        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (time < keys[i + 1].Time)
            {
                double s = (time - (double)keys[i].Time) / ((double)keys[i + 1].Time - keys[i].Time);
                return (float)(axis(keys[i].Value) + s * (axis(keys[i + 1].Value) - axis(keys[i].Value)));
            }
        }

        return axis(keys[^1].Value);
    }

    /// <summary>From one key, the given fraction of the shortest turn to the next.</summary>
    private static Quaternion Slerp((float Time, Quaternion Value)[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (time < keys[i + 1].Time)
            {
                var a = Quaternion.Normalize(keys[i].Value);
                var b = Quaternion.Normalize(keys[i + 1].Value);
                if (Quaternion.Dot(a, b) < 0f)
                {
                    b = -b;
                }

                double s = (time - (double)keys[i].Time) / ((double)keys[i + 1].Time - keys[i].Time);
                var turn = Quaternion.Conjugate(a) * b;
                var v = new Vector3(turn.X, turn.Y, turn.Z);
                double half = Math.Atan2(v.Length(), turn.W);
                if (half < 1e-9)
                {
                    return a;
                }

                var axis = Vector3.Normalize(v);
                return a * Quaternion.CreateFromAxisAngle(axis, (float)(2.0 * half * s));
            }
        }

        return Quaternion.Normalize(keys[^1].Value);
    }

    /// <summary>Degrees about z first, then x, then y.</summary>
    private static Quaternion Euler(Vector3 degrees)
    {
        static Quaternion Turn(Vector3 axis, float deg) => Quaternion.CreateFromAxisAngle(axis, deg * MathF.PI / 180f);
        return Turn(Vector3.UnitY, degrees.Y) * Turn(Vector3.UnitX, degrees.X) * Turn(Vector3.UnitZ, degrees.Z);
    }
}
