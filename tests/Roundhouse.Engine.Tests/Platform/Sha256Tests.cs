/*
 * Checks the engine's own SHA-256 in two ways: against digests written out for three known texts,
 * and against the platform's implementation for random data of chosen lengths.
 */
using System.Text;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Tests.Platform;

public class Sha256Tests
{
    [Fact]
    public void The_standard_vectors_hash_to_their_published_digests()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Hex("abc"));
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Hex(""));
        Assert.Equal("248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1", Hex("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq"));
    }

    /// <summary>
    /// Padding adds at least nine bytes to a message, so 55 bytes still fit one 64-byte block and
    /// 56 need a second; 119 and 120 are the same edge one block later.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(4099)]
    public void Every_length_around_the_block_and_padding_edges_matches_the_platforms_digest(int length)
    {
        var data = new byte[length];
        // Seeding with the length makes a failure repeatable.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
    }

    private static string Hex(string text) => Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(text)));
}
