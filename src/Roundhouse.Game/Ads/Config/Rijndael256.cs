using System.Buffers.Binary;
using System.Numerics;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Rijndael with a 256-bit block and a 256-bit key (14 rounds; rows shifted by 0, 1, 3 and 4 columns), in
/// managed code compiled with the game, with CBC and PKCS #7 padding to whole 32-byte blocks. Its tables are
/// made from the field arithmetic once, when first used: microseconds, with no library to load.
/// </summary>
internal sealed class Rijndael256
{
    public const int BlockBytes = 32;
    public const int KeyBytes = 32;

    private const int Columns = 8;
    private const int Rounds = 14;

    private static readonly byte[] S = new byte[256];
    private static readonly byte[] InvS = new byte[256];

    // One column's round function for a byte in row 0; rows 1 to 3 are the same word rotated.
    private static readonly uint[] Te = new uint[256];
    private static readonly uint[] Td = new uint[256];

    // A column's source for each row after the row shift, as an offset in columns.
    private const int Shift1 = 1;
    private const int Shift2 = 3;
    private const int Shift3 = 4;

    private readonly uint[] encryptKeys = new uint[Columns * (Rounds + 1)];
    private readonly uint[] decryptKeys = new uint[Columns * (Rounds + 1)];

    static Rijndael256()
    {
        // The S-box: multiplicative inverse in GF(2^8) (walking the powers of 3 and of its inverse
        // together), then the affine map.
        byte p = 1, q = 1;
        do
        {
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0)
            {
                q ^= 0x09;
            }

            byte x = (byte)(q ^ Rotl8(q, 1) ^ Rotl8(q, 2) ^ Rotl8(q, 3) ^ Rotl8(q, 4));
            S[p] = (byte)(x ^ 0x63);
        }
        while (p != 1);

        S[0] = 0x63;
        for (int i = 0; i < 256; i++)
        {
            InvS[S[i]] = (byte)i;
        }

        // Columns are words with row 0 in the low byte.
        for (int i = 0; i < 256; i++)
        {
            byte s = S[i];
            Te[i] = Mul(s, 2) | (uint)s << 8 | (uint)s << 16 | Mul(s, 3) << 24;
            byte v = InvS[i];
            Td[i] = Mul(v, 14) | Mul(v, 9) << 8 | Mul(v, 13) << 16 | Mul(v, 11) << 24;
        }
    }

    public Rijndael256(ReadOnlySpan<byte> key)
    {
        if (key.Length != KeyBytes)
        {
            throw new ArgumentException($"the key is {KeyBytes} bytes", nameof(key));
        }

        var w = encryptKeys;
        for (int i = 0; i < 8; i++)
        {
            w[i] = BinaryPrimitives.ReadUInt32LittleEndian(key.Slice(i * 4, 4));
        }

        byte rcon = 1;
        for (int i = 8; i < w.Length; i++)
        {
            uint t = w[i - 1];
            if (i % 8 == 0)
            {
                t = SubWord(BitOperations.RotateRight(t, 8)) ^ rcon;
                rcon = (byte)Mul(rcon, 2);
            }
            else if (i % 8 == 4)
            {
                t = SubWord(t);
            }

            w[i] = w[i - 8] ^ t;
        }

        // The equivalent inverse cipher: the middle rounds' keys go through the inverse column mix.
        for (int i = 0; i < w.Length; i++)
        {
            int round = i / Columns;
            uint k = w[i];
            decryptKeys[i] = round == 0 || round == Rounds
                ? k
                : Td[S[k & 0xFF]] ^ BitOperations.RotateLeft(Td[S[(k >> 8) & 0xFF]], 8) ^ BitOperations.RotateLeft(Td[S[(k >> 16) & 0xFF]], 16) ^ BitOperations.RotateLeft(Td[S[k >> 24]], 24);
        }
    }

    /// <summary>CBC with PKCS #7 padding: always at least one byte of padding, so the output is whole blocks.</summary>
    public byte[] EncryptCbc(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> iv)
    {
        int blocks = plain.Length / BlockBytes + 1;
        var output = new byte[blocks * BlockBytes];
        plain.CopyTo(output);
        byte pad = (byte)(output.Length - plain.Length);
        output.AsSpan(plain.Length).Fill(pad);

        Span<uint> state = stackalloc uint[Columns];
        Span<uint> chain = stackalloc uint[Columns];
        Load(iv, chain);
        for (int b = 0; b < blocks; b++)
        {
            var block = output.AsSpan(b * BlockBytes, BlockBytes);
            Load(block, state);
            for (int c = 0; c < Columns; c++)
            {
                state[c] ^= chain[c];
            }

            EncryptBlock(state);
            state.CopyTo(chain);
            Store(state, block);
        }

        return output;
    }

    /// <summary>
    /// Deciphers whole blocks in CBC; the plain text's length without its padding, or -1 when the padding
    /// is not PKCS #7 (a wrong key, a damaged text).
    /// </summary>
    public int DecryptCbc(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> iv, Span<byte> plain)
    {
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0 || plain.Length < cipher.Length)
        {
            throw new ArgumentException("whole blocks, and room for them");
        }

        Span<uint> state = stackalloc uint[Columns];
        Span<uint> chain = stackalloc uint[Columns];
        Span<uint> next = stackalloc uint[Columns];
        Load(iv, chain);
        for (int at = 0; at < cipher.Length; at += BlockBytes)
        {
            Load(cipher.Slice(at, BlockBytes), state);
            state.CopyTo(next);
            DecryptBlock(state);
            for (int c = 0; c < Columns; c++)
            {
                state[c] ^= chain[c];
            }

            next.CopyTo(chain);
            Store(state, plain.Slice(at, BlockBytes));
        }

        int pad = plain[cipher.Length - 1];
        if (pad < 1 || pad > BlockBytes)
        {
            return -1;
        }

        for (int i = cipher.Length - pad; i < cipher.Length; i++)
        {
            if (plain[i] != pad)
            {
                return -1;
            }
        }

        return cipher.Length - pad;
    }

    private void EncryptBlock(Span<uint> s)
    {
        Span<uint> t = stackalloc uint[Columns];
        var k = encryptKeys;
        for (int c = 0; c < Columns; c++)
        {
            s[c] ^= k[c];
        }

        for (int round = 1; round < Rounds; round++)
        {
            int rk = round * Columns;
            for (int c = 0; c < Columns; c++)
            {
                t[c] = Te[s[c] & 0xFF]
                    ^ BitOperations.RotateLeft(Te[(s[(c + Shift1) % Columns] >> 8) & 0xFF], 8)
                    ^ BitOperations.RotateLeft(Te[(s[(c + Shift2) % Columns] >> 16) & 0xFF], 16)
                    ^ BitOperations.RotateLeft(Te[s[(c + Shift3) % Columns] >> 24], 24)
                    ^ k[rk + c];
            }

            t.CopyTo(s);
        }

        int last = Rounds * Columns;
        for (int c = 0; c < Columns; c++)
        {
            t[c] = (S[s[c] & 0xFF]
                | (uint)S[(s[(c + Shift1) % Columns] >> 8) & 0xFF] << 8
                | (uint)S[(s[(c + Shift2) % Columns] >> 16) & 0xFF] << 16
                | (uint)S[s[(c + Shift3) % Columns] >> 24] << 24)
                ^ k[last + c];
        }

        t.CopyTo(s);
    }

    private void DecryptBlock(Span<uint> s)
    {
        Span<uint> t = stackalloc uint[Columns];
        var k = decryptKeys;
        int first = Rounds * Columns;
        for (int c = 0; c < Columns; c++)
        {
            s[c] ^= k[first + c];
        }

        for (int round = Rounds - 1; round >= 1; round--)
        {
            int rk = round * Columns;
            for (int c = 0; c < Columns; c++)
            {
                t[c] = Td[s[c] & 0xFF]
                    ^ BitOperations.RotateLeft(Td[(s[(c + Columns - Shift1) % Columns] >> 8) & 0xFF], 8)
                    ^ BitOperations.RotateLeft(Td[(s[(c + Columns - Shift2) % Columns] >> 16) & 0xFF], 16)
                    ^ BitOperations.RotateLeft(Td[s[(c + Columns - Shift3) % Columns] >> 24], 24)
                    ^ k[rk + c];
            }

            t.CopyTo(s);
        }

        for (int c = 0; c < Columns; c++)
        {
            t[c] = (InvS[s[c] & 0xFF]
                | (uint)InvS[(s[(c + Columns - Shift1) % Columns] >> 8) & 0xFF] << 8
                | (uint)InvS[(s[(c + Columns - Shift2) % Columns] >> 16) & 0xFF] << 16
                | (uint)InvS[s[(c + Columns - Shift3) % Columns] >> 24] << 24)
                ^ k[c];
        }

        t.CopyTo(s);
    }

    private static void Load(ReadOnlySpan<byte> bytes, Span<uint> words)
    {
        for (int c = 0; c < Columns; c++)
        {
            words[c] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(c * 4, 4));
        }
    }

    private static void Store(ReadOnlySpan<uint> words, Span<byte> bytes)
    {
        for (int c = 0; c < Columns; c++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.Slice(c * 4, 4), words[c]);
        }
    }

    private static uint SubWord(uint w) =>
        S[w & 0xFF] | (uint)S[(w >> 8) & 0xFF] << 8 | (uint)S[(w >> 16) & 0xFF] << 16 | (uint)S[w >> 24] << 24;

    private static byte Rotl8(byte x, int n) => (byte)((x << n) | (x >> (8 - n)));

    /// <summary>Multiplication in GF(2^8) modulo the Rijndael polynomial.</summary>
    private static uint Mul(byte a, byte b)
    {
        uint product = 0;
        uint x = a;
        for (int i = 0; i < 8; i++)
        {
            if ((b & (1 << i)) != 0)
            {
                product ^= x;
            }

            x <<= 1;
            if ((x & 0x100) != 0)
            {
                x ^= 0x11B;
            }
        }

        return product;
    }
}
