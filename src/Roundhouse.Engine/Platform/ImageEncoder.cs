/*
 * Builds a PNG in memory from a texture's pixels and, if asked, saves it to disk. EncodePng writes
 * the signature, then hands the header, the compressed rows and an empty end chunk to WriteChunk
 * in that order. WriteChunk frames each one with its length and a checksum taken from a table that
 * is built once and then only read. SavePng wraps EncodePng and turns the file errors it lists
 * into a log line and false.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Platform;

/// <summary>Writes textures as 8-bit RGBA PNG (screenshots, the house-ad image cache).</summary>
public static class ImageEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] EncodePng(Texture texture)
    {
        int w = texture.Width;
        int h = texture.Height;
        using var png = new MemoryStream();
        png.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA; compression, filter and interlace stay 0
        WriteChunk(png, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, because only then are its last
            // block and checksum written; the true keeps raw open past that.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
            {
                int stride = w * 4;
                for (int y = 0; y < h; y++)
                {
                    z.WriteByte(0); // no filter: rows go out as they are, top row first
                    z.Write(texture.Pixels, y * stride, stride);
                }
            }

            WriteChunk(png, "IDAT", raw.ToArray());
        }

        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>Writes the PNG next to <paramref name="path"/> first and then moves it in, so a reader never sees half a file.</summary>
    public static bool SavePng(Texture texture, string path)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, EncodePng(texture));
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Image could not be saved to '{path}': {ex.Message}");
            return false;
        }
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The register starts at all ones,
        // runs through both arrays and is inverted once, after the second.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Entry n is what eight shift steps make of the byte n, so Crc can take a whole byte at a
    /// time. For example, 128 shifts down to 1 in seven steps and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
