namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// PBKDF2 with HMAC-SHA1 (RFC 8018, RFC 2104, FIPS 180-4), in managed code: the documents' key derivation.
/// The platform's would load and start the system's crypto library for this one key. Written over plain
/// arrays: the first document is read before the code has been compiled optimised.
/// </summary>
internal static class Pbkdf2Sha1
{
    private const int BlockBytes = 64;
    public const int HashBytes = 20;

    public static byte[] Derive(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var w = new uint[80];

        // The key padded to a block, as the inner and outer pads; a longer key is hashed first.
        var key = new byte[BlockBytes];
        if (password.Length > BlockBytes)
        {
            Hash(password.ToArray(), key);
        }
        else
        {
            password.CopyTo(key);
        }

        // The hash states after the pads: every HMAC below starts from them.
        var inner = Start();
        var outer = Start();
        var pad = new byte[BlockBytes];
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x36);
        }

        Compress(pad, 0, inner, w);
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x5C);
        }

        Compress(pad, 0, outer, w);

        // Every HMAC after the first hashes 20 bytes after a pad: one block, its padding and length fixed.
        var last = new byte[BlockBytes];
        last[HashBytes] = 0x80;
        last[BlockBytes - 2] = (BlockBytes + HashBytes) * 8 >> 8;
        last[BlockBytes - 1] = (BlockBytes + HashBytes) * 8 & 0xFF;

        var output = new byte[length];
        var first = new byte[salt.Length + 4];
        salt.CopyTo(first);
        var h = new uint[5];
        var u = new byte[HashBytes];
        var t = new byte[HashBytes];
        for (int block = 1, at = 0; at < length; block++, at += HashBytes)
        {
            first[salt.Length] = (byte)(block >> 24);
            first[salt.Length + 1] = (byte)(block >> 16);
            first[salt.Length + 2] = (byte)(block >> 8);
            first[salt.Length + 3] = (byte)block;
            Array.Copy(inner, h, 5);
            Finish(h, first, BlockBytes, u, w);
            Array.Copy(outer, h, 5);
            Finish(h, u, BlockBytes, u, w);
            Array.Copy(u, t, HashBytes);
            for (int j = 1; j < iterations; j++)
            {
                Array.Copy(u, last, HashBytes);
                Array.Copy(inner, h, 5);
                Compress(last, 0, h, w);
                Write(h, last);
                Array.Copy(outer, h, 5);
                Compress(last, 0, h, w);
                Write(h, u);
                for (int k = 0; k < HashBytes; k++)
                {
                    t[k] ^= u[k];
                }
            }

            Array.Copy(t, 0, output, at, Math.Min(HashBytes, length - at));
        }

        return output;
    }

    /// <summary>SHA-1 of <paramref name="data"/> into the first 20 bytes of <paramref name="digest"/>.</summary>
    public static void Hash(byte[] data, byte[] digest) => Finish(Start(), data, 0, digest, new uint[80]);

    private static uint[] Start() => new uint[] { 0x67452301, 0xEFCDAB89, 0x98BADCFE, 0x10325476, 0xC3D2E1F0 };

    /// <summary>Hashes the rest of a message whose first <paramref name="before"/> bytes are already in <paramref name="h"/>.</summary>
    private static void Finish(uint[] h, byte[] data, long before, byte[] digest, uint[] w)
    {
        int whole = data.Length / BlockBytes;
        for (int b = 0; b < whole; b++)
        {
            Compress(data, b * BlockBytes, h, w);
        }

        // The rest, a one bit, zeros and the whole length in bits: one or two final blocks.
        int rest = data.Length - whole * BlockBytes;
        int tailLength = rest + 9 <= BlockBytes ? BlockBytes : 2 * BlockBytes;
        var tail = new byte[tailLength];
        Array.Copy(data, whole * BlockBytes, tail, 0, rest);
        tail[rest] = 0x80;
        ulong bits = (ulong)(before + data.Length) * 8;
        for (int i = 0; i < 8; i++)
        {
            tail[tailLength - 1 - i] = (byte)(bits >> (8 * i));
        }

        for (int b = 0; b < tailLength; b += BlockBytes)
        {
            Compress(tail, b, h, w);
        }

        Write(h, digest);
    }

    private static void Write(uint[] h, byte[] into)
    {
        for (int i = 0; i < 5; i++)
        {
            into[4 * i] = (byte)(h[i] >> 24);
            into[4 * i + 1] = (byte)(h[i] >> 16);
            into[4 * i + 2] = (byte)(h[i] >> 8);
            into[4 * i + 3] = (byte)h[i];
        }
    }

    private static void Compress(byte[] block, int offset, uint[] h, uint[] w)
    {
        for (int i = 0; i < 16; i++)
        {
            int p = offset + 4 * i;
            w[i] = (uint)(block[p] << 24 | block[p + 1] << 16 | block[p + 2] << 8 | block[p + 3]);
        }

        for (int i = 16; i < 80; i++)
        {
            uint x = w[i - 3] ^ w[i - 8] ^ w[i - 14] ^ w[i - 16];
            w[i] = (x << 1) | (x >> 31);
        }

        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4];
        for (int i = 0; i < 20; i++)
        {
            uint next = ((a << 5) | (a >> 27)) + ((b & c) | (~b & d)) + e + 0x5A827999 + w[i];
            e = d;
            d = c;
            c = (b << 30) | (b >> 2);
            b = a;
            a = next;
        }

        for (int i = 20; i < 40; i++)
        {
            uint next = ((a << 5) | (a >> 27)) + (b ^ c ^ d) + e + 0x6ED9EBA1 + w[i];
            e = d;
            d = c;
            c = (b << 30) | (b >> 2);
            b = a;
            a = next;
        }

        for (int i = 40; i < 60; i++)
        {
            uint next = ((a << 5) | (a >> 27)) + ((b & c) | (b & d) | (c & d)) + e + 0x8F1BBCDC + w[i];
            e = d;
            d = c;
            c = (b << 30) | (b >> 2);
            b = a;
            a = next;
        }

        for (int i = 60; i < 80; i++)
        {
            uint next = ((a << 5) | (a >> 27)) + (b ^ c ^ d) + e + 0xCA62C1D6 + w[i];
            e = d;
            d = c;
            c = (b << 30) | (b >> 2);
            b = a;
            a = next;
        }

        h[0] += a;
        h[1] += b;
        h[2] += c;
        h[3] += d;
        h[4] += e;
    }
}
