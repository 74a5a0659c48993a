using System.Security.Cryptography;
using System.Text;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>The documents' key derivation, held to published vectors and to the platform's own PBKDF2.</summary>
public sealed class Pbkdf2Sha1Tests
{
    // RFC 6070's PBKDF2-HMAC-SHA1 vectors (the 16,777,216-iteration one left out for time).
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c60c80f961f0e71f3a9b524af6012062fe037a6")]
    [InlineData("password", "salt", 2, 20, "ea6c014dc72d6f8ccd1ed92ace1d41f0d8de8957")]
    [InlineData("password", "salt", 4096, 20, "4b007901b765489abead49d926f721d065a429c1")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3d2eec4fe41c849b80c8d83662c0e44a8b291a964cf2f07038")]
    [InlineData("pass\0word", "sa\0lt", 4096, 16, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Published_vectors(string password, string salt, int iterations, int length, string hex)
    {
        var key = Pbkdf2Sha1.DeriveKey(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), iterations, length);
        Assert.Equal(hex, Convert.ToHexStringLower(key));
    }

    // Around the hash's 64-byte block: the padding takes one block or two, and a key longer than a block is hashed first.
    [Theory]
    [InlineData(0, 32)]
    [InlineData(15, 32)]
    [InlineData(55, 51)]
    [InlineData(56, 52)]
    [InlineData(63, 60)]
    [InlineData(64, 64)]
    [InlineData(65, 1)]
    [InlineData(200, 130)]
    public void Agrees_with_the_platform_for_passwords_and_salts_around_the_block(int passwordBytes, int saltBytes)
    {
        var password = new byte[passwordBytes];
        var salt = new byte[saltBytes];
        new Random(passwordBytes * 1000 + saltBytes).NextBytes(password);
        new Random(saltBytes).NextBytes(salt);
        foreach (int length in new[] { 1, 20, 32, 41 })
        {
            Assert.Equal(
                Rfc2898DeriveBytes.Pbkdf2(password, salt, 1000, HashAlgorithmName.SHA1, length),
                Pbkdf2Sha1.DeriveKey(password, salt, 1000, length));
        }
    }
}
