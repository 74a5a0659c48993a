using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// PBKDF2 (RFC 2898) with HMAC-SHA1, in managed code compiled with the game: the documents' key derivation
/// costs only the hashing itself, with no crypto library to load and start at the first read.
/// </summary>
internal static class Pbkdf2Sha1
{
    private const int BlockBytes = 64;
    private const int DigestBytes = 20;

    public static byte[] DeriveKey(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        // HMAC's padded key, hashed once into the inner and outer states that every iteration starts from.
        Span<byte> key = stackalloc byte[BlockBytes];
        key.Clear();
        if (password.Length > BlockBytes)
        {
            Sha1(password, key[..DigestBytes]);
        }
        else
        {
            password.CopyTo(key);
        }

        Span<uint> inner = stackalloc uint[5];
        Span<uint> outer = stackalloc uint[5];
        Span<uint> w = stackalloc uint[80];
        Span<byte> pad = stackalloc byte[BlockBytes];
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x36);
        }

        Init(inner);
        Compress(pad, inner, w);
        for (int i = 0; i < BlockBytes; i++)
        {
            pad[i] = (byte)(key[i] ^ 0x5C);
        }

        Init(outer);
        Compress(pad, outer, w);

        var output = new byte[length];
        Span<byte> u = stackalloc byte[DigestBytes];
        Span<byte> first = stackalloc byte[salt.Length + 4];
        Span<uint> t = stackalloc uint[5];
        Span<uint> words = stackalloc uint[5];
        salt.CopyTo(first);
        for (int block = 1, done = 0; done < length; block++, done += DigestBytes)
        {
            BinaryPrimitives.WriteInt32BigEndian(first[salt.Length..], block);
            Hmac(inner, outer, first, u, w);
            for (int j = 0; j < 5; j++)
            {
                words[j] = t[j] = BinaryPrimitives.ReadUInt32BigEndian(u.Slice(j * 4, 4));
            }

            // Every later message is the last digest: one padded block each for the inner and outer hash,
            // worked on as words.
            for (int i = 1; i < iterations; i++)
            {
                HmacOfDigest(inner, outer, words, w);
                for (int j = 0; j < 5; j++)
                {
                    t[j] ^= words[j];
                }
            }

            for (int j = 0; j < 5; j++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(u.Slice(j * 4, 4), t[j]);
            }

            u[..Math.Min(DigestBytes, length - done)].CopyTo(output.AsSpan(done));
        }

        return output;
    }

    /// <summary>HMAC of a 20-byte message given as words, into the same words.</summary>
    private static void HmacOfDigest(ReadOnlySpan<uint> inner, ReadOnlySpan<uint> outer, Span<uint> words, Span<uint> w)
    {
        Span<uint> h = stackalloc uint[5];
        inner.CopyTo(h);
        DigestBlock(words, w);
        Compress(w, h);
        h.CopyTo(words);
        outer.CopyTo(h);
        DigestBlock(words, w);
        Compress(w, h);
        h.CopyTo(words);
    }

    // The one block of a 20-byte message after a 64-byte key block: the message, a one bit, zeros, 84 bytes in bits.
    private static void DigestBlock(ReadOnlySpan<uint> words, Span<uint> w)
    {
        w[0] = words[0];
        w[1] = words[1];
        w[2] = words[2];
        w[3] = words[3];
        w[4] = words[4];
        w[5] = 0x80000000;
        w[6..15].Clear();
        w[15] = (BlockBytes + DigestBytes) * 8;
    }

    /// <summary>SHA-1 of <paramref name="data"/> into <paramref name="digest"/> (20 bytes).</summary>
    public static void Sha1(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        Span<uint> h = stackalloc uint[5];
        Span<uint> w = stackalloc uint[80];
        Init(h);
        Finish(h, data, 0, digest, w);
    }

    private static void Hmac(ReadOnlySpan<uint> inner, ReadOnlySpan<uint> outer, ReadOnlySpan<byte> message, Span<byte> mac, Span<uint> w)
    {
        Span<uint> h = stackalloc uint[5];
        inner.CopyTo(h);
        Finish(h, message, BlockBytes, mac, w);
        outer.CopyTo(h);
        Finish(h, mac, BlockBytes, mac, w);
    }

    /// <summary>Hashes the rest of a message whose first <paramref name="before"/> bytes (whole blocks) are in <paramref name="h"/>.</summary>
    private static void Finish(Span<uint> h, ReadOnlySpan<byte> data, long before, Span<byte> digest, Span<uint> w)
    {
        int whole = data.Length / BlockBytes;
        for (int b = 0; b < whole; b++)
        {
            Compress(data.Slice(b * BlockBytes, BlockBytes), h, w);
        }

        // The rest, a one bit, zeros and the length in bits: one or two final blocks.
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

    private static void Init(Span<uint> h)
    {
        h[0] = 0x67452301;
        h[1] = 0xEFCDAB89;
        h[2] = 0x98BADCFE;
        h[3] = 0x10325476;
        h[4] = 0xC3D2E1F0;
    }

    private static void Compress(ReadOnlySpan<byte> block, Span<uint> h, Span<uint> w)
    {
        for (int i = 0; i < 16; i++)
        {
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(i * 4, 4));
        }

        Compress(w, h);
    }

    /// <summary>One block whose 16 words are the first of <paramref name="w"/> (80 long; the rest is overwritten).</summary>
    private static void Compress(Span<uint> schedule, Span<uint> h)
    {
        // Indexed without bounds checks: the schedule is always 80 words, made by the callers above.
        ref uint w = ref MemoryMarshal.GetReference(schedule[..80]);
        for (int i = 16; i < 80; i++)
        {
            Unsafe.Add(ref w, i) = BitOperations.RotateLeft(Unsafe.Add(ref w, i - 3) ^ Unsafe.Add(ref w, i - 8) ^ Unsafe.Add(ref w, i - 14) ^ Unsafe.Add(ref w, i - 16), 1);
        }

        uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4];
        for (int i = 0; i < 20; i++)
        {
            uint t = BitOperations.RotateLeft(a, 5) + ((b & c) | (~b & d)) + e + 0x5A827999 + Unsafe.Add(ref w, i);
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = t;
        }

        for (int i = 20; i < 40; i++)
        {
            uint t = BitOperations.RotateLeft(a, 5) + (b ^ c ^ d) + e + 0x6ED9EBA1 + Unsafe.Add(ref w, i);
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = t;
        }

        for (int i = 40; i < 60; i++)
        {
            uint t = BitOperations.RotateLeft(a, 5) + ((b & c) | (b & d) | (c & d)) + e + 0x8F1BBCDC + Unsafe.Add(ref w, i);
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = t;
        }

        for (int i = 60; i < 80; i++)
        {
            uint t = BitOperations.RotateLeft(a, 5) + (b ^ c ^ d) + e + 0xCA62C1D6 + Unsafe.Add(ref w, i);
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = t;
        }

        h[0] += a;
        h[1] += b;
        h[2] += c;
        h[3] += d;
        h[4] += e;
    }
}
