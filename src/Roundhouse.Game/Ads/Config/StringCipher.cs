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
        var body = CreateCipher(passPhrase, salt).EncryptCbc(plain, iv);

        var all = new byte[salt.Length + iv.Length + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        body.CopyTo(all, salt.Length + iv.Length);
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

        var cipher = CreateCipher(passPhrase ?? "", all.AsSpan(0, BlockBytes));
        var plain = new byte[bodyLength];
        int n = cipher.DecryptCbc(all.AsSpan(2 * BlockBytes), all.AsSpan(BlockBytes, BlockBytes), plain);
        if (n < 0)
        {
            error = "bad padding (wrong pass phrase?)";
            return false;
        }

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

    // PBKDF2-HMAC-SHA1 of the pass phrase over the salt gives the key.
    private static Rijndael256 CreateCipher(string passPhrase, ReadOnlySpan<byte> salt) =>
        new(Pbkdf2Sha1.Derive(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, KeyBytes));
}
