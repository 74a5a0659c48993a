using System.Buffers.Binary;
using Roundhouse.Engine.Rendering;
using StbImageSharp;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// Turns PNG and JPEG bytes into RGBA textures (row 0 at the top); bad data gives null and a log line.
/// Nothing else is accepted: every picture the game shows is documented as one of these two, and each
/// has its header read and its end checked before anything is decoded.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest image accepted (64 MB of pixels): a few hostile bytes can declare hundreds of megabytes.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    /// <summary>Largest picture file read (as large as any download may be).</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>4: a bounded picture may have up to twice the bound's width and height, and is scaled down.</summary>
    public const int SourcePixelsPerBoundPixel = 4;

    public static Texture? Decode(byte[]? data, string name = "") => Decode(data, name, 0, 0);

    /// <summary>
    /// Decodes and, when the picture is larger than <paramref name="maxWidth"/> x <paramref name="maxHeight"/>
    /// (0: no bound), scales it down to fit, keeping its shape: a panel shows no more pixels than that. A
    /// bounded picture of more than <see cref="SourcePixelsPerBoundPixel"/> times the bound's pixels is
    /// refused: decoding it would cost far more memory, for a while, than the picture kept.
    /// </summary>
    public static Texture? Decode(byte[]? data, string name, int maxWidth, int maxHeight)
    {
        var texture = TryDecode(data, name, maxWidth, maxHeight, out string? why);
        if (texture is null)
        {
            Log.Warning($"Image '{name}' could not be decoded{(why is null ? "" : ": " + why)}");
        }

        return texture;
    }

    /// <summary>The decode without logging, so a worker thread can run it; <paramref name="why"/> says what failed.</summary>
    internal static Texture? TryDecode(byte[]? data, string name, int maxWidth, int maxHeight, out string? why)
    {
        if (data is null || data.Length == 0)
        {
            why = "no data";
            return null;
        }

        try
        {
            if (Header(data) is not { } header)
            {
                why = "not a PNG or JPEG";
                return null;
            }

            if ((header.Png ? PngEndsEarly(data) : JpegEndsEarly(data)))
            {
                why = header.Png ? "the PNG ends early" : "the JPEG ends early";
                return null;
            }

            // The size is refused from the header, before anything that large is allocated (each side first:
            // two sides near 2^32 would overflow the product).
            if (header.Width <= 0 || header.Height <= 0 || header.Width > MaxPixels || header.Height > MaxPixels || header.Width * header.Height > MaxPixels)
            {
                why = $"{header.Width}x{header.Height} is too large";
                return null;
            }

            if (maxWidth > 0 && maxHeight > 0 && header.Width * header.Height > (long)SourcePixelsPerBoundPixel * maxWidth * maxHeight)
            {
                why = $"{header.Width}x{header.Height} is more than a {maxWidth}x{maxHeight} picture needs";
                return null;
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width != header.Width || image.Height != header.Height || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                why = "the pixels do not match the header";
                return null;
            }

            why = null;
            return Fit(new Texture(image.Width, image.Height, image.Data, name), maxWidth, maxHeight);
        }
        catch (Exception ex)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// The format and declared size, as unsigned as the formats store them (no sign can make a huge picture
    /// look small; 0 when none can be read); null for anything that is not a PNG or a JPEG.
    /// </summary>
    internal static (bool Png, long Width, long Height)? Header(byte[] data)
    {
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.AsSpan().StartsWith(png))
        {
            // The header chunk comes first: length, "IHDR", width, height.
            if (data.Length < 24 || data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R')
            {
                return (true, 0, 0); // no readable size: refused as cut short or as of no size
            }

            return (true, BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20)));
        }

        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return JpegSize(data) is { } size ? (false, size.Width, size.Height) : (false, 0, 0);
        }

        return null;
    }

    /// <summary>The size in the first frame header (any SOF marker), or null when the segments reach no frame.</summary>
    private static (long Width, long Height)? JpegSize(byte[] data)
    {
        int at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return null;
            }

            byte marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte
                continue;
            }

            int length = (data[at + 2] << 8) | data[at + 3];
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                return at + 9 <= data.Length ? ((data[at + 7] << 8) | data[at + 8], (data[at + 5] << 8) | data[at + 6]) : null;
            }

            if (marker == 0xDA || length < 2)
            {
                return null;
            }

            at += 2 + length;
        }

        return null;
    }

    /// <summary>The picture itself when it fits the bound, else a copy scaled down to fit (each pixel the mean of its area).</summary>
    internal static Texture Fit(Texture source, int maxWidth, int maxHeight)
    {
        double scale = 1.0;
        if (maxWidth > 0 && source.Width > maxWidth)
        {
            scale = Math.Min(scale, maxWidth / (double)source.Width);
        }

        if (maxHeight > 0 && source.Height > maxHeight)
        {
            scale = Math.Min(scale, maxHeight / (double)source.Height);
        }

        if (scale >= 1.0)
        {
            return source;
        }

        int w = Math.Clamp((int)Math.Round(source.Width * scale), 1, maxWidth > 0 ? maxWidth : int.MaxValue);
        int h = Math.Clamp((int)Math.Round(source.Height * scale), 1, maxHeight > 0 ? maxHeight : int.MaxValue);
        var result = new Texture(w, h, null, source.Name);
        var src = source.Pixels;
        var dst = result.Pixels;
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * source.Height / h);
            int y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * source.Height / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * source.Width / w);
                int x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * source.Width / w));
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * source.Width;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (row + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                    }
                }

                long n = (long)(y1 - y0) * (x1 - x0);
                int o = ((y * w) + x) * 4;
                dst[o] = (byte)((r + (n / 2)) / n);
                dst[o + 1] = (byte)((g + (n / 2)) / n);
                dst[o + 2] = (byte)((b + (n / 2)) / n);
                dst[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }

        return result;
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
    public static Texture? DecodeFile(string path, int maxWidth = 0, int maxHeight = 0)
    {
        if (ReadFile(path, out string? why) is not { } data)
        {
            Log.Warning($"Image file '{path}' could not be read: {why}");
            return null;
        }

        return Decode(data, Path.GetFileNameWithoutExtension(path), maxWidth, maxHeight);
    }

    /// <summary>
    /// The bytes of a picture file, or null with the reason. Only a regular file of 1 to
    /// <see cref="MaxFileBytes"/> bytes is opened: a link, a pipe (opening one waits for a writer) or a
    /// device (endless) named like a picture is refused before it is opened. Pipes and devices report no
    /// length, and an empty file is no picture either.
    /// </summary>
    internal static byte[]? ReadFile(string path, out string? why)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = "file not found";
                return null;
            }

            if (info.LinkTarget is not null || (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) != 0)
            {
                why = "not a regular file";
                return null;
            }

            long length = info.Length;
            if (length <= 0)
            {
                why = "not a regular file, or empty";
                return null;
            }

            if (length > MaxFileBytes)
            {
                why = $"larger than {MaxFileBytes} bytes";
                return null;
            }

            // Read no more than the length said (plus one byte, to see a file that grew meanwhile).
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var data = new byte[length + 1];
            int total = 0;
            while (total < data.Length)
            {
                int n = stream.Read(data, total, data.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            if (total != length)
            {
                why = "changed while it was read";
                return null;
            }

            why = null;
            return data[..total];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message;
            return null;
        }
    }
}
