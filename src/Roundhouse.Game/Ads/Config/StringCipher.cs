using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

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
        var cipher = CreateCipher(true, passPhrase, salt, iv);
        var body = new byte[cipher.GetOutputSize(plain.Length)];
        int n = cipher.ProcessBytes(plain, 0, plain.Length, body, 0);
        n += cipher.DoFinal(body, n);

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
        var cipher = CreateCipher(false, passPhrase ?? "", salt, iv);
        var plain = new byte[cipher.GetOutputSize(bodyLength)];
        int n;
        try
        {
            n = cipher.ProcessBytes(all, 2 * BlockBytes, bodyLength, plain, 0);
            n += cipher.DoFinal(plain, n);
        }
        catch (InvalidCipherTextException)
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

    private static PaddedBufferedBlockCipher CreateCipher(bool encrypt, string passPhrase, byte[] salt, byte[] iv)
    {
        // PBKDF2 with HMAC-SHA1 from the cipher's own library: the platform's would load and start the system's
        // crypto library (megabytes, milliseconds) for this one key at the first configuration read.
        var derive = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        derive.Init(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations);
        var key = ((KeyParameter)derive.GenerateDerivedMacParameters(KeyBytes * 8)).GetKey();
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockBytes * 8)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
