/*
 * Rasterises simple shapes into a texture with smooth edges. Circle, RoundedRect and Polygon each
 * pass Fill a bounding box and a test for whether a point is covered; Text is built from small
 * rounded rectangles. Fill counts the covered sample points of a pixel and passes the resulting
 * alpha to Set, which blends it into the texture's bytes. The gradient calls Set directly. Shapes
 * are blended in call order, so later ones lie on top.
 */
using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.HouseAdArt;

/// <summary>
/// A texture drawn on with smooth-edged shapes: each edge pixel is blended by how many of its 4x4 sample
/// points the shape covers. Coordinates are pixels, y down, as in the texture.
/// </summary>
internal sealed class Picture
{
    /// <summary>
    /// Samples per side of a pixel, so coverage moves in steps of 1/16. The cost of Fill grows with
    /// the square of this number.
    /// </summary>
    private const int Samples = 4;

    public Picture(int width, int height) => Texture = new Texture(width, height);

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Top colour to bottom colour over the whole picture, opaque.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour: in 720 rows, y
            // = 719 gives 1. The picture needs at least two rows for this.
            var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, c, 1f);
            }
        }
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Fill(min, max, color, p =>
        {
            // The nearest point of the rectangle shrunk by the radius; a point is covered if it
            // lies within the radius of it. With radius 0 this is the plain rectangle. The radius
            // must not exceed half the shorter side, or the shrunk rectangle turns inside out.
            var inner = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
            return Vector2.DistanceSquared(p, inner) <= radius * radius;
        });

    /// <summary>A polygon given by its corners in order (even-odd rule).</summary>
    public void Polygon(Vector2[] corners, Color color)
    {
        // The bounding box starts from the first corner, so the array must not be empty.
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        Fill(min, max, color, p => Inside(corners, p));
    }

    /// <summary>A line of block letters; <paramref name="scale"/> pixels per block, with a soft drop shadow.</summary>
    public void Text(string text, Vector2 topLeft, int scale, Color color, Color shadow)
    {
        // The shadow is drawn first, half a block down and right, so the letters cover all but its
        // edge.
        Blocks(text, topLeft + new Vector2(scale * 0.5f), scale, shadow);
        Blocks(text, topLeft, scale, color);
    }

    private void Blocks(string text, Vector2 topLeft, int scale, Color color)
    {
        for (int i = 0; i < text.Length; i++)
        {
            for (int by = 0; by < BlockFont.Height; by++)
            {
                for (int bx = 0; bx < BlockFont.Width; bx++)
                {
                    if (BlockFont.IsSet(text[i], bx, by))
                    {
                        // Each letter advances by its width plus one, which leaves one empty
                        // column of blocks between letters.
                        var at = topLeft + new Vector2(((i * (BlockFont.Width + 1)) + bx) * scale, by * scale);
                        RoundedRect(at, at + new Vector2(scale), scale * 0.2f, color);
                    }
                }
            }
        }
    }

    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> covers)
    {
        // Clipping to the texture lets callers pass shapes that reach outside it; a box wholly
        // outside gives an empty loop. Both end bounds are inclusive.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 x 4 grid, at 0.125, 0.375, 0.625 and
                        // 0.875 of the pixel.
                        hits += covers(new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples))) ? 1 : 0;
                    }
                }

                if (hits > 0)
                {
                    // Coverage scales the colour's own alpha: 8 of 16 hits at alpha 0.5 blend with
                    // 0.25.
                    Set(x, y, color, color.A * hits / (float)(Samples * Samples));
                }
            }
        }
    }

    /// <summary>Blends <paramref name="c"/> over the pixel by <paramref name="alpha"/>, keeping coverage in the alpha channel.</summary>
    private void Set(int x, int y, Color c, float alpha)
    {
        // Pixels are stored row by row in four bytes each, with alpha last.
        int i = ((y * Width) + x) * 4;
        var px = Texture.Pixels;
        float a0 = px[i + 3] / 255f;
        float a = alpha + (a0 * (1f - alpha));
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = px[i + k] / 255f;
            // The colour is divided by the combined alpha because it is stored unmultiplied. On an
            // empty pixel with alpha 0.25 this gives src * 0.25 / 0.25 = src, so edges over
            // transparency keep their full colour. The test avoids dividing by zero when both
            // alphas are 0.
            float mixed = a > 0f ? ((src * alpha) + (dst * a0 * (1f - alpha))) / a : 0f;
            px[i + k] = (byte)Math.Clamp(MathF.Round(mixed * 255f), 0f, 255f);
        }

        px[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f);
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last corner, so the edge that closes the polygon is
        // tested too.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // An edge counts only if its ends lie on different sides of p.Y, which also skips
            // level edges and so keeps the divisor from being zero. Each edge crossed to the right
            // of p flips the result, and an odd number means inside.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < ((poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y)) + poly[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
