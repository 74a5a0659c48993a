using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

/// <summary>Pictures the menus make in code.</summary>
public static class MenuArt
{
    private const string ShadeName = "MenuArt.Shade";

    /// <summary>
    /// A dark veil over the menu's backdrop: heavier at the top and bottom (title, footer) and at the left
    /// (arena choice), lighter where the fighter stands, so text stays readable over any arena.
    /// </summary>
    public static Texture Shade()
    {
        // Made once per run and shared by every menu that shows it.
        if (!Resources.IsRegistered(ShadeName))
        {
            Resources.Register(ShadeName, MakeShade);
        }

        return Resources.Load<Texture>(ShadeName)!;
    }

    private static Texture MakeShade()
    {
        const int w = 64, h = 36;
        var t = new Texture(w, h, name: ShadeName);
        for (int y = 0; y < h; y++)
        {
            // 0 in the middle row, 1 at the top and bottom edges.
            float v = MathF.Abs(y / (h - 1f) * 2f - 1f);
            for (int x = 0; x < w; x++)
            {
                float u = x / (w - 1f);
                float left = MathF.Max(0f, 0.35f - u) / 0.35f;
                float a = 0.45f + 0.4f * v * v + 0.25f * left;
                int i = (y * w + x) * 4;
                t.Pixels[i] = 12;
                t.Pixels[i + 1] = 8;
                t.Pixels[i + 2] = 20;
                t.Pixels[i + 3] = (byte)(MathF.Min(a, 0.92f) * 255f);
            }
        }

        return t;
    }
}
