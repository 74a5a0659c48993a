namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Rijndael with a 256-bit block and a 256-bit key (8 columns, 14 rounds), one block at a time. The
/// documents' block size is not AES's, so neither the platform's AES nor a 16-byte implementation reads
/// them; this small one replaces a whole cryptography library that the process loaded for it. Written over
/// plain arrays and tables: the first document is read before the code has been compiled optimised.
/// </summary>
internal sealed class Rijndael256
{
    public const int BlockBytes = 32;
    public const int KeyBytes = 32;

    private const int Rounds = 14;

    private static readonly byte[] SBox = new byte[256];
    private static readonly byte[] InverseSBox = new byte[256];
    private static readonly byte[] Mul2 = new byte[256];
    private static readonly byte[] Mul3 = new byte[256];
    private static readonly byte[] Mul9 = new byte[256];
    private static readonly byte[] Mul11 = new byte[256];
    private static readonly byte[] Mul13 = new byte[256];
    private static readonly byte[] Mul14 = new byte[256];

    // Where byte i of the state comes from in a round's row shift (byte r of column c is at 4c + r; row r
    // moves left by 0, 1, 3 or 4 columns, Rijndael's offsets for 8 columns), and back.
    private static readonly int[] ShiftFrom = new int[BlockBytes];
    private static readonly int[] UnshiftFrom = new int[BlockBytes];

    private readonly byte[] roundKeys = new byte[(Rounds + 1) * BlockBytes];
    private readonly byte[] state = new byte[BlockBytes];

    static Rijndael256()
    {
        // The S-box from its definition: the inverse in GF(2^8), then the affine map. Powers of 3 walk the
        // whole multiplicative group, so the inverse of 3^i is 3^(255-i).
        var exp = new byte[256];
        var log = new byte[256];
        byte x = 1;
        for (int i = 0; i < 255; i++)
        {
            exp[i] = x;
            log[x] = (byte)i;
            x = (byte)(x ^ Times2(x));
        }

        for (int a = 0; a < 256; a++)
        {
            byte inverse = a == 0 ? (byte)0 : exp[(255 - log[a]) % 255];
            int s = inverse;
            int b = inverse;
            for (int k = 0; k < 4; k++)
            {
                b = ((b << 1) | (b >> 7)) & 0xFF;
                s ^= b;
            }

            s ^= 0x63;
            SBox[a] = (byte)s;
            InverseSBox[s] = (byte)a;
            Mul2[a] = Mul((byte)a, 2);
            Mul3[a] = Mul((byte)a, 3);
            Mul9[a] = Mul((byte)a, 9);
            Mul11[a] = Mul((byte)a, 11);
            Mul13[a] = Mul((byte)a, 13);
            Mul14[a] = Mul((byte)a, 14);
        }

        int[] shift = { 0, 1, 3, 4 };
        for (int c = 0; c < 8; c++)
        {
            for (int r = 0; r < 4; r++)
            {
                ShiftFrom[4 * c + r] = 4 * ((c + shift[r]) % 8) + r;
                UnshiftFrom[4 * c + r] = 4 * ((c - shift[r] + 8) % 8) + r;
            }
        }
    }

    public Rijndael256(ReadOnlySpan<byte> key)
    {
        if (key.Length != KeyBytes)
        {
            throw new ArgumentException($"a key of {KeyBytes} bytes, not {key.Length}", nameof(key));
        }

        // Words of 4 bytes: the key's 8, then each from the one before it and the one 8 back.
        key.CopyTo(roundKeys);
        var w = roundKeys;
        byte rcon = 1;
        for (int i = 8; i < w.Length / 4; i++)
        {
            int p = (i - 1) * 4;
            byte t0 = w[p], t1 = w[p + 1], t2 = w[p + 2], t3 = w[p + 3];
            if (i % 8 == 0)
            {
                byte first = t0;
                t0 = (byte)(SBox[t1] ^ rcon);
                t1 = SBox[t2];
                t2 = SBox[t3];
                t3 = SBox[first];
                rcon = Times2(rcon);
            }
            else if (i % 8 == 4)
            {
                t0 = SBox[t0];
                t1 = SBox[t1];
                t2 = SBox[t2];
                t3 = SBox[t3];
            }

            int q = i * 4, back = (i - 8) * 4;
            w[q] = (byte)(w[back] ^ t0);
            w[q + 1] = (byte)(w[back + 1] ^ t1);
            w[q + 2] = (byte)(w[back + 2] ^ t2);
            w[q + 3] = (byte)(w[back + 3] ^ t3);
        }
    }

    /// <summary>Enciphers the block at <paramref name="offset"/> in place (bytes are the state column by column).</summary>
    public void Encrypt(byte[] data, int offset)
    {
        Check(data, offset);
        var s = state;
        var k = roundKeys;
        for (int i = 0; i < BlockBytes; i++)
        {
            s[i] = (byte)(data[offset + i] ^ k[i]);
        }

        for (int round = 1; round <= Rounds; round++)
        {
            // Substitution and the row shift in one pass, into the block's place.
            for (int i = 0; i < BlockBytes; i++)
            {
                data[offset + i] = SBox[s[ShiftFrom[i]]];
            }

            int key = round * BlockBytes;
            if (round < Rounds)
            {
                for (int c = offset; c < offset + BlockBytes; c += 4)
                {
                    byte a0 = data[c], a1 = data[c + 1], a2 = data[c + 2], a3 = data[c + 3];
                    int j = key + c - offset;
                    s[c - offset] = (byte)(Mul2[a0] ^ Mul3[a1] ^ a2 ^ a3 ^ k[j]);
                    s[c - offset + 1] = (byte)(a0 ^ Mul2[a1] ^ Mul3[a2] ^ a3 ^ k[j + 1]);
                    s[c - offset + 2] = (byte)(a0 ^ a1 ^ Mul2[a2] ^ Mul3[a3] ^ k[j + 2]);
                    s[c - offset + 3] = (byte)(Mul3[a0] ^ a1 ^ a2 ^ Mul2[a3] ^ k[j + 3]);
                }
            }
            else
            {
                for (int i = 0; i < BlockBytes; i++)
                {
                    data[offset + i] ^= k[key + i];
                }
            }
        }
    }

    /// <summary>Deciphers the block at <paramref name="offset"/> in place.</summary>
    public void Decrypt(byte[] data, int offset)
    {
        Check(data, offset);
        var s = state;
        var k = roundKeys;
        int last = Rounds * BlockBytes;
        for (int i = 0; i < BlockBytes; i++)
        {
            s[i] = (byte)(data[offset + i] ^ k[last + i]);
        }

        for (int round = Rounds - 1; round >= 0; round--)
        {
            // The row shift and the substitution undone in one pass, then the round key.
            int key = round * BlockBytes;
            for (int i = 0; i < BlockBytes; i++)
            {
                data[offset + i] = (byte)(InverseSBox[s[UnshiftFrom[i]]] ^ k[key + i]);
            }

            if (round > 0)
            {
                for (int c = offset; c < offset + BlockBytes; c += 4)
                {
                    byte a0 = data[c], a1 = data[c + 1], a2 = data[c + 2], a3 = data[c + 3];
                    s[c - offset] = (byte)(Mul14[a0] ^ Mul11[a1] ^ Mul13[a2] ^ Mul9[a3]);
                    s[c - offset + 1] = (byte)(Mul9[a0] ^ Mul14[a1] ^ Mul11[a2] ^ Mul13[a3]);
                    s[c - offset + 2] = (byte)(Mul13[a0] ^ Mul9[a1] ^ Mul14[a2] ^ Mul11[a3]);
                    s[c - offset + 3] = (byte)(Mul11[a0] ^ Mul13[a1] ^ Mul9[a2] ^ Mul14[a3]);
                }
            }
        }
    }

    private static void Check(byte[] data, int offset)
    {
        if (offset < 0 || offset > data.Length - BlockBytes)
        {
            throw new ArgumentException($"no block of {BlockBytes} bytes at {offset} of {data.Length}", nameof(offset));
        }
    }

    private static byte Times2(byte b) => (byte)((b << 1) ^ ((b & 0x80) != 0 ? 0x1B : 0));

    private static byte Mul(byte b, int by)
    {
        int product = 0;
        for (; by != 0; by >>= 1)
        {
            if ((by & 1) != 0)
            {
                product ^= b;
            }

            b = Times2(b);
        }

        return (byte)product;
    }
}
