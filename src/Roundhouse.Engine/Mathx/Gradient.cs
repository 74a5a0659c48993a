/*
 * Blends a colour and an alpha for a position from two separate key lists that need not share
 * times. The constructor copies and sorts both lists, and evaluation relies on that order and on
 * at least one key in each. Evaluate clamps the position, then runs the same segment search on
 * either list.
 */
namespace Roundhouse.Engine.Mathx;

public record struct GradientColorKey(float Time, Color Color);

public record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>Colour over 0..1 from colour keys and alpha keys, blended linearly.</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null)
    {
        // An empty list becomes one key, so lookups may index k[0] unchecked; cloning keeps the
        // sort below from reordering the caller's array.
        this.colorKeys = colorKeys.Length == 0 ? new[] { new GradientColorKey(0f, Color.White) } : (GradientColorKey[])colorKeys.Clone();
        this.alphaKeys = alphaKeys is null || alphaKeys.Length == 0 ? new[] { new GradientAlphaKey(0f, 1f) } : (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(this.colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(this.alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Evenly spaced opaque colours.</summary>
    public static Gradient Of(params Color[] colors)
    {
        var keys = new GradientColorKey[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Three colours land at 0, 0.5 and 1; a single one is put at 0 because 0 / 0 would
            // give NaN.
            keys[i] = new GradientColorKey(colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
        }

        return new Gradient(keys);
    }

    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvaluateColor(time);
        return c.WithAlpha(EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        if (t <= k[0].Time)
        {
            return k[0].Color;
        }

        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                // Keys at 0.2 and 0.6 with t = 0.3 give a span of 0.4 and a blend of 0.25.
                return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
            }
        }

        return k[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].Time)
        {
            return k[0].Alpha;
        }

        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                // The unclamped blend is enough, as t lies between the two key times here.
                return Mathf.LerpUnclamped(k[i - 1].Alpha, k[i].Alpha, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
            }
        }

        return k[^1].Alpha;
    }
}
