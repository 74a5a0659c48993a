using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Game.Combat.Cameras;

/// <summary>
/// Jolts its own object (the camera below the following object) along three authored curves. The curve
/// parameter runs over [0, <see cref="time"/>) in steps of frame time / <see cref="time"/>, so a shake lasts
/// time² seconds of game time. Shakes may overlap; the last one to end puts the camera back.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class CamShake : Component
{
    /// <summary>How much of a shake players who asked for reduced shake still get.</summary>
    public const float ReducedShakeFactor = 0.35f;

    public Curve? camShakeX;
    public Curve? camShakeY;
    public Curve? camShakeZ;

    /// <summary>Scales every shake.</summary>
    public float multiplier = 1f;

    /// <summary>Flip each axis by a random sign per shake, so repeated blows do not jolt the same way.</summary>
    public bool randomize;

    /// <summary>Length parameter: the curves are sampled over [0, time), and a shake lasts time² seconds.</summary>
    public float time = 0.5f;

    private readonly RoutinePool<ShakeRoutine> shakes = new();

    public void Shake(float intensity) => StartRoutine(DoShake(intensity));

    /// <summary>A shake of that scale, to start as a timed routine; each overlapping shake has its own.</summary>
    public ReusableRoutine DoShake(float scale)
    {
        var shake = shakes.Take();
        shake.Owner = this;
        shake.Scale = scale;
        return shake;
    }

    /// <summary>-1 or 1 with equal chance.</summary>
    public int getRandomValue() => Rng.Range(0, 2) == 0 ? -1 : 1;

    private static float Sample(Curve? curve, float t) => curve is null || curve.Length == 0 ? 0f : curve.Evaluate(t);

    /// <summary>Writes the offset once per frame over the curves, then puts the camera back.</summary>
    private sealed class ShakeRoutine : ReusableRoutine
    {
        public CamShake Owner = null!;
        public float Scale;
        private Vector3 sign;
        private float scale;
        private float t;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Phase == 0)
            {
                sign = new Vector3(o.getRandomValue(), o.getRandomValue(), o.getRandomValue());
                scale = Scale * o.multiplier;
                if (FightSettings.Current.ReducedCameraShake)
                {
                    scale *= ReducedShakeFactor;
                }

                t = 0f;
            }

            if (t < o.time)
            {
                var offset = new Vector3(Sample(o.camShakeX, t), Sample(o.camShakeY, t), Sample(o.camShakeZ, t)) * scale;
                o.Transform.LocalPosition = o.randomize ? offset * sign : offset;
                t += Time.DeltaTime / o.time;
                return Yield(1, null);
            }

            o.Transform.LocalPosition = Vector3.Zero;
            return false;
        }
    }
}
