using Roundhouse.Engine;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>An invented advertiser's native ad: its texts and the colours its pictures are drawn in.</summary>
internal sealed record NativeCreative(string Advertiser, string SocialContext, string Body, string CallToAction, Color32 Brand, Color32 Accent, int Shape);

/// <summary>
/// The sandbox's native ads: invented advertisers taken in turn, with an icon and a media picture drawn
/// here (a badge with the brand's mark; a landscape with the brand's band), so test panels look filled.
/// </summary>
internal static class NativeCreatives
{
    public const int IconSize = 64;
    public const int MediaWidth = 256;
    public const int MediaHeight = 134;

    private static readonly NativeCreative[] Table =
    {
        new("Pebble Post", "12k players like this", "Sort the mail before the tide comes in. Forty harbours to deliver to.", "Install", new(38, 132, 196), new(250, 214, 92), 0),
        new("Lantern Bakery", "Open late on weekends", "Warm rolls, strong tea and a corner table for your next match night.", "Learn More", new(214, 120, 48), new(255, 240, 210), 1),
        new("Kite & Compass", "New routes every week", "Plan a walk over the hills and share the map with your friends.", "Get Started", new(64, 160, 96), new(230, 250, 240), 2),
        new("Orbit Garden", "Rated 4.6 by gardeners", "Grow a tiny planet of plants. Water it daily and watch it spin.", "Play Now", new(120, 84, 190), new(180, 240, 120), 0),
        new("Harbour Radio", "Live from the pier", "Sea shanties, weather and the fish market prices every morning.", "Listen", new(200, 60, 72), new(250, 250, 250), 1),
    };

    private static readonly RunLocal<int> Served = new();

    /// <summary>
    /// Each advertiser's pictures, drawn once per run: ads are loaded again and again on every screen, and
    /// each new copy would go to the graphics card again.
    /// </summary>
    private static readonly RunLocal<Dictionary<string, Texture>> Drawn = new(() => new Dictionary<string, Texture>(StringComparer.Ordinal));

    /// <summary>The next advertiser of the table, in turn.</summary>
    public static NativeCreative Next()
    {
        int i = Served.Value;
        Served.Value = i + 1;
        return Table[i % Table.Length];
    }

    public static Texture Icon(NativeCreative c) => Once("NativeIcon." + c.Advertiser, c, DrawIcon);

    public static Texture Media(NativeCreative c) => Once("NativeMedia." + c.Advertiser, c, DrawMedia);

    private static Texture Once(string name, NativeCreative c, Func<NativeCreative, string, Texture> draw)
    {
        var drawn = Drawn.Value;
        if (!drawn.TryGetValue(name, out var t))
        {
            t = draw(c, name);
            drawn[name] = t;
        }

        return t;
    }

    private static Texture DrawIcon(NativeCreative c, string name)
    {
        var t = new Texture(IconSize, IconSize, null, name);
        float half = IconSize / 2f;
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;

                // A rounded square: corners outside a superellipse stay transparent.
                bool inside = MathF.Pow(MathF.Abs(dx), 4) + MathF.Pow(MathF.Abs(dy), 4) < 1f;
                var color = inside ? Shade(c.Brand, 1f - 0.3f * (dy + 1f) / 2f) : new Color32(0, 0, 0, 0);
                if (inside && Mark(c.Shape, dx, dy))
                {
                    color = c.Accent;
                }

                Put(t, x, y, color);
            }
        }

        return t;
    }

    private static Texture DrawMedia(NativeCreative c, string name)
    {
        var t = new Texture(MediaWidth, MediaHeight, null, name);
        for (int y = 0; y < MediaHeight; y++)
        {
            for (int x = 0; x < MediaWidth; x++)
            {
                float u = x / (float)MediaWidth;
                float v = y / (float)MediaHeight;

                // Sky fading into the brand's band at the bottom, with rolling hills and a sun.
                var color = Mix(new Color32(150, 200, 240), c.Accent, v * 0.6f);
                float hill = 0.62f + 0.08f * MathF.Sin(u * 9f) + 0.05f * MathF.Sin(u * 23f + 1f);
                if (v > hill)
                {
                    color = Shade(c.Brand, 0.75f + 0.25f * (1f - v));
                }

                float sx = u - 0.78f;
                float sy = (v - 0.28f) * MediaHeight / MediaWidth;
                if (sx * sx + sy * sy < 0.006f)
                {
                    color = new Color32(255, 236, 150);
                }

                if (v > 0.88f)
                {
                    color = Shade(c.Brand, 0.55f);
                }

                Put(t, x, y, color);
            }
        }

        return t;
    }

    private static bool Mark(int shape, float dx, float dy) => shape switch
    {
        0 => dx * dx + dy * dy < 0.2f && dx * dx + dy * dy > 0.08f,
        1 => MathF.Abs(dx) + MathF.Abs(dy) < 0.5f,
        _ => MathF.Abs(dy - 0.1f) < 0.12f && MathF.Abs(dx) < 0.5f || MathF.Abs(dx) < 0.12f && dy > -0.5f && dy < 0.1f,
    };

    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    private static Color32 Mix(Color32 a, Color32 b, float f) =>
        new((byte)(a.R + (b.R - a.R) * f), (byte)(a.G + (b.G - a.G) * f), (byte)(a.B + (b.B - a.B) * f));

    private static void Put(Texture t, int x, int y, Color32 c)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = c.R;
        t.Pixels[i + 1] = c.G;
        t.Pixels[i + 2] = c.B;
        t.Pixels[i + 3] = c.A;
    }
}
