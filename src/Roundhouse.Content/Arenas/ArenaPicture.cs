using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Content.Arenas;

/// <summary>
/// A small picture of an arena drawn on the CPU from the arena's own meshes: each solid is taken as its box
/// and its front and top faces are painted far to near, seen from about where the fight camera stands. Our
/// arenas are unrotated boxes and cylinders, so this reads as the arena in the same flat low-poly look.
/// A dark figure of the opponent stands on the right of the fighting line.
/// </summary>
public static class ArenaPicture
{
    private static readonly Vector3 Eye = new(0f, 2.4f, 9f);
    private const float FieldOfView = 42f;

    /// <summary>Looks a little down toward the fighting line.</summary>
    private const float Tilt = 0.12f;

    public static Texture Draw(SceneObject arena, int width, int height, string name = "")
    {
        var tex = new Texture(width, height, null, name);
        var px = tex.Pixels;
        var solids = new List<Solid>();
        foreach (var r in arena.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh.Shape is not (MeshShape.Box or MeshShape.Cylinder) || r.Color.A < 0.5f)
            {
                continue;
            }

            var t = r.Transform;
            var size = r.Scale * t.LossyScale;
            if (r.Mesh.Shape == MeshShape.Cylinder)
            {
                size.Y *= 2f;
            }

            solids.Add(new Solid(t.TransformPoint(r.Offset), size, r.Color, r.Unlit));
        }

        // Far to near by the front face: nearer faces paint over farther ones.
        solids.Sort((a, b) => (a.Centre.Z + a.Size.Z / 2f).CompareTo(b.Centre.Z + b.Size.Z / 2f));
        float f = height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        foreach (var s in solids)
        {
            var lo = s.Centre - s.Size / 2f;
            var hi = s.Centre + s.Size / 2f;
            if (Eye.Z - hi.Z < 0.5f)
            {
                continue;
            }

            var front = Shade(s, 0.78f);
            var top = Shade(s, 1f);
            var (fx0, fy0) = Project(new Vector3(lo.X, lo.Y, hi.Z), f, width, height);
            var (fx1, fy1) = Project(new Vector3(hi.X, hi.Y, hi.Z), f, width, height);
            if (hi.Y < Eye.Y)
            {
                var (bx0, by0) = Project(new Vector3(lo.X, hi.Y, lo.Z), f, width, height);
                var (bx1, _) = Project(new Vector3(hi.X, hi.Y, lo.Z), f, width, height);
                Trapezoid(px, width, height, by0, bx0, bx1, fy1, fx0, fx1, top);
            }

            Trapezoid(px, width, height, fy1, fx0, fx1, fy0, fx0, fx1, front);
        }

        Figure(px, width, height);
        return tex;
    }

    private static (float X, float Y) Project(Vector3 p, float f, int width, int height)
    {
        float d = Eye.Z - p.Z;
        return (width / 2f + (p.X - Eye.X) / d * f, height / 2f - ((p.Y - Eye.Y) / d + Tilt) * f);
    }

    private static Color Shade(Solid s, float face) => s.Unlit ? s.Color : s.Color * (0.35f + 0.65f * face);

    /// <summary>Fills rows from <paramref name="y0"/> to <paramref name="y1"/>, the edges going from the first
    /// pair of x to the second.</summary>
    private static void Trapezoid(byte[] px, int w, int h, float y0, float a0, float a1, float y1, float b0, float b1, Color c)
    {
        if (y1 < y0)
        {
            (y0, y1, a0, b0, a1, b1) = (y1, y0, b0, a0, b1, a1);
        }

        int rowFrom = Math.Max(0, (int)MathF.Round(y0)), rowTo = Math.Min(h, (int)MathF.Round(y1));
        for (int y = rowFrom; y < rowTo; y++)
        {
            float k = y1 - y0 < 1e-3f ? 0f : (y + 0.5f - y0) / (y1 - y0);
            int x0 = Math.Max(0, (int)MathF.Round(a0 + (b0 - a0) * k));
            int x1 = Math.Min(w, (int)MathF.Round(a1 + (b1 - a1) * k));
            for (int x = x0; x < x1; x++)
            {
                Put(px, (y * w + x) * 4, c);
            }
        }
    }

    /// <summary>The opponent: a near-black standing figure, right of centre, as tall as half the picture.</summary>
    private static void Figure(byte[] px, int w, int h)
    {
        var dark = new Color(0.04f, 0.04f, 0.06f);
        float cx = w * 0.72f, feet = h * 0.86f, tall = h * 0.56f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f - cx) / tall, v = (feet - (y + 0.5f)) / tall;
                float hx = u, hy = v - 0.88f;
                bool head = hx * hx + hy * hy < 0.11f * 0.11f;
                bool torso = v > 0.45f && v < 0.77f && MathF.Abs(u) < 0.13f + (v - 0.45f) * 0.12f;
                bool legs = v >= 0f && v <= 0.47f && MathF.Abs(MathF.Abs(u) - 0.03f - (0.47f - v) * 0.18f) < 0.05f;
                bool arms = v > 0.48f && v < 0.75f && MathF.Abs(MathF.Abs(u) - 0.19f - (0.75f - v) * 0.15f) < 0.035f;
                if (head || torso || legs || arms)
                {
                    Put(px, (y * w + x) * 4, dark);
                }
            }
        }

    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = ToByte(c.R);
        px[i + 1] = ToByte(c.G);
        px[i + 2] = ToByte(c.B);
        px[i + 3] = 255;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct Solid(Vector3 Centre, Vector3 Size, Color Color, bool Unlit);
}
