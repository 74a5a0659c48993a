using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Timed routines every fighter shares: the push along the fighting axis and the blink-out.</summary>
public static class UnitActions
{
    /// <summary>How fast the push blends out: 8 per second, so a push lasts 1/8 s of physics time.</summary>
    public const float PushSpeed = 8f;

    /// <summary>
    /// Pushes <paramref name="body"/> along x in direction <paramref name="startDir"/>, starting at
    /// <paramref name="force"/> units per second and easing (fast at first) toward the body's vertical speed.
    /// Vertical and depth speed are zeroed at each step of the push.
    /// </summary>
    public static IEnumerator Push(RigidBody? body, DIRECTION startDir, float force)
    {
        float t = 0f;
        while (t < 1f)
        {
            yield return Wait.PhysicsStep;
            if (body is null || body.IsDestroyed)
            {
                yield break;
            }

            float h = Mathf.Lerp(force, body.Velocity.Y, MathUtilities.Sinerp(0f, 1f, t));
            body.Velocity = new System.Numerics.Vector3((int)startDir * h, 0f, 0f);
            t += Time.PhysicsStep * PushSpeed;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// After <paramref name="delayBeforeStart"/> seconds, blinks every renderer under <paramref name="model"/>
    /// ever faster (15 to 35 radians per second of game time) for 2 s, then leaves them all hidden.
    /// </summary>
    public static IEnumerator Flicker(SceneObject model, float delayBeforeStart)
    {
        yield return Wait.Seconds(delayBeforeStart);
        var parts = model.GetComponentsInChildren<MeshRenderer>(true);
        if (parts.Length == 0)
        {
            yield break;
        }

        float t = 0f;
        while (t < 1f)
        {
            float rate = Mathf.Lerp(15f, 35f, MathUtilities.Coserp(0f, 1f, t));
            bool shown = MathF.Sin(Time.GameTime * rate) > 0f;
            foreach (var part in parts)
            {
                part.Enabled = shown;
            }

            t += Time.DeltaTime * 0.5f;
            yield return Wait.NextFrame;
        }

        foreach (var part in parts)
        {
            part.Enabled = false;
        }
    }
}
