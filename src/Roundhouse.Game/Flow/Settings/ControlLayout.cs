using System.Globalization;
using System.Numerics;
using System.Text;
using Roundhouse.Engine;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>Where one touch control stands: its centre from the canvas's bottom-left corner and its size across, in canvas units, and its opacity.</summary>
public readonly record struct ControlPlace(Vector2 Centre, float Size, float Opacity);

/// <summary>
/// The player's own layout of the touch controls, one per screen shape, kept in the preference store under
/// "Controls.Layout." and the shape ("16x9", "19.5x9", "12x9" for 4:3: widths per 9 of height, to the half).
/// A value lists every control as <c>name=x,y,size,opacity</c>, separated by ';'. A layout can never put a
/// control off screen or on an ad's area: placing one moves it clear (<see cref="Clamp"/>).
/// </summary>
public static class ControlLayout
{
    public const string KeyPrefix = "Controls.Layout.";

    /// <summary>Sizes across: a button under about 0.7 cm is hard to hit, one over 3.6 cm covers the fight.</summary>
    public const float MinSize = 70f;
    public const float MaxSize = 360f;

    /// <summary>The authored look is 0.75: the fight shows through every control.</summary>
    public const float DefaultOpacity = 0.75f;
    public const float MinOpacity = 0.15f;
    public const float MaxOpacity = 1f;

    /// <summary>Room kept between a control and an ad, so a tap meant for the game does not land on the ad.</summary>
    public const float AdGap = 32f;

    // A banner is 320 x 50 ad points; a landscape phone is about 400 points high.
    private static readonly Vector2 BannerPoints = new(320f, 50f);
    private const float PhonePointsHigh = 400f;

    private static readonly RunLocal<HashSet<string>> Reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The screen's shape as stored: its width per 9 of height, to the nearest half.</summary>
    public static string AspectName(Vector2 screenPixels)
    {
        float ninths = screenPixels.Y <= 0f ? 16f : MathF.Round(screenPixels.X / screenPixels.Y * 9f * 2f) / 2f;
        return ninths.ToString("0.#", CultureInfo.InvariantCulture) + "x9";
    }

    public static string KeyFor(Vector2 screenPixels) => KeyPrefix + AspectName(screenPixels);

    /// <summary>
    /// The ad areas the controls keep clear of, in canvas units from the bottom-left corner: the bottom and
    /// the top banner, each widened by <see cref="AdGap"/>.
    /// </summary>
    public static void AdAreas(Vector2 screenPixels, float pixelsPerUnit, Span<Rect> into)
    {
        float points = screenPixels.Y / PhonePointsHigh / pixelsPerUnit;
        var size = BannerPoints * points;
        float x = screenPixels.X / pixelsPerUnit / 2f - size.X / 2f;
        float top = screenPixels.Y / pixelsPerUnit - size.Y;
        into[0] = new Rect(x - AdGap, 0f, size.X + 2f * AdGap, size.Y + AdGap);
        into[1] = new Rect(x - AdGap, top - AdGap, size.X + 2f * AdGap, size.Y + AdGap);
    }

    public const int AdAreaCount = 2;

    /// <summary>
    /// A place made legal: size and opacity in range, the control wholly on the canvas and, when it
    /// overlaps an ad area, moved the shortest way out of it that stays on the canvas.
    /// </summary>
    public static ControlPlace Clamp(ControlPlace p, Vector2 canvas, ReadOnlySpan<Rect> adAreas)
    {
        float size = Math.Clamp(float.IsFinite(p.Size) ? p.Size : MinSize, MinSize, MathF.Min(MaxSize, MathF.Min(canvas.X, canvas.Y)));
        float opacity = Math.Clamp(float.IsFinite(p.Opacity) ? p.Opacity : DefaultOpacity, MinOpacity, MaxOpacity);
        var c = OnCanvas(float.IsFinite(p.Centre.X) && float.IsFinite(p.Centre.Y) ? p.Centre : canvas / 2f, size, canvas);

        // Out of one area may be into another: a few rounds settle it.
        for (int round = 0; round < 4; round++)
        {
            bool moved = false;
            foreach (var area in adAreas)
            {
                if (Overlaps(c, size, area))
                {
                    c = OutOf(c, size, area, canvas);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return new ControlPlace(c, size, opacity);
    }

    /// <summary>
    /// The nearest place to <paramref name="p"/> (a legal one) where the control overlaps none of
    /// <paramref name="obstacles"/> and stays on the canvas: its own x or y, or one just beside an obstacle's
    /// edge, taken in any pair. Where nothing is clear it stays.
    /// </summary>
    public static ControlPlace ClearOf(ControlPlace p, Vector2 canvas, ReadOnlySpan<Rect> obstacles)
    {
        if (!OverlapsAny(p.Centre, p.Size, obstacles))
        {
            return p;
        }

        float h = p.Size / 2f;
        int n = 1 + 2 * obstacles.Length;
        Span<float> xs = stackalloc float[n];
        Span<float> ys = stackalloc float[n];
        xs[0] = p.Centre.X;
        ys[0] = p.Centre.Y;
        for (int i = 0; i < obstacles.Length; i++)
        {
            xs[1 + 2 * i] = obstacles[i].X - h;
            xs[2 + 2 * i] = obstacles[i].XMax + h;
            ys[1 + 2 * i] = obstacles[i].Y - h;
            ys[2 + 2 * i] = obstacles[i].YMax + h;
        }

        var best = p.Centre;
        float bestDistance = float.PositiveInfinity;
        foreach (float x in xs)
        {
            foreach (float y in ys)
            {
                var k = new Vector2(x, y);
                float d = Vector2.DistanceSquared(k, p.Centre);
                if (d < bestDistance && OnCanvas(k, p.Size, canvas) == k && !OverlapsAny(k, p.Size, obstacles))
                {
                    best = k;
                    bestDistance = d;
                }
            }
        }

        return p with { Centre = best };
    }

    private static bool OverlapsAny(Vector2 centre, float size, ReadOnlySpan<Rect> areas)
    {
        foreach (var a in areas)
        {
            if (Overlaps(centre, size, a))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 OnCanvas(Vector2 c, float size, Vector2 canvas)
    {
        float h = size / 2f;
        return new Vector2(Math.Clamp(c.X, h, MathF.Max(h, canvas.X - h)), Math.Clamp(c.Y, h, MathF.Max(h, canvas.Y - h)));
    }

    public static bool Overlaps(Vector2 centre, float size, Rect area)
    {
        float h = size / 2f;
        return centre.X + h > area.X && centre.X - h < area.XMax && centre.Y + h > area.Y && centre.Y - h < area.YMax;
    }

    private static Vector2 OutOf(Vector2 c, float size, Rect area, Vector2 canvas)
    {
        float h = size / 2f;
        Span<Vector2> candidates = stackalloc Vector2[4];
        candidates[0] = new Vector2(area.X - h, c.Y);
        candidates[1] = new Vector2(area.XMax + h, c.Y);
        candidates[2] = new Vector2(c.X, area.Y - h);
        candidates[3] = new Vector2(c.X, area.YMax + h);
        var best = c;
        float bestDistance = float.PositiveInfinity;
        foreach (var k in candidates)
        {
            float d = Vector2.DistanceSquared(k, c);
            if (d < bestDistance && OnCanvas(k, size, canvas) == k)
            {
                best = k;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The stored value of a layout.</summary>
    public static string Format(IReadOnlyList<string> names, ReadOnlySpan<ControlPlace> places)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            var p = places[i];
            if (i > 0)
            {
                sb.Append(';');
            }

            sb.Append(CultureInfo.InvariantCulture, $"{names[i]}={p.Centre.X:0.#},{p.Centre.Y:0.#},{p.Size:0.#},{p.Opacity:0.##}");
        }

        return sb.ToString();
    }

    /// <summary>Reads a stored value naming each control once, with finite numbers; false and why otherwise.</summary>
    public static bool TryParse(string text, IReadOnlyList<string> names, Span<ControlPlace> into, out string? error)
    {
        error = null;
        Span<bool> seen = stackalloc bool[names.Count];
        Span<float> v = stackalloc float[4];
        foreach (var entry in text.Split(';'))
        {
            int eq = entry.IndexOf('=');
            string name = eq < 0 ? entry : entry[..eq];
            int index = IndexOf(names, name);
            if (index < 0 || eq < 0)
            {
                error = $"unknown control '{name}'";
                return false;
            }

            if (seen[index])
            {
                error = $"'{name}' twice";
                return false;
            }

            var parts = entry[(eq + 1)..].Split(',');
            if (parts.Length != 4)
            {
                error = $"'{name}' needs x,y,size,opacity";
                return false;
            }

            for (int k = 0; k < 4; k++)
            {
                if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) || !float.IsFinite(v[k]))
                {
                    error = $"'{name}' has '{parts[k]}', not a number";
                    return false;
                }
            }

            seen[index] = true;
            into[index] = new ControlPlace(new Vector2(v[0], v[1]), v[2], v[3]);
        }

        for (int i = 0; i < names.Count; i++)
        {
            if (!seen[i])
            {
                error = $"'{names[i]}' is missing";
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The stored layout for the screen into <paramref name="into"/>, or false (and the caller keeps the
    /// default) when none is stored or it cannot be read: that is logged once per run and key.
    /// </summary>
    public static bool TryLoad(Vector2 screenPixels, IReadOnlyList<string> names, Span<ControlPlace> into)
    {
        string key = KeyFor(screenPixels);
        if (!Prefs.HasKey(key))
        {
            return false;
        }

        // A value of another type reads as "", which names no control.
        if (TryParse(Prefs.GetString(key), names, into, out var error))
        {
            return true;
        }

        if (Reported.Value.Add(key))
        {
            Log.Warning($"Controls: the stored layout {key} is not usable ({error}); the default layout holds");
        }

        return false;
    }

    public static void Save(Vector2 screenPixels, IReadOnlyList<string> names, ReadOnlySpan<ControlPlace> places) =>
        Prefs.SetString(KeyFor(screenPixels), Format(names, places));

    /// <summary>Forgets the player's layout for this screen shape: the default holds again.</summary>
    public static void Forget(Vector2 screenPixels) => Prefs.DeleteKey(KeyFor(screenPixels));

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}
