using Roundhouse.Engine.Rendering;
using StbImageSharp;

namespace Roundhouse.Engine.Platform;

/// <summary>Turns PNG and JPEG bytes into RGBA textures (row 0 at the top); bad data gives null and a log line.</summary>
public static class ImageDecoder
{
    /// <summary>Largest image accepted (64 MB of pixels): a few hostile bytes can declare hundreds of megabytes.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    public static Texture? Decode(byte[]? data, string name = "")
    {
        if (data is null || data.Length == 0)
        {
            Log.Warning($"Image '{name}' could not be decoded: no data");
            return null;
        }

        try
        {
            // The header is read first so the size is refused before anything that large is allocated.
            if (ImageInfo.FromStream(new MemoryStream(data, false)) is { } info && (long)info.Width * info.Height > MaxPixels)
            {
                Log.Warning($"Image '{name}' could not be decoded: {info.Width}x{info.Height} is too large");
                return null;
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                Log.Warning($"Image '{name}' could not be decoded");
                return null;
            }

            return new Texture(image.Width, image.Height, image.Data, name);
        }
        catch (Exception ex)
        {
            Log.Warning($"Image '{name}' could not be decoded: {ex.Message}");
            return null;
        }
    }

    /// <summary>A sprite covering the whole decoded image, or null.</summary>
    public static Sprite? DecodeSprite(byte[]? data, string name = "")
    {
        var texture = Decode(data, name);
        return texture is null ? null : new Sprite(texture, name);
    }

    /// <summary>Decodes an image file (the house-ad cache, packaged splash images); null if missing or bad.</summary>
    public static Texture? DecodeFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Image file '{path}' could not be read: {ex.Message}");
            return null;
        }

        return Decode(data, Path.GetFileNameWithoutExtension(path));
    }
}
