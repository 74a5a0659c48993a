using System.Numerics;
using Roundhouse.Content.HouseAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.HouseAds;

/// <summary>The configuration stages decide when the cache fills: only after the game-level stage, online.</summary>
public class StartUpCachingTests
{
    private const string Pass = "house-ad test pass phrase";

    /// <summary>Writes the account and game documents enciphered on the "server"; returns the packaged one, plain.</summary>
    private static string Documents(HouseAdRig rig, string houseAds)
    {
        rig.Reader.encryption_password = Pass;
        File.WriteAllText(rig.ServerFile("account.xml"), StringCipher.Encrypt("<Config><ADDIDs/></Config>", Pass));
        File.WriteAllText(rig.ServerFile("game.xml"), StringCipher.Encrypt($"<Config><ADDIDs CheckAdIcon=\"true\" {houseAds}/></Config>", Pass));
        return $"<Config><ADDIDs AO_UR=\"{rig.Address("account.xml")}\" GO_UR=\"{rig.Address("game.xml")}\"/></Config>";
    }

    [Fact]
    public void OnlineTheIconsStartOneSecondAndThePicturesThreeSecondsAfterTheGameLevelStage()
    {
        using var rig = new HouseAdRig(frameTime: 0.05f, network: Reachability.LocalAreaNetwork);
        rig.Reader.is_ParsingDone = false;
        string icon = rig.Serve("s.one.png", HouseAdRig.Picture(1));
        string full = rig.Serve("s.two.jpg", HouseAdRig.Picture(2, jpeg: true));
        // PakgeB's file name holds a path that climbs out of a folder, so it yields no plain
        // package name.
        string local = Documents(rig, $"PakgeA=\"{icon}\" FULAdA=\"{full}\" PakgeB=\"{rig.Address("a\\..\\evil.png")}\"");

        rig.Reader.Parsing_Xml(local);
        Assert.True(rig.R.RunUntil(() => rig.Reader.is_ParsingDone, 20));
        Assert.Equal(new[] { icon }, rig.Reader.Iconlist); // the entry without a plain package is not listed
        // Both delays are counted from here, not from the call to Parsing_Xml, so time spent on
        // the earlier stages does not matter.
        float ended = rig.R.Run.Clock.RealTime;

        Assert.True(rig.R.RunUntil(() => File.Exists(rig.CacheFile("s.one", "#icon")), 60));
        // With frames of 0.05 s the window allows one frame early and four late around the
        // one-second delay.
        Assert.InRange(rig.R.Run.Clock.RealTime - ended, 0.95f, 1.2f);
        Assert.True(rig.R.RunUntil(() => File.Exists(rig.CacheFile("s.two", "%fulladd")), 80));
        Assert.InRange(rig.R.Run.Clock.RealTime - ended, 2.95f, 3.2f);
        rig.R.Step(5);
        Assert.True(rig.Reader.icon_firstload && rig.Reader.icon_iterate && rig.Reader.fullinters_firstload && rig.Reader.fullinters_iterate);
    }

    /// <summary>Offline, pictures cached by an earlier run stay unused: no flag is set and the panels stay off.</summary>
    [Fact]
    public void OfflineNothingIsCachedAndEarlierFilesStayHidden()
    {
        using var rig = new HouseAdRig();
        rig.Reader.is_ParsingDone = false;
        string icon = rig.Serve("o.one.png", HouseAdRig.Picture(3));
        File.Copy(rig.ServerFile("o.one.png"), rig.CacheFile("o.one", "#icon"));
        rig.Reader.Parsing_Xml(Documents(rig, $"PakgeA=\"{icon}\""));
        rig.R.Step(100);

        Assert.False(rig.Reader.is_ParsingDone);
        Assert.False(rig.Reader.icon_firstload || rig.Reader.icon_iterate || rig.Reader.fullinters_firstload || rig.Reader.fullinters_iterate);
        var screen = new SceneObject("Screen").AddComponent<RectTransform>();
        var panel = HouseAdPanel.Add(screen, UIAnchor.MiddleRight, Vector2.Zero);
        rig.R.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Single(Directory.GetFiles(rig.Data, "*.png"));
    }

    /// <summary>
    /// A fetched document may name pictures on the web only: file addresses and plain paths of pictures
    /// that exist on this device are not listed, so nothing reads or caches them; a list entry that is no
    /// web address anyway is never read either.
    /// </summary>
    [Fact]
    public void OnlyWebAddressesOfAFetchedDocumentAreListedAndFetched()
    {
        using var rig = new HouseAdRig(frameTime: 0.05f, network: Reachability.LocalAreaNetwork);
        rig.Reader.is_ParsingDone = false;
        string web = rig.Serve("l.web.png", HouseAdRig.Picture(4));
        rig.Serve("l.local.png", HouseAdRig.Picture(5));
        string local = rig.ServerFile("l.local.png");
        var notWeb = new[] { FileAddress.Of(local), local, "ftp://127.0.0.1/x/l.ftp.png", "data:image/png;base64,AA==/l.data.png" };
        string houseAds = $"PakgeA=\"{web}\" PakgeB=\"{notWeb[0]}\" PakgeC=\"{notWeb[1]}\" PakgeD=\"{notWeb[2]}\" FULAdA=\"{notWeb[0]}\" FULAdB=\"{notWeb[3]}\"";
        rig.Reader.Parsing_Xml(Documents(rig, houseAds));
        Assert.True(rig.R.RunUntil(() => rig.Reader.is_ParsingDone, 20));
        Assert.Equal(new[] { web }, rig.Reader.Iconlist);
        Assert.Empty(rig.Reader.FullInst_list);
        Assert.True(rig.R.RunUntil(() => rig.Reader.icon_iterate, 60));

        // Put on the lists by other means, a local file is still not read.
        rig.Reader.FullInst_list.Add(notWeb[0]);
        rig.Reader.save_FullInterstAd();
        rig.R.Step(30);
        Assert.False(rig.Reader.fullinters_firstload);
        Assert.True(rig.R.Log.Contains("Icon not find."));
        Assert.Equal(new[] { "l.web#icon.png" }, Directory.GetFiles(rig.Data, "*.png").Select(Path.GetFileName));
    }
}
