/*
 * Compresses a texture into a JPEG held in memory. Encode scales the quantisation tables, writes
 * the headers, then visits the picture in 8x8 blocks, left to right and top to bottom. For each
 * block, Y, Cb and Cr in turn pass through Sample, Transform and WriteBlock, which sends codes to
 * one shared BitWriter. The work arrays are overwritten for each channel, while the three previous
 * DC values carry over from block to block. The tables in the headers must be the ones used for
 * coding, since a decoder knows no others.
 */
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// Writes textures as baseline JPEG (full-resolution colour, alpha dropped): the house-ad pictures are made
/// in code and some are served as JPEG. Huffman codes are all of one length per table, which every decoder
/// reads and which needs no statistics; the files come out somewhat larger than an optimised coder's.
/// </summary>
public static class JpegEncoder
{
    /// <summary>
    /// Row-major divisors for quality 50; ScaledTable reorders and scales them.
    /// </summary>
    private static readonly byte[] LumaBase =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChromaBase =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>Zig-zag position k to the row-major index of the 8x8 block.</summary>
    private static readonly int[] ZigZag = BuildZigZag();

    private static readonly float[,] Cos = BuildCos();

    // DC sizes 0..11 get 4-bit codes; the 162 AC symbols (end of block, run of 16, runs 0..15 with sizes 1..10) 8-bit codes.
    private static readonly byte[] DcSymbols = BuildDcSymbols();
    private static readonly byte[] AcSymbols = BuildAcSymbols();
    /// <summary>
    /// Static fields initialise in textual order, so the code tables must stay below the symbol
    /// tables they are built from.
    /// </summary>
    private static readonly int[] DcCode = CodesFor(DcSymbols);
    private static readonly int[] AcCode = CodesFor(AcSymbols);
    /// <summary>
    /// Twelve symbols use codes 0 to 11 of 4 bits and 162 use 0 to 161 of 8 bits, so the all-ones
    /// code, which JPEG reserves, stays free.
    /// </summary>
    private const int DcLength = 4;
    private const int AcLength = 8;

    /// <param name="quality">1 (smallest) to 100 (best).</param>
    public static byte[] Encode(Texture texture, int quality = 85)
    {
        // ScaledTable divides by the quality, so zero must not reach it.
        quality = Math.Clamp(quality, 1, 100);
        var luma = ScaledTable(LumaBase, quality);
        var chroma = ScaledTable(ChromaBase, quality);
        using var s = new MemoryStream();
        s.Write(stackalloc byte[] { 0xFF, 0xD8 });
        WriteQuantTable(s, 0, luma);
        WriteQuantTable(s, 1, chroma);
        WriteFrameHeader(s, texture.Width, texture.Height);
        WriteHuffmanTable(s, 0x00, DcLength, DcSymbols);
        WriteHuffmanTable(s, 0x10, AcLength, AcSymbols);
        // Starts the scan: three components, all on Huffman tables 0, with coefficients 0 to 63 in
        // a single pass.
        s.Write(stackalloc byte[] { 0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 63, 0 });

        var bits = new BitWriter(s);
        var block = new float[64];
        var rows = new float[64];
        var coefficients = new int[64];
        // Each channel predicts its DC from its own previous block; decoders also start from zero.
        int dcY = 0, dcCb = 0, dcCr = 0;
        for (int by = 0; by < texture.Height; by += 8)
        {
            for (int bx = 0; bx < texture.Width; bx += 8)
            {
                for (int channel = 0; channel < 3; channel++)
                {
                    Sample(texture, bx, by, channel, block);
                    Transform(block, rows, channel == 0 ? luma : chroma, coefficients);
                    ref int dc = ref channel == 0 ? ref dcY : ref channel == 1 ? ref dcCb : ref dcCr;
                    WriteBlock(bits, coefficients, ref dc);
                }
            }
        }

        // The end marker must start on a byte boundary, and without this call up to seven pending
        // bits would be lost.
        bits.Finish();
        s.Write(stackalloc byte[] { 0xFF, 0xD9 });
        return s.ToArray();
    }

    /// <summary>One 8x8 block of Y, Cb or Cr, level-shifted; edges repeat the last row and column.</summary>
    private static void Sample(Texture t, int bx, int by, int channel, float[] block)
    {
        var px = t.Pixels;
        for (int y = 0; y < 8; y++)
        {
            int row = Math.Min(by + y, t.Height - 1);
            for (int x = 0; x < 8; x++)
            {
                int i = ((row * t.Width) + Math.Min(bx + x, t.Width - 1)) * 4;
                float r = px[i], g = px[i + 1], b = px[i + 2];
                // Only Y needs the shift by 128, as Cb and Cr already centre on zero: white gives
                // 127, 0 and 0.
                block[(y * 8) + x] = channel switch
                {
                    0 => (0.299f * r) + (0.587f * g) + (0.114f * b) - 128f,
                    1 => (-0.168736f * r) - (0.331264f * g) + (0.5f * b),
                    _ => (0.5f * r) - (0.418688f * g) - (0.081312f * b),
                };
            }
        }
    }

    /// <summary>Forward DCT (rows, then columns) and quantisation, results in zig-zag order.</summary>
    private static void Transform(float[] block, float[] rows, byte[] quant, int[] output)
    {
        for (int y = 0; y < 8; y++)
        {
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int x = 0; x < 8; x++)
                {
                    sum += block[(y * 8) + x] * Cos[x, u];
                }

                rows[(y * 8) + u] = sum;
            }
        }

        // The row pass left its sums unscaled, so both passes' factors are applied here. A flat
        // block of 100 sums to 6400, which becomes 800, and a divisor of 5 stores 160. Both quant
        // and output are indexed by zig-zag position k, not by index.
        for (int k = 0; k < 64; k++)
        {
            int index = ZigZag[k];
            int u = index % 8, v = index / 8;
            float sum = 0f;
            for (int y = 0; y < 8; y++)
            {
                sum += rows[(y * 8) + u] * Cos[y, v];
            }

            float cu = u == 0 ? MathF.Sqrt(0.5f) : 1f, cv = v == 0 ? MathF.Sqrt(0.5f) : 1f;
            output[k] = (int)MathF.Round(0.25f * cu * cv * sum / quant[k]);
        }
    }

    /// <summary>
    /// Codes the DC as a difference from the channel's last block, then each non-zero AC value as a
    /// symbol holding the zeros before it and its bit size, followed by its bits.
    /// </summary>
    private static void WriteBlock(BitWriter bits, int[] c, ref int previousDc)
    {
        int diff = c[0] - previousDc;
        previousDc = c[0];
        int size = SizeOf(diff);
        bits.Write(DcCode[size], DcLength);
        bits.WriteValue(diff, size);

        int run = 0;
        for (int k = 1; k < 64; k++)
        {
            if (c[k] == 0)
            {
                run++;
                continue;
            }

            // A symbol has four bits for the run, so longer runs are split. Twenty zeros before a
            // 3 give 0xF0 for sixteen, then 0x42 (run 4, size 2).
            while (run > 15)
            {
                bits.Write(AcCode[0xF0], AcLength);
                run -= 16;
            }

            int s = SizeOf(c[k]);
            bits.Write(AcCode[(run << 4) | s], AcLength);
            bits.WriteValue(c[k], s);
            run = 0;
        }

        // Trailing zeros collapse into one end-of-block symbol. If coefficient 63 is non-zero the
        // block is already full and none is written.
        if (run > 0)
        {
            bits.Write(AcCode[0x00], AcLength);
        }
    }

    /// <summary>
    /// Bits needed for the magnitude: 0 gives 0, -3 gives 2, 4 gives 3.
    /// </summary>
    private static int SizeOf(int value)
    {
        int v = Math.Abs(value), size = 0;
        while (v > 0)
        {
            size++;
            v >>= 1;
        }

        return size;
    }

    /// <summary>
    /// Quality 50 keeps the base values and 85 scales by 30 percent, turning 16 into 5. At 100 the
    /// scale is 0, so the lower clamp prevents division by zero in Transform; the upper one keeps
    /// entries within a byte.
    /// </summary>
    private static byte[] ScaledTable(byte[] baseTable, int quality)
    {
        int scale = quality < 50 ? 5000 / quality : 200 - (quality * 2);
        var zigzagged = new byte[64];
        for (int k = 0; k < 64; k++)
        {
            zigzagged[k] = (byte)Math.Clamp(((baseTable[ZigZag[k]] * scale) + 50) / 100, 1, 255);
        }

        return zigzagged;
    }

    private static void WriteQuantTable(Stream s, byte id, byte[] table)
    {
        s.Write(stackalloc byte[] { 0xFF, 0xDB, 0, 67, id });
        s.Write(table);
    }

    /// <summary>
    /// Height comes before width. Component 1 (Y) uses quantisation table 0, components 2 and 3 use
    /// table 1, and 0x11 means no subsampling.
    /// </summary>
    private static void WriteFrameHeader(Stream s, int w, int h)
    {
        s.Write(stackalloc byte[]
        {
            0xFF, 0xC0, 0, 17, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3,
            1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1,
        });
    }

    private static void WriteHuffmanTable(Stream s, byte classAndId, int codeLength, byte[] symbols)
    {
        int length = 2 + 1 + 16 + symbols.Length;
        s.Write(stackalloc byte[] { 0xFF, 0xC4, (byte)(length >> 8), (byte)length, classAndId });
        Span<byte> counts = stackalloc byte[16];
        // The language leaves stackalloc memory undefined, and a stray count would announce codes
        // that do not exist.
        counts.Clear();
        counts[codeLength - 1] = (byte)symbols.Length;
        s.Write(counts);
        s.Write(symbols);
    }

    /// <summary>
    /// Indexed by symbol, not by position: in the AC table 0xF0 maps to 1 and 0x01 to 2.
    /// </summary>
    private static int[] CodesFor(byte[] symbols)
    {
        // Canonical codes of one length are simply 0, 1, 2, ... in symbol order.
        var codes = new int[256];
        for (int i = 0; i < symbols.Length; i++)
        {
            codes[symbols[i]] = i;
        }

        return codes;
    }

    private static byte[] BuildDcSymbols()
    {
        var s = new byte[12];
        for (int i = 0; i < 12; i++)
        {
            s[i] = (byte)i;
        }

        return s;
    }

    private static byte[] BuildAcSymbols()
    {
        var s = new List<byte> { 0x00, 0xF0 };
        for (int run = 0; run < 16; run++)
        {
            for (int size = 1; size <= 10; size++)
            {
                s.Add((byte)((run << 4) | size));
            }
        }

        return s.ToArray();
    }

    private static int[] BuildZigZag()
    {
        var order = new int[64];
        int k = 0;
        for (int sum = 0; sum < 15; sum++)
        {
            // Odd diagonals run top-right to bottom-left, even ones the other way.
            for (int i = 0; i <= sum; i++)
            {
                int row = sum % 2 == 0 ? sum - i : i;
                int col = sum - row;
                // Diagonals past the eighth reach outside the block, and those cells are skipped.
                // The order begins 0, 1, 8, 16, 9, 2.
                if (row < 8 && col < 8)
                {
                    order[k++] = (row * 8) + col;
                }
            }
        }

        return order;
    }

    private static float[,] BuildCos()
    {
        var c = new float[8, 8];
        for (int x = 0; x < 8; x++)
        {
            for (int u = 0; u < 8; u++)
            {
                // First index is the sample position, second the frequency; frequency 0 is 1
                // throughout.
                c[x, u] = MathF.Cos(((2 * x) + 1) * u * MathF.PI / 16f);
            }
        }

        return c;
    }

    /// <summary>Entropy-coded bits, most significant first, with a 0x00 after every 0xFF byte.</summary>
    private sealed class BitWriter
    {
        private readonly Stream s;
        /// <summary>
        /// Holds the count bits not yet written, 0 to 7 between calls.
        /// </summary>
        private int buffer;
        private int count;

        public BitWriter(Stream s) => this.s = s;

        public void Write(int code, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((code >> i) & 1);
                if (++count == 8)
                {
                    Flush();
                }
            }
        }

        /// <summary>The value's low bits, negative values as their ones' complement.</summary>
        public void WriteValue(int value, int size)
        {
            if (size > 0)
            {
                // With size 2, 3 is written as 11 and -3 as 00; a leading 0 tells the decoder the
                // value is negative.
                Write(value < 0 ? value + (1 << size) - 1 : value, size);
            }
        }

        /// <summary>Pads the last byte with ones.</summary>
        public void Finish()
        {
            while (count != 0)
            {
                Write(1, 1);
            }
        }

        /// <summary>
        /// Runs only with eight bits gathered. The extra zero keeps a data byte of 0xFF from being
        /// read as a marker.
        /// </summary>
        private void Flush()
        {
            s.WriteByte((byte)buffer);
            if (buffer == 0xFF)
            {
                s.WriteByte(0);
            }

            buffer = 0;
            count = 0;
        }
    }
}
