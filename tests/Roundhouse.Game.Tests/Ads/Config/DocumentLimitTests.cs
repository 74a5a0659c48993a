/*
 * Pins the size limits of configuration documents and the masking of the analytics key. Texts are
 * built to an exact length, so each limit is tested at the last accepted character and at the
 * first refused one. The same cap holds for plain XML, enciphered text and files.
 */
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class DocumentLimitTests
{
    // 1 MiB of characters, written out rather than taken from the reader.
    private const int Cap = 1_048_576;

    /// <summary>
    /// The markup takes 24 characters, 17 before and 7 after the filler, so a text of Cap
    /// characters holds 1,048,552 x's. A length under 24 would make the filler count negative and
    /// throw.
    /// </summary>
    private static string XmlOfLength(int length)
    {
        const string head = "<C><ADDIDs AO_N=\"";
        const string tail = "\"/></C>";
        return head + new string('x', length - head.Length - tail.Length) + tail;
    }

    [Fact]
    public void Documents_are_read_up_to_the_cap_and_refused_one_character_over_it()
    {
        Assert.Equal(Cap, ConfigDocument.MaxChars);
        Assert.True(ConfigDocument.TryParse(XmlOfLength(Cap), out _, out var reason), reason);
        Assert.False(ConfigDocument.TryParse(XmlOfLength(Cap + 1), out var root, out var over));
        Assert.Null(root);
        Assert.Contains("over 1048576 characters", over);

        // The enciphered text has the same cap, checked before any deciphering.
        Assert.False(ConfigDocument.TryDecipher(new string('A', Cap + 4), "p", out _, out var cipherOver));
        Assert.Contains("over 1048576 characters", cipherOver);
        // At exactly the cap the text is still refused, but for another reason. Cap and Cap + 4
        // are both multiples of four, so Base64 length is not what separates the two cases.
        Assert.False(ConfigDocument.TryDecipher(new string('A', Cap), "p", out _, out var atCap));
        Assert.DoesNotContain("over", atCap);
    }

    [Fact]
    public void Files_are_read_whole_up_to_the_cap_and_refused_over_it()
    {
        string path = Path.GetTempFileName();
        try
        {
            // With the byte order mark the file holds one character more than the cap, yet it is
            // read and comes back without the mark, so the mark does not count.
            File.WriteAllText(path, "\uFEFF" + XmlOfLength(Cap));
            Assert.Equal(XmlOfLength(Cap), ConfigDocument.ReadFile(path));

            File.WriteAllText(path, XmlOfLength(Cap + 1));
            Assert.Throws<IOException>(() => ConfigDocument.ReadFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A key of four characters or fewer gives only the asterisks, since its "last four" would be
    /// the whole key. With five, "abcde" shows "bcde" and hides one character.
    /// </summary>
    [Theory]
    [InlineData("", "****")]
    [InlineData("abc", "****")]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "****bcde")]
    [InlineData("SANDBOXFLURRYKEY0001", "****0001")]
    public void The_analytics_key_is_masked_to_its_last_four_characters(string key, string masked)
    {
        Assert.Equal(masked, ReaderXMLController.MaskedKey(key));
    }
}
