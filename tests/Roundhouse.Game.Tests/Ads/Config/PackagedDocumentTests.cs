/*
 * Reads the shipped documents, their plain sources and the build settings straight from the source
 * tree, so a change to one without the others fails here. Repo locates the tree and PassPhrase
 * takes the setting from it. The tests then decipher the shipped texts, compare them with the
 * plain files, and follow the addresses inside to pictures under the ad server's www folder.
 * Nothing is written or shared between tests, so they can run in any order.
 */
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>The shipped documents: enciphered under the build's pass phrase, in step with their plain sources, aimed at the local ad server.</summary>
public sealed class PackagedDocumentTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and the four parent steps climb from
    /// Config through Ads, Roundhouse.Game.Tests and tests to the root. Moving the file to another
    /// depth needs a different number of steps.
    /// </summary>
    private static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", ".."));

    private static string PassPhrase()
    {
        foreach (var line in File.ReadAllLines(Path.Combine(Repo(), "src/Roundhouse.Content/Resources/BuildSettings.txt")))
        {
            if (line.StartsWith("ConfigPassPhrase=", StringComparison.Ordinal))
            {
                return line["ConfigPassPhrase=".Length..];
            }
        }

        // A missing setting gives an empty string instead of an exception, which the
        // fifteen-character pattern then rejects.
        return "";
    }

    [Fact]
    public void The_pass_phrase_is_a_fifteen_character_alphanumeric_setting()
    {
        Assert.Matches("^[A-Za-z0-9]{15}$", PassPhrase());
    }

    [Theory]
    [InlineData("src/Roundhouse.Content/StreamingAssets/Data.xml", "src/Roundhouse.Content/AdConfig/local.xml")]
    [InlineData("tools/Roundhouse.AdServer/www/account.xml", "src/Roundhouse.Content/AdConfig/account.xml")]
    [InlineData("tools/Roundhouse.AdServer/www/game.xml", "src/Roundhouse.Content/AdConfig/game.xml")]
    public void Shipped_documents_decipher_to_their_sources(string enciphered, string source)
    {
        string text = File.ReadAllText(Path.Combine(Repo(), enciphered));
        // The comparison is exact, white space and line ends included, so an edit to a plain
        // source also needs its document enciphered again.
        Assert.Equal(File.ReadAllText(Path.Combine(Repo(), source)), StringCipher.Decrypt(text, PassPhrase()));
        Assert.True(ConfigDocument.TryRead(text, PassPhrase(), out _, out var reason), reason);
    }

    [Fact]
    public void The_packaged_document_fetches_from_the_local_ad_server()
    {
        string plain = File.ReadAllText(Path.Combine(Repo(), "src/Roundhouse.Content/AdConfig/local.xml"));
        // The addresses below are literal text in the documents and cannot follow the constant, so
        // a changed port must fail here.
        Assert.Equal(8917, Roundhouse.AdServer.AdServer.DefaultPort);
        Assert.Contains("AO_UR=\"http://127.0.0.1:8917/account.xml\"", plain);
        Assert.Contains("GO_UR=\"http://127.0.0.1:8917/game.xml\"", plain);
        Assert.True(File.Exists(Path.Combine(Repo(), "tools/Roundhouse.AdServer/www/account.xml")));
        Assert.True(File.Exists(Path.Combine(Repo(), "tools/Roundhouse.AdServer/www/game.xml")));
    }

    [Theory]
    [InlineData("account.xml")]
    [InlineData("game.xml")]
    public void Every_served_house_ad_address_has_its_picture_on_the_ad_server(string document)
    {
        string www = Path.Combine(Repo(), "tools/Roundhouse.AdServer/www");
        Assert.True(ConfigDocument.TryParse(File.ReadAllText(Path.Combine(Repo(), "src/Roundhouse.Content/AdConfig", document)), out var root, out _));
        int pictures = 0;
        foreach (var a in root!["ADDIDs"]!.Attributes)
        {
            // An empty value means no picture is named, so it is passed over and not counted.
            if ((a.Name.StartsWith("FULAd", StringComparison.Ordinal) || a.Name.StartsWith("Pakge", StringComparison.Ordinal)) && a.Value.Length > 0)
            {
                Assert.StartsWith("http://127.0.0.1:8917/", a.Value);
                Assert.True(File.Exists(Path.Combine(www, a.Value["http://127.0.0.1:8917/".Length..])), a.Value);
                pictures++;
            }
        }

        // Without this count, a document whose attributes match neither prefix would pass with
        // nothing checked.
        Assert.True(pictures > 0);
    }
}
