using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

/// <summary>Pictures the selection screens make in code: the arenas' tile pictures, a lock and a star.</summary>
public static class SelectionArt
{
    /// <summary>Pixels of an arena tile picture: the tile's size at the reference resolution (the start-up
    /// working set has little room left for larger ones).</summary>
    public const int TileWidth = 156, TileHeight = 76;

    private const string ArenaPrefix = "SelectionArt.Arena.";
    private const string SilhouettePrefix = "SelectionArt.Silhouette.";
    private const string LockName = "SelectionArt.Lock";
    private const string StarName = "SelectionArt.Star";

    /// <summary>The tile picture of arena <paramref name="index"/>, drawn from its template once per run.</summary>
    public static Sprite? Arena(int index)
    {
        if (index < 0 || index >= ArenaCatalog.Count)
        {
            return null;
        }

        string name = ArenaPrefix + ArenaCatalog.Names[index];
        if (ArenaCatalog.Template(index) is not { } arena)
        {
            return null;
        }

        if (!Resources.IsRegistered(name))
        {
            Resources.Register(name, () => new Sprite(ArenaPicture.Draw(arena, TileWidth, TileHeight, name), name));
        }

        return Resources.Load<Sprite>(name);
    }

    /// <summary>Fighter <paramref name="index"/>'s bust outline (white on clear; tint it dark).</summary>
    public static Sprite Silhouette(int index)
    {
        string name = SilhouettePrefix + FighterCatalog.All[index].Id;
        return Shared(name, () => Portraits.Silhouette(index, name));
    }

    public static Sprite Lock() => Shared(LockName, MakeLock);

    public static Sprite Star() => Shared(StarName, MakeStar);

    private static Sprite Shared(string name, Func<Texture> make)
    {
        if (!Resources.IsRegistered(name))
        {
            Resources.Register(name, () => new Sprite(make(), name));
        }

        return Resources.Load<Sprite>(name)!;
    }

    /// <summary>A padlock: a rounded shackle over a body with a keyhole, light grey on clear.</summary>
    private static Texture MakeLock()
    {
        const int w = 48, h = 56;
        var t = new Texture(w, h, name: LockName);
        var body = new Color(0.86f, 0.86f, 0.9f);
        var hole = new Color(0.2f, 0.2f, 0.24f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cx = x + 0.5f - w / 2f;
                float r = MathF.Sqrt(cx * cx + (y + 0.5f - 20f) * (y + 0.5f - 20f));
                bool shackle = y < 26 && r > 10f && r < 16f && (y < 20 || MathF.Abs(cx) > 10f);
                bool box = y >= 24 && y < h - 2 && MathF.Abs(cx) < 20f;
                bool key = box && ((MathF.Abs(cx) < 3.5f && y >= 34 && y < 46) || cx * cx + (y - 35f) * (y - 35f) < 25f);
                Color? c = key ? hole : box || shackle ? body : null;
                if (c is { } k)
                {
                    Put(t, x, y, k);
                }
            }
        }

        return t;
    }

    /// <summary>A five-pointed gold star with a dark rim, for a level won.</summary>
    private static Texture MakeStar()
    {
        const int s = 48;
        var t = new Texture(s, s, name: StarName);
        var gold = new Color(1f, 0.8f, 0.15f);
        var rim = new Color(0.35f, 0.2f, 0f);
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - s / 2f, dy = y + 0.5f - s / 2f - 1.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dx, -dy);

                // Radius of the star's edge at this angle: points every 72 degrees.
                float k = MathF.Abs(((a / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
                float edge = 9f + 13f * k * k;
                if (r < edge)
                {
                    Put(t, x, y, r < edge - 2.5f ? gold : rim);
                }
            }
        }

        return t;
    }

    private static void Put(Texture t, int x, int y, Color c)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = (byte)(c.R * 255f);
        t.Pixels[i + 1] = (byte)(c.G * 255f);
        t.Pixels[i + 2] = (byte)(c.B * 255f);
        t.Pixels[i + 3] = 255;
    }
}
