using System.Buffers.Binary;
using System.Numerics;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// PBKDF2 with HMAC-SHA1 (RFC 8018, RFC 2104, FIPS 180-4), in managed code: the documents' key derivation.
/// The platform's would load and start the system's crypto library for this one key.
/// </summary>
internal static class Pbkdf2Sha1
{
    private const int BlockBytes = 64;
    public const int HashBytes = 20;

    public static byte[] Derive(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(length);

        // The key padded to a block, as the inner and outer pads; a longer key is hashed first.
        Span<byte> key = stackalloc byte[BlockBytes];
        key.Clear();
        if (password.Length > BlockBytes)
        {
            Hash(password, key[..HashBytes]);
        }
        else
        {
            password.CopyTo(key);
        }

        // The hash states after the pads: every HMAC below starts from them.
        Span<uint> inner = stackalloc uint[5];
        Span<uint> outer = stackalloc uint[5];
        Span<uint> w = stackalloc uint[80];
        Span<byte> pad = stackalloc byte[BlockBytes];
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x36);
        }

        Start(inner);
        Compress(pad, inner, w);
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x5C);
        }

        Start(outer);
        Compress(pad, outer, w);

        var output = new byte[length];
        var first = new byte[salt.Length + 4];
        salt.CopyTo(first);
        Span<byte> u = stackalloc byte[HashBytes];
        Span<byte> t = stackalloc byte[HashBytes];
        for (int block = 1, at = 0; at < length; block++, at += HashBytes)
        {
            BinaryPrimitives.WriteInt32BigEndian(first.AsSpan(salt.Length), block);
            Hmac(inner, outer, first, u, w);
            u.CopyTo(t);
            for (int j = 1; j < iterations; j++)
            {
                Hmac(inner, outer, u, u, w);
                for (int k = 0; k < HashBytes; k++)
                {
                    t[k] ^= u[k];
                }
            }

            t[..Math.Min(HashBytes, length - at)].CopyTo(output.AsSpan(at));
        }

        return output;
    }

    /// <summary>SHA-1 of <paramref name="data"/> into 20 bytes.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        Span<uint> h = stackalloc uint[5];
        Span<uint> w = stackalloc uint[80];
        Start(h);
        Finish(h, data, 0, digest, w);
    }

    private static void Hmac(ReadOnlySpan<uint> inner, ReadOnlySpan<uint> outer, ReadOnlySpan<byte> message, Span<byte> mac, Span<uint> w)
    {
        Span<uint> h = stackalloc uint[5];
        Span<byte> innerHash = stackalloc byte[HashBytes];
        inner.CopyTo(h);
        Finish(h, message, BlockBytes, innerHash, w);
        outer.CopyTo(h);
        Finish(h, innerHash, BlockBytes, mac, w);
    }

    private static void Start(Span<uint> h)
    {
        h[0] = 0x67452301;
        h[1] = 0xEFCDAB89;
        h[2] = 0x98BADCFE;
        h[3] = 0x10325476;
        h[4] = 0xC3D2E1F0;
    }

    /// <summary>Hashes the rest of a message whose first <paramref name="before"/> bytes are already in <paramref name="h"/>.</summary>
    private static void Finish(Span<uint> h, ReadOnlySpan<byte> data, long before, Span<byte> digest, Span<uint> w)
    {
        int whole = data.Length / BlockBytes;
        for (int b = 0; b < whole; b++)
        {
            Compress(data.Slice(b * BlockBytes, BlockBytes), h, w);
        }

        // The rest, a one bit, zeros and the whole length in bits: one or two final blocks.
        Span<byte> tail = stackalloc byte[2 * BlockBytes];
        tail.Clear();
        var rest = data[(whole * BlockBytes)..];
        rest.CopyTo(tail);
        tail[rest.Length] = 0x80;
        int tailLength = rest.Length + 9 <= BlockBytes ? BlockBytes : 2 * BlockBytes;
        BinaryPrimitives.WriteUInt64BigEndian(tail.Slice(tailLength - 8, 8), (ulong)(before + data.Length) * 8);
        for (int b = 0; b < tailLength; b += BlockBytes)
        {
            Compress(tail.Slice(b, BlockBytes), h, w);
        }

        for (int i = 0; i < 5; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.Slice(i * 4, 4), h[i]);
        }
    }

    private static void Compress(ReadOnlySpan<byte> block, Span<uint> h, Span<uint> w)
    {
        for (int i = 0; i < 16; i++)
        {
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(i * 4, 4));
        }

        for (int i = 16; i < 80; i++)
        {
            w[i] = BitOperations.RotateLeft(w[i - 3] ^ w[i - 8] ^ w[i - 14] ^ w[i - 16], 1);
        }

        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4];
        for (int i = 0; i < 80; i++)
        {
            uint f, k;
            if (i < 20)
            {
                f = (b & c) | (~b & d);
                k = 0x5A827999;
            }
            else if (i < 40)
            {
                f = b ^ c ^ d;
                k = 0x6ED9EBA1;
            }
            else if (i < 60)
            {
                f = (b & c) | (b & d) | (c & d);
                k = 0x8F1BBCDC;
            }
            else
            {
                f = b ^ c ^ d;
                k = 0xCA62C1D6;
            }

            uint next = BitOperations.RotateLeft(a, 5) + f + e + k + w[i];
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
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
