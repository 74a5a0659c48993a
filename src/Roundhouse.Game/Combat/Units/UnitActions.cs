using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Combat.Units;

/// <summary>Timed routines every fighter shares: the blink-out (the push along the fighting axis is <see cref="PushRoutine"/>); the knock-down flight is <see cref="KnockDownFlight"/>.</summary>
public static class UnitActions
{
    /// <summary>How fast the push blends out: 8 per second, so a push lasts 1/8 s of physics time.</summary>
    public const float PushSpeed = 8f;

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
