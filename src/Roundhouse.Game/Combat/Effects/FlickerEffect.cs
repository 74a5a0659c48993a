using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>Blinks its graphics faster and faster, then hides them (a dropped item about to vanish).</summary>
// Name kept as callers and stored files know it.
public sealed class FlickerEffect : Component
{
    public float pauzeBeforeStart = 1.3f;

    /// <summary>Blink rate at the start and at the end, radians per second of game time.</summary>
    public float flickerSpeedStart = 15f;
    public float flickerSpeedEnd = 35f;

    public float Duration = 2f;
    public bool DestroyOnFinish;
    public SceneObject[] GFX = Array.Empty<SceneObject>();

    protected override void Start() => StartRoutine(Flicker());

    public IEnumerator Flicker()
    {
        yield return Wait.Seconds(pauzeBeforeStart);
        float t = 0f;
        while (t < 1f)
        {
            float rate = Mathf.Lerp(flickerSpeedStart, flickerSpeedEnd, MathUtilities.Coserp(0f, 1f, t));
            ShowAll(MathF.Sin(Time.GameTime * rate) > 0f);
            t += Time.DeltaTime / Duration;
            yield return null;
        }

        ShowAll(false);
        if (DestroyOnFinish)
        {
            Destroy(SceneObject);
        }
    }

    private void ShowAll(bool on)
    {
        foreach (var g in GFX)
        {
            if (g is { IsDestroyed: false })
            {
                g.SetActive(on);
            }
        }
    }
}
