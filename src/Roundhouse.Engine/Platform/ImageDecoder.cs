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
            if (Truncation(data) is { } why)
            {
                Log.Warning($"Image '{name}' could not be decoded: {why}");
                return null;
            }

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

    /// <summary>
    /// Why PNG or JPEG data ends early, or null when it is whole (or another format). The decoder itself
    /// fills a missing tail with flat colour, so a cut-off download would otherwise pass as a picture.
    /// </summary>
    internal static string? Truncation(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            return PngEndsEarly(data) ? "the PNG ends early" : null;
        }

        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8)
        {
            return JpegEndsEarly(data) ? "the JPEG ends early" : null;
        }

        return null;
    }

    /// <summary>Walks the chunks: each must fit in the data, and the end chunk must come.</summary>
    private static bool PngEndsEarly(byte[] data)
    {
        long at = 8;
        while (at + 12 <= data.Length)
        {
            long length = (uint)((data[at] << 24) | (data[at + 1] << 16) | (data[at + 2] << 8) | data[at + 3]);
            bool isEnd = data[at + 4] == (byte)'I' && data[at + 5] == (byte)'E' && data[at + 6] == (byte)'N' && data[at + 7] == (byte)'D';
            at += 12 + length;
            if (at > data.Length)
            {
                return true;
            }

            if (isEnd)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Walks the marker segments to the first scan, then needs the end-of-image marker after it. Inside
    /// scan data a 0xFF byte is always followed by 0x00 or a restart marker, so 0xFF 0xD9 there is the end.
    /// </summary>
    private static bool JpegEndsEarly(byte[] data)
    {
        int at = 2;
        while (true)
        {
            while (at < data.Length && data[at] == 0xFF && at + 1 < data.Length && data[at + 1] == 0xFF)
            {
                at++; // fill bytes before a marker
            }

            if (at + 4 > data.Length || data[at] != 0xFF)
            {
                return true;
            }

            byte marker = data[at + 1];
            int length = (data[at + 2] << 8) | data[at + 3];
            if (length < 2 || at + 2 + length > data.Length)
            {
                return true;
            }

            at += 2 + length;
            if (marker == 0xDA)
            {
                break;
            }
        }

        for (int i = at; i + 1 < data.Length; i++)
        {
            if (data[i] == 0xFF && data[i + 1] == 0xD9)
            {
                return false;
            }
        }

        return true;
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
