using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Fighters;

/// <summary>
/// Generated portrait cards: a bust of the fighter (shoulders in its colour, head in its skin tone, its
/// headwear) on a gradient of its colour, with a light frame.
/// </summary>
public static class Portraits
{
    public const int Size = 96;

    public static Texture Draw(FighterInfo info, int index)
    {
        var tex = new Texture(Size, Size, null, ResourceNames.PortraitPrefix + info.Id);
        var build = FighterModels.BuildOf(index);
        var top = Color.Lerp(info.Primary, Color.White, 0.35f);
        var bottom = info.Primary * 0.35f;
        var skin = info.Secondary;
        var cloth = info.Primary;
        var hair = new Color(0.1f, 0.08f, 0.07f);
        float cx = Size / 2f;
        float headY = Size * 0.42f;
        float headR = Size * 0.19f;
        float shoulderW = Size * 0.34f * build.Bulk;

        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Row 0 is the top of the picture.
                var c = Color.Lerp(top, bottom, y / (float)(Size - 1));
                float dx = x + 0.5f - cx;
                float dy = y + 0.5f - headY;

                // Shoulders: the top half of a wide ellipse rising from the bottom edge.
                float sy = (y + 0.5f - Size * 1.02f) / (Size * 0.36f);
                float sx = dx / shoulderW;
                if (sx * sx + sy * sy < 1f)
                {
                    c = cloth * (0.85f + 0.15f * (1f - MathF.Abs(sx)));
                }

                float rr = (dx * dx + dy * dy) / (headR * headR);
                if (rr < 1f)
                {
                    // A little shading to the lower right reads as volume.
                    c = skin * (1f - 0.25f * Math.Clamp((dx + dy) / (2f * headR), 0f, 1f));
                    c = HeadwearAt(build.Headwear, c, dx / headR, dy / headR, cloth, hair);
                }

                if (x < 3 || y < 3 || x >= Size - 3 || y >= Size - 3)
                {
                    c = Color.Lerp(info.Secondary, Color.White, 0.5f);
                }

                int i = (y * Size + x) * 4;
                tex.Pixels[i] = ToByte(c.R);
                tex.Pixels[i + 1] = ToByte(c.G);
                tex.Pixels[i + 2] = ToByte(c.B);
                tex.Pixels[i + 3] = 255;
            }
        }

        // Eyes: two dark dots a little above the head's centre.
        Dot(tex, (int)(cx - headR * 0.38f), (int)(headY - headR * 0.05f), 2, hair);
        Dot(tex, (int)(cx + headR * 0.38f), (int)(headY - headR * 0.05f), 2, hair);
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The bust's outline alone: white where the fighter's shoulders and head are, clear elsewhere,
    /// for the dark silhouette of a closed fighter (the image's colour darkens it).</summary>
    public static Texture Silhouette(int index, string name)
    {
        var tex = new Texture(Size, Size, null, name);
        var build = FighterModels.BuildOf(index);
        float cx = Size / 2f, headY = Size * 0.42f, headR = Size * 0.19f;
        float shoulderW = Size * 0.34f * build.Bulk;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - headY;
                float sy = (y + 0.5f - Size * 1.02f) / (Size * 0.36f), sx = dx / shoulderW;
                if (sx * sx + sy * sy < 1f || dx * dx + dy * dy < headR * headR)
                {
                    int i = (y * Size + x) * 4;
                    tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = tex.Pixels[i + 3] = 255;
                }
            }
        }

        return tex;
    }

    /// <summary>Colour of the head at unit-circle coordinates (u right, v down).</summary>
    private static Color HeadwearAt(Headwear headwear, Color c, float u, float v, Color cloth, Color hair) => headwear switch
    {
        Headwear.Headband when v is > -0.55f and < -0.3f => cloth,
        Headwear.Headband or Headwear.Ponytail when v < -0.45f => hair,
        Headwear.Ponytail when u > 0.75f && v > -0.5f => hair,
        Headwear.Hood when u * u + v * v > 0.55f => cloth * 0.8f,
        Headwear.Crest when v < -0.55f && MathF.Abs(u) < 0.18f => cloth,
        Headwear.Mask when v is > 0.15f and < 0.7f => cloth * 0.6f,
        Headwear.Mask when v < -0.45f => Color.Lerp(cloth, Color.White, 0.6f),
        Headwear.Bald when v > 0.35f => c * 0.45f,
        _ => c,
    };

    private static void Dot(Texture tex, int x0, int y0, int r, Color c)
    {
        for (int y = y0 - r; y <= y0 + r; y++)
        {
            for (int x = x0 - r; x <= x0 + r; x++)
            {
                if (x < 0 || y < 0 || x >= tex.Width || y >= tex.Height)
                {
                    continue;
                }

                int i = (y * tex.Width + x) * 4;
                tex.Pixels[i] = ToByte(c.R);
                tex.Pixels[i + 1] = ToByte(c.G);
                tex.Pixels[i + 2] = ToByte(c.B);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
