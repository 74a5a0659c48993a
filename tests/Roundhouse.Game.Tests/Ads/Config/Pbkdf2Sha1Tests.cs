/*
 * Checks Pbkdf2Sha1 from two sides: fixed vectors pin the derived bytes, and generated inputs
 * compare both its bare hash and its derivation with the platform's own SHA-1 and PBKDF2.
 */
using System.Security.Cryptography;
using System.Text;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class Pbkdf2Sha1Tests
{
    // RFC 6070's test vectors for PBKDF2-HMAC-SHA1.
    [Theory]
    [InlineData("password", "salt", 1, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    [InlineData("pass\0word", "sa\0lt", 4096, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Derives_the_published_vectors(string password, string salt, int iterations, string hex)
    {
        // Two hex digits make one byte, so the expected text sets the key length: 40 digits ask
        // for 20 bytes, while 50 ask for 25 and need a second SHA-1 output block.
        var key = Pbkdf2Sha1.Derive(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), iterations, hex.Length / 2);
        Assert.Equal(hex, Convert.ToHexStringLower(key));
    }

    // Lengths around SHA-1's 64-byte block and its padding edge (55/56 bytes), and keys past a block,
    // which HMAC hashes first.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void Hash_and_derivation_match_the_platform_at_every_length(int length)
    {
        var data = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // The cast keeps the low byte, so the pattern wraps: index 0 gives 11, and index 7
            // gives 270, stored as 14.
            data[i] = (byte)(i * 37 + 11);
        }

        var digest = new byte[Pbkdf2Sha1.HashBytes];
        Pbkdf2Sha1.Hash(data, digest);
        Assert.Equal(SHA1.HashData(data), digest);

        // The salt stops at 40 bytes while the password takes the full length; length 0 tests both
        // empty. The 32 bytes asked for exceed one 20-byte SHA-1 output, so joining blocks is
        // covered too.
        var salt = data.Length > 40 ? data[..40] : data;
        Assert.Equal(Rfc2898DeriveBytes.Pbkdf2(data, salt, 3, HashAlgorithmName.SHA1, 32), Pbkdf2Sha1.Derive(data, salt, 3, 32));
    }
}
