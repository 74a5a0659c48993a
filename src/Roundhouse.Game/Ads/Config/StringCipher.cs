using System.Security.Cryptography;
using System.Text;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// The configuration documents' cipher: Base64 of salt (32 bytes) ‖ IV (32 bytes) ‖ Rijndael with a
/// 256-bit block and key, CBC, PKCS #7. The key is PBKDF2-HMAC-SHA1 of the pass phrase over the salt.
/// The 256-bit block is not AES, so the framework's AES cannot read these documents.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public static class StringCipher
{
    public const int BlockBytes = 32;
    public const int KeyBytes = 32;
    public const int Iterations = 1000;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Deciphers a document; throws <see cref="CryptographicException"/> with the reason when it cannot.</summary>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        if (!TryDecrypt(cipherText, passPhrase, out var plain, out var error))
        {
            throw new CryptographicException(error);
        }

        return plain;
    }

    /// <summary>Enciphers with a fresh salt and IV, so the same text never gives the same output twice.</summary>
    public static string Encrypt(string plainText, string passPhrase) => EncryptBytes(Encoding.UTF8.GetBytes(plainText), passPhrase);

    /// <summary>Enciphers raw bytes (tests use it to make documents whose plain text is not UTF-8).</summary>
    internal static string EncryptBytes(byte[] plain, string passPhrase)
    {
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        var cipher = new Rijndael256(Key(passPhrase, salt));

        // PKCS #7: 1 to 32 bytes, each holding their count, so the last byte always says how many to drop.
        int n = (plain.Length / BlockBytes + 1) * BlockBytes;
        var body = new byte[n];
        plain.CopyTo(body, 0);
        body.AsSpan(plain.Length).Fill((byte)(n - plain.Length));
        for (int at = 0; at < n; at += BlockBytes)
        {
            // Each block is chained to the one before it, the first to the IV.
            var previous = at == 0 ? iv : body;
            int from = at == 0 ? 0 : at - BlockBytes;
            for (int i = 0; i < BlockBytes; i++)
            {
                body[at + i] ^= previous[from + i];
            }

            cipher.Encrypt(body, at);
        }

        var all = new byte[salt.Length + iv.Length + n];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        Array.Copy(body, 0, all, salt.Length + iv.Length, n);
        return Convert.ToBase64String(all);
    }

    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    /// <summary>Deciphers without throwing; <paramref name="error"/> says which layer failed.</summary>
    public static bool TryDecrypt(string? cipherText, string? passPhrase, out string plainText, out string error)
    {
        plainText = "";
        byte[] all;
        try
        {
            all = Convert.FromBase64String(cipherText ?? "");
        }
        catch (FormatException)
        {
            error = "not Base64";
            return false;
        }

        int bodyLength = all.Length - 2 * BlockBytes;
        if (bodyLength <= 0 || bodyLength % BlockBytes != 0)
        {
            error = $"cipher text of {Math.Max(0, bodyLength)} bytes is not a whole number of {BlockBytes}-byte blocks";
            return false;
        }

        var salt = all.AsSpan(0, BlockBytes).ToArray();
        var iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
        var cipher = new Rijndael256(Key(passPhrase ?? "", salt));
        var plain = all.AsSpan(2 * BlockBytes).ToArray();
        var previous = iv;
        var held = new byte[BlockBytes];
        for (int at = 0; at < plain.Length; at += BlockBytes)
        {
            Array.Copy(plain, at, held, 0, BlockBytes);
            cipher.Decrypt(plain, at);
            for (int i = 0; i < BlockBytes; i++)
            {
                plain[at + i] ^= previous[i];
            }

            (previous, held) = (held, previous);
        }

        int pad = plain[^1];
        bool padded = pad is >= 1 and <= BlockBytes;
        for (int i = plain.Length - pad; padded && i < plain.Length; i++)
        {
            padded = plain[i] == pad;
        }

        if (!padded)
        {
            error = "bad padding (wrong pass phrase?)";
            return false;
        }

        int n = plain.Length - pad;
        try
        {
            plainText = StrictUtf8.GetString(plain, 0, n);
        }
        catch (DecoderFallbackException)
        {
            error = "deciphered bytes are not UTF-8";
            return false;
        }

        error = "";
        return true;
    }

    // PBKDF2-HMAC-SHA1 of the pass phrase over the salt.
    private static byte[] Key(string passPhrase, byte[] salt) => Pbkdf2Sha1.Derive(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, KeyBytes);
}
