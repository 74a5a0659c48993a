/*
 * Checks the ad server's own files against each other, reading them straight from the repository
 * with no web request. The single test finds the repository root, takes the pass phrase from the
 * game's build settings and decrypts game.xml with it. It then sorts the addresses by attribute
 * prefix into icons and full-screen pictures. Each address is turned into a path under www, and
 * the picture there is decoded and measured.
 */
using System.Xml;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.HouseAds;

/// <summary>What the local ad server hands the game: the game-level document's house ads and their pictures.</summary>
public class ServedPicturesTests
{
    /// <summary>
    /// The closing slash matters: cutting this prefix off an address must leave a relative path
    /// that can be joined to the www folder.
    /// </summary>
    private const string Server = "http://127.0.0.1:8917/";

    /// <summary>
    /// Climbs from the test binaries' folder until one holds Roundhouse.slnx. Above the drive root
    /// the parent is null, which ends the loop and throws.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository not found");
    }

    /// <summary>Every icon and full-screen address of the served game-level document has a served picture of the right shape.</summary>
    [Fact]
    public void EveryListedHouseAdHasItsPictureOnTheServer()
    {
        using var r = new HeadlessRunner();
        string repo = Repo();
        string www = Path.Combine(repo, "tools", "Roundhouse.AdServer", "www");
        string pass = File.ReadAllLines(Path.Combine(repo, "src", "Roundhouse.Content", "Resources", "BuildSettings.txt"))
            .First(l => l.StartsWith("ConfigPassPhrase=", StringComparison.Ordinal))["ConfigPassPhrase=".Length..];
        var doc = new XmlDocument();
        doc.LoadXml(StringCipher.Decrypt(File.ReadAllText(Path.Combine(www, "game.xml")), pass));
        var settings = (XmlElement)doc.DocumentElement!.SelectSingleNode("ADDIDs")!;
        // A missing attribute reads as an empty string, so this fails for it as well as for
        // "false".
        Assert.Contains("t", settings.GetAttribute("CheckAdIcon"), StringComparison.OrdinalIgnoreCase);

        var icons = new List<string>();
        var full = new List<string>();
        foreach (XmlAttribute a in settings.Attributes)
        {
            if (a.Value.Length > 0 && a.Name.StartsWith("Pakge", StringComparison.Ordinal))
            {
                icons.Add(a.Value);
            }
            else if (a.Value.Length > 0 && a.Name.StartsWith("FULAd", StringComparison.Ordinal))
            {
                full.Add(a.Value);
            }
        }

        Assert.True(icons.Count >= 3 && full.Count >= 3, $"{icons.Count} icons, {full.Count} full-screen pictures");
        foreach (var (list, width, height) in new[] { (icons, 256, 256), (full, 1280, 720) })
        {
            // A fresh set for each list lets one package have both an icon and a full-screen
            // picture, but not two of the same kind.
            var packages = new HashSet<string>();
            foreach (var address in list)
            {
                Assert.StartsWith(Server, address);
                Assert.True(packages.Add(HouseAdCache.PackageOf(address) ?? ""), address + ": no package, or one listed twice");
                var picture = ImageDecoder.DecodeFile(Path.Combine(www, address[Server.Length..]));
                Assert.True(picture is not null, address + " is not served as a picture");
                Assert.Equal((width, height), (picture.Width, picture.Height));
            }
        }

        // Both formats are served, so the cache is seen keeping JPEG bytes under its .png names.
        Assert.Contains(icons.Concat(full), a => a.EndsWith(".jpg", StringComparison.Ordinal));
        Assert.Contains(icons.Concat(full), a => a.EndsWith(".png", StringComparison.Ordinal));
    }
}
