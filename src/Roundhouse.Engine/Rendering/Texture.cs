/*
 * Holds images in memory as four bytes per pixel, and names rectangles within them. Code may write
 * straight into a texture's Pixels array, then calls MarkChanged to raise the version number. A
 * Sprite only refers to its texture, so several can share one and all show its changes.
 */
namespace Roundhouse.Engine.Rendering;

/// <summary>RGBA pixels (row 0 at the top), decoded from an image or made in code.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        }

        Width = width;
        Height = height;
        // A supplied array is kept, not copied, so the caller's later writes to it change the
        // texture. Without one, all bytes start at zero, which is transparent black.
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }

        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Bumped whenever pixels change so the window re-uploads them.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Writes to the array are not noticed by themselves, so call this after them.
    /// </summary>
    public void MarkChanged() => Version++;

    public static Texture Solid(int width, int height, Color32 color)
    {
        var t = new Texture(width, height);
        // Steps one pixel at a time: a 2 by 1 texture has 8 bytes, with pixels starting at 0 and
        // 4.
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = color.R;
            t.Pixels[i + 1] = color.G;
            t.Pixels[i + 2] = color.B;
            t.Pixels[i + 3] = color.A;
        }

        return t;
    }
}

/// <summary>A rectangle of a texture shown by UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "")
        : this(texture, 0, 0, texture.Width, texture.Height, name)
    {
    }

    public Sprite(Texture texture, int x, int y, int width, int height, string name = "")
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name;
    }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }
}
