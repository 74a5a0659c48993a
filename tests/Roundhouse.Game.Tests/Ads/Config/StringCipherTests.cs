using System.Security.Cryptography;
using System.Text;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class StringCipherTests
{
    private const string Pass = "Rh7kQ2mVx9TzL4w";

    // Made by an independent Rijndael written for the purpose (itself checked against the AES-256 vector
    // of FIPS-197): salt = bytes 0..31, IV = bytes 32..63, key = PBKDF2-HMAC-SHA1(Pass, salt, 1000), 256-bit block.
    private const string FixedVector =
        "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+P8Z0dEbfGGxNfvsAgAwZbF8X+wFNl83yilSNIeofiH7OrF8/aiwsJk8p2oKuE5Hy29yBvxFyKUjDoRx5e2tLjtw=";

    [Fact]
    public void The_warm_up_document_reads_back_through_the_cipher_and_the_reader()
    {
        Assert.True(ConfigDocument.Warm());
    }

    [Fact]
    public void Fixed_vector_deciphers_to_its_known_text()
    {
        Assert.Equal("<cfg><ADDIDs AO_N=\"Roundhouse \u00DC \u62F3\"/></cfg>", StringCipher.Decrypt(FixedVector, Pass));
    }

    public static TheoryData<string> Texts() => new()
    {
        "",
        "a",
        new string('x', 31),
        new string('x', 32),
        new string('x', 33),
        "<r><ADDIDs AO_N=\"\u00E9\u00E8 \u0416\u0437 \u05E9\u05DC\u05D5\u05DD \u0645\u0631\u062D\u0628\u0627 \u4F60\u597D \U0001F94A\"/></r>",
        string.Concat(Enumerable.Repeat("\u3042b\u00DF\n", 5000)),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Round_trips_and_never_repeats_its_output(string text)
    {
        string once = StringCipher.Encrypt(text, Pass);
        string twice = StringCipher.Encrypt(text, Pass);

        Assert.NotEqual(once, twice);
        Assert.Equal(text, StringCipher.Decrypt(once, Pass));
        Assert.Equal(text, StringCipher.Decrypt(twice, Pass));

        // Salt and IV of 32 bytes each, then whole 32-byte blocks with at least one byte of padding.
        int bytes = Encoding.UTF8.GetByteCount(text);
        Assert.Equal(64 + ((bytes / 32) + 1) * 32, Convert.FromBase64String(once).Length);
    }

    [Theory]
    [InlineData("Rh7kQ2mVx9TzL4W")]
    [InlineData("Rh7kQ2mVx9TzL4")]
    [InlineData("")]
    [InlineData("Rh7kQ2mVx9TzL4w ")]
    public void A_wrong_pass_phrase_never_yields_the_document(string wrong)
    {
        // A wrong key mostly breaks the padding; when the padding happens to hold, the text is garbage.
        for (int i = 0; i < 20; i++)
        {
            string cipher = StringCipher.Encrypt("<r><ADDIDs AO_N=\"x\"/></r>", Pass);
            Assert.False(ConfigDocument.TryRead(cipher, wrong, out var root, out var reason));
            Assert.Null(root);
            Assert.NotEmpty(reason);
        }

        Assert.Throws<CryptographicException>(() => StringCipher.Decrypt(FixedVector, "Rh7kQ2mVx9TzL4W"));
    }

    [Theory]
    [InlineData("not base64 at all!", "not Base64")]
    [InlineData("", "not a whole number")]
    [InlineData("AAAA", "not a whole number")]
    public void Malformed_texts_are_refused_with_the_layer_that_failed(string text, string reason)
    {
        Assert.False(StringCipher.TryDecrypt(text, Pass, out var plain, out var error));
        Assert.Equal("", plain);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Layers_after_base64_report_block_length_padding_and_utf8()
    {
        var bytes = Convert.FromBase64String(FixedVector);

        // One byte short of whole blocks.
        Assert.False(StringCipher.TryDecrypt(Convert.ToBase64String(bytes[..^1]), Pass, out _, out var blocks));
        Assert.Contains("whole number", blocks);

        // Salt and IV only: no cipher block at all.
        Assert.False(StringCipher.TryDecrypt(Convert.ToBase64String(bytes[..64]), Pass, out _, out var empty));
        Assert.Contains("whole number", empty);

        // A changed last block breaks the padding.
        bytes[^1] ^= 0x55;
        Assert.False(StringCipher.TryDecrypt(Convert.ToBase64String(bytes), Pass, out _, out var padding));
        Assert.Contains("padding", padding);

        Assert.False(StringCipher.TryDecrypt(StringCipher.EncryptBytes(new byte[] { 0x3C, 0xC3, 0x28, 0x3E }, Pass), Pass, out _, out var utf8));
        Assert.Contains("UTF-8", utf8);
    }
}
