namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Rijndael with a 256-bit block and a 256-bit key (8 columns, 14 rounds), one block at a time. The
/// documents' block size is not AES's, so neither the platform's AES nor a 16-byte implementation reads
/// them; this small one replaces a whole cryptography library that the process loaded for it.
/// </summary>
internal sealed class Rijndael256
{
    public const int BlockBytes = 32;
    public const int KeyBytes = 32;

    private const int Columns = 8;
    private const int Rounds = 14;

    // How far row r moves left in a round: Rijndael's offsets for 8 columns.
    private static readonly int[] Shift = { 0, 1, 3, 4 };

    private static readonly byte[] SBox = new byte[256];
    private static readonly byte[] InverseSBox = new byte[256];

    private readonly byte[] roundKeys = new byte[(Rounds + 1) * BlockBytes];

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
        Span<byte> t = stackalloc byte[4];
        byte rcon = 1;
        for (int i = 8; i < roundKeys.Length / 4; i++)
        {
            roundKeys.AsSpan((i - 1) * 4, 4).CopyTo(t);
            if (i % 8 == 0)
            {
                byte first = t[0];
                t[0] = (byte)(SBox[t[1]] ^ rcon);
                t[1] = SBox[t[2]];
                t[2] = SBox[t[3]];
                t[3] = SBox[first];
                rcon = Times2(rcon);
            }
            else if (i % 8 == 4)
            {
                for (int k = 0; k < 4; k++)
                {
                    t[k] = SBox[t[k]];
                }
            }

            for (int k = 0; k < 4; k++)
            {
                roundKeys[i * 4 + k] = (byte)(roundKeys[(i - 8) * 4 + k] ^ t[k]);
            }
        }
    }

    /// <summary>Enciphers one block in place (bytes are the state column by column).</summary>
    public void Encrypt(Span<byte> block)
    {
        Check(block);
        Span<byte> row = stackalloc byte[Columns];
        AddRoundKey(block, 0);
        for (int round = 1; round <= Rounds; round++)
        {
            for (int i = 0; i < BlockBytes; i++)
            {
                block[i] = SBox[block[i]];
            }

            ShiftRows(block, row, inverse: false);
            if (round < Rounds)
            {
                MixColumns(block);
            }

            AddRoundKey(block, round);
        }
    }

    /// <summary>Deciphers one block in place.</summary>
    public void Decrypt(Span<byte> block)
    {
        Check(block);
        Span<byte> row = stackalloc byte[Columns];
        for (int round = Rounds; round >= 1; round--)
        {
            AddRoundKey(block, round);
            if (round < Rounds)
            {
                InverseMixColumns(block);
            }

            ShiftRows(block, row, inverse: true);
            for (int i = 0; i < BlockBytes; i++)
            {
                block[i] = InverseSBox[block[i]];
            }
        }

        AddRoundKey(block, 0);
    }

    private static void Check(Span<byte> block)
    {
        if (block.Length != BlockBytes)
        {
            throw new ArgumentException($"a block of {BlockBytes} bytes, not {block.Length}", nameof(block));
        }
    }

    private void AddRoundKey(Span<byte> block, int round)
    {
        var key = roundKeys.AsSpan(round * BlockBytes, BlockBytes);
        for (int i = 0; i < BlockBytes; i++)
        {
            block[i] ^= key[i];
        }
    }

    // Byte r of column c is block[4c + r].
    private static void ShiftRows(Span<byte> block, Span<byte> row, bool inverse)
    {
        for (int r = 1; r < 4; r++)
        {
            int s = Shift[r];
            for (int c = 0; c < Columns; c++)
            {
                row[c] = block[4 * c + r];
            }

            for (int c = 0; c < Columns; c++)
            {
                int from = inverse ? (c - s + Columns) % Columns : (c + s) % Columns;
                block[4 * c + r] = row[from];
            }
        }
    }

    private static void MixColumns(Span<byte> block)
    {
        for (int c = 0; c < Columns; c++)
        {
            var col = block.Slice(4 * c, 4);
            byte a0 = col[0], a1 = col[1], a2 = col[2], a3 = col[3];
            col[0] = (byte)(Times2(a0) ^ Times3(a1) ^ a2 ^ a3);
            col[1] = (byte)(a0 ^ Times2(a1) ^ Times3(a2) ^ a3);
            col[2] = (byte)(a0 ^ a1 ^ Times2(a2) ^ Times3(a3));
            col[3] = (byte)(Times3(a0) ^ a1 ^ a2 ^ Times2(a3));
        }
    }

    private static void InverseMixColumns(Span<byte> block)
    {
        for (int c = 0; c < Columns; c++)
        {
            var col = block.Slice(4 * c, 4);
            byte a0 = col[0], a1 = col[1], a2 = col[2], a3 = col[3];
            col[0] = (byte)(Mul(a0, 14) ^ Mul(a1, 11) ^ Mul(a2, 13) ^ Mul(a3, 9));
            col[1] = (byte)(Mul(a0, 9) ^ Mul(a1, 14) ^ Mul(a2, 11) ^ Mul(a3, 13));
            col[2] = (byte)(Mul(a0, 13) ^ Mul(a1, 9) ^ Mul(a2, 14) ^ Mul(a3, 11));
            col[3] = (byte)(Mul(a0, 11) ^ Mul(a1, 13) ^ Mul(a2, 9) ^ Mul(a3, 14));
        }
    }

    private static byte Times2(byte b) => (byte)((b << 1) ^ ((b & 0x80) != 0 ? 0x1B : 0));

    private static byte Times3(byte b) => (byte)(Times2(b) ^ b);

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
