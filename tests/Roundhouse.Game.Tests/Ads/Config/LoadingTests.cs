/*
 * Runs the configuration reader in a headless game run, with a packaged document and a loopback
 * server, and checks which stages run and what each leaves behind. The stages go local, Acount,
 * Global: each stores its document and, if the device is online, ends with a complete event and
 * starts the next fetch. Tests put the files in place, call Start, step frames with Settle or
 * RunUntil, and then read the fixture's events, the log and the reader. A rejected document stops
 * the chain, leaving the earlier stages' values in force. House-ad pictures are fetched on a timer
 * after the Global stage ends.
 */
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class LoadingTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, because xUnit builds one instance per test; folder, server and
    /// event list therefore start out empty.
    /// </summary>
    private readonly ConfigFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The same settings carry a different value in each document, so a value found later tells
    /// which stage wrote it. StartApp_ID stands only in the packaged one.
    /// </summary>
    private void ServeBoth()
    {
        f.Package(" AdmbInter_ID=\"local-inter\" StartApp_ID=\"local-startapp\" Flurry_ID=\"FLURRYKEY12345678\" Inster_StartAdOrder=\"admob\"");
        f.Serve("account.xml", " AdmbInter_ID=\"account-inter\" Inster_StartAdOrder=\"fb\" CheckAdIcon=\"true\" PakgeA=\"http://h/p.a.png\"");
        f.Serve("game.xml", " AdmbInter_ID=\"game-inter\" Flurry_ID=\"GAMEFLURRYKEYwxyz\" CheckAdmb=\"true\" Inster_StartAdOrder=\"unityad\"");
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Desktop)]
    public void Online_the_three_stages_run_in_order_and_the_game_document_has_the_last_word(RuntimePlatform platform)
    {
        ServeBoth();
        f.Start(platform, online: true);
        f.Settle();

        Assert.Equal(
            new[]
            {
                "started:local", "stored:local", "localcomplete:local",
                "started:Acount", "stored:Acount", "Accountcomplete:Acount",
                "started:Global", "stored:Global", "globalcomplete:Global",
            },
            f.Events);
        var lines = f.Runner!.Log.Entries.Select(e => e.Text).Where(t => t.EndsWith("complete", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "localcomplete", "Accountcomplete", "globalcomplete" }, lines);

        var r = f.Reader;
        Assert.True(r.is_ParsingDone);
        Assert.True(r.is_Available_adscallerobj);
        Assert.Equal(1, f.AdsCallers);
        Assert.Equal(
            new[] { "configuration local stored", "configuration Acount stored", "configuration Global stored" },
            f.Runner.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("configuration ", StringComparison.Ordinal)));
        Assert.Equal(XMLType.Global, r.type_xml);
        Assert.Equal("game-inter", r.AdmobInter);
        // Order joins the names with a bar, so a bare "unityad" shows that the list holds one
        // entry and that nothing is left of the earlier admob and fb.
        Assert.Equal("unityad", f.Order(0));
        Assert.Equal("local-startapp", f.Runner.Run.Prefs.GetString("StartAppID"));
        Assert.Equal(("#icon", "%fulladd"), (r.icon_linkKey, r.fullinters_linkKey));

        // House ads: switched on by the account document, addresses then blanked by the game document.
        Assert.True(r.checkAdIcon);
        Assert.Equal(new[] { "http://h/p.a.png" }, r.Iconlist);

        // The analytics key shows only its last four characters.
        Assert.True(f.Runner.Log.Contains("Flurry_Id-****wxyz"));
        Assert.False(f.Runner.Log.Contains("GAMEFLURRYKEY"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_game_stage_house_ad_pictures_are_cached_icons_first(bool online)
    {
        Directory.CreateDirectory(Path.Combine(f.Served, "house"));
        // A real, decodable picture; its bytes are kept so that the cached copy can be compared
        // with them at the end.
        var png = ImageEncoder.EncodePng(Texture.Solid(4, 4, new Color32(200, 40, 40, 255)));
        foreach (var p in new[] { "p.a", "p.b", "p.c" })
        {
            File.WriteAllBytes(Path.Combine(f.Served, "house", p + ".png"), png);
        }

        string house = f.Server.BaseAddress + "house/";
        f.Package();
        f.Serve("account.xml", "");
        // The addresses must be in the game document, because one that leaves them out blanks
        // those given by the account document.
        f.Serve("game.xml", $" CheckAdIcon=\"true\" PakgeA=\"{house}p.a.png\" PakgeB=\"{house}p.b.png\" FULAdA=\"{house}p.c.png\"");
        f.Start(RuntimePlatform.Android, online);
        // Offline the Global stage never ends, so RunUntil gives up at its limit and returns
        // false; the checks below then expect that nothing was cached.
        Assert.Equal(online, f.Runner!.RunUntil(() => f.Events.Contains("globalcomplete:Global"), 120));

        string Icon(string p) => Path.Combine(f.Data, p + "#icon.png");
        string Full(string p) => Path.Combine(f.Data, p + "%fulladd.png");

        // Icons begin a second after the stage end, full-screen pictures three seconds after it.
        f.Runner.StepSeconds(0.9f);
        // The checks fall 0.9, 1.9 and 3.9 seconds after the stage end, on either side of the
        // one-second and three-second starts.
        Assert.False(File.Exists(Icon("p.a")));
        f.Runner.StepSeconds(1f);
        Assert.Equal(online, File.Exists(Icon("p.a")) && File.Exists(Icon("p.b")));
        Assert.Equal(online, f.Reader.icon_iterate);
        Assert.False(File.Exists(Full("p.c")));
        f.Runner.StepSeconds(2f);
        Assert.Equal(online, File.Exists(Full("p.c")) && f.Reader.fullinters_firstload && f.Reader.fullinters_iterate);
        if (online)
        {
            Assert.Equal(png, File.ReadAllBytes(Full("p.c")));
        }

        // Five requests: account.xml, game.xml and three pictures. The packaged document is read
        // from its own folder and does not count.
        Assert.Equal(online ? 5 : 0, f.Server.Served);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Desktop)]
    public void Offline_only_the_packaged_document_is_read(RuntimePlatform platform)
    {
        ServeBoth();
        f.Start(platform, online: false);
        f.Settle();

        // The document is stored but no complete event follows, because offline the chain stops
        // before the stage end.
        Assert.Equal(new[] { "started:local", "stored:local" }, f.Events);
        Assert.False(f.Runner!.Log.Contains("localcomplete"));
        Assert.False(f.Reader.is_ParsingDone);
        Assert.True(f.Reader.is_Available_adscallerobj);
        // Offline, the ad caller is created after the packaged document alone, although
        // is_ParsingDone stays false.
        Assert.Equal(1, f.AdsCallers);
        Assert.True(f.Runner.Log.Contains("configuration local stored"));
        Assert.Equal("local-inter", f.Reader.AdmobInter);
        // The packaged document does hold a StartApp_ID, but the preference is absent after an
        // offline run, whereas the online run leaves it set.
        Assert.False(f.Runner.Run.Prefs.HasKey("StartAppID"));
        Assert.Equal(0, f.Server.Served);
    }

    /// <summary>
    /// In the first row the drop comes while the Acount fetch is under way, so one document is
    /// served and its "fb" order holds; in the second, Global still lands, making two.
    /// </summary>
    [Theory]
    [InlineData("localcomplete:local", XMLType.Acount, "fb", 1)]
    [InlineData("Accountcomplete:Acount", XMLType.Global, "unityad", 2)]
    public void Going_offline_mid_way_ends_loading_at_the_next_stage_end(string dropAfter, XMLType last, string menuOrder, int fetched)
    {
        ServeBoth();
        f.Start(RuntimePlatform.Desktop, online: true);

        // The network drops once a stage has ended and started the next fetch; that fetch still lands.
        Assert.True(f.Runner!.RunUntil(() => f.Events.Contains(dropAfter), 120));
        f.Runner.Run.Device.Reachability = Reachability.NotReachable;
        f.Settle();

        // The last event is a plain "stored", so the stage neither completed nor started another.
        Assert.Equal("stored:" + last, f.Events[^1]);
        Assert.DoesNotContain("globalcomplete:Global", f.Events);
        Assert.Equal(last, f.Reader.type_xml);
        Assert.False(f.Reader.is_ParsingDone);
        Assert.Equal(menuOrder, f.Order(0));
        Assert.Equal(fetched, f.Server.Served);
        // Unlike a run that is offline from the beginning, one cut off between stages creates no
        // ad caller.
        Assert.Equal(0, f.AdsCallers);
    }

    /// <summary>
    /// Each row holds a label, an action that spoils one thing after the good files are written,
    /// the stage expected to fail, and a regular expression for the last event. The delay applies
    /// to the whole server, so it already stops the Acount stage; spoiling game.xml lets Acount
    /// through first.
    /// </summary>
    public static TheoryData<string, Action<ConfigFixture>, XMLType, string> FailedStages() => new()
    {
        { "404", fx => File.Delete(Path.Combine(fx.Served, "game.xml")), XMLType.Global, "filenotfound: HTTP 404" },
        { "slow", fx => fx.Server.Delay = TimeSpan.FromSeconds(3), XMLType.Acount, "filenotfound: timed out" },
        { "over the cap", fx => File.WriteAllText(Path.Combine(fx.Served, "game.xml"), new string('A', 70_000)), XMLType.Global, "filenotfound: body larger than" },
        { "wrong pass", fx => fx.Serve("game.xml", " AdmbInter_ID=\"bad\" CheckAdmb=\"true\"", "Rh7kQ2mVx9TzL4W"), XMLType.Global, "rejected:Global:(bad padding|deciphered bytes are not UTF-8)" },
        { "not xml", fx => File.WriteAllText(Path.Combine(fx.Served, "account.xml"), StringCipher.Encrypt("<Config><ADDIDs Inster_StartAdOrder=\"x\"></Config>", ConfigFixture.Pass)), XMLType.Acount, "not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(FailedStages))]
    public void A_failed_stage_leaves_the_earlier_stages_in_force(string name, Action<ConfigFixture> spoil, XMLType failing, string reason)
    {
        ServeBoth();
        spoil(f);
        f.Start(RuntimePlatform.Android, online: true, run =>
        {
            // The cap is 65,536 bytes, which the 70,000-character file exceeds while the ordinary
            // documents stay far below it.
            run.Downloads.Limits.MaxBytes = 64 * 1024;
            // The delayed server meets a 1 s limit; every other case gets room, so a busy machine cannot turn its
            // fault into a time-out.
            run.Downloads.Limits.Timeout = TimeSpan.FromSeconds(f.Server.Delay > TimeSpan.Zero ? 1 : 20);
        });
        Assert.True(f.Runner!.RunUntil(() => f.Events.Exists(e => e.StartsWith("rejected", StringComparison.Ordinal)), 600), name);
        f.Settle();

        // Still the last event after more frames, so a failed Acount stage does not go on to fetch
        // the game document.
        Assert.StartsWith("rejected:" + failing, f.Events[^1]);
        // A pattern: a wrong key's random last block passes the padding check now and then (about one time in
        // 256), and the document then fails as not UTF-8 instead; both are the wrong pass phrase's rejection.
        Assert.Matches(reason, f.Events[^1]);
        Assert.DoesNotContain("stored:" + failing, f.Events);
        Assert.DoesNotContain("globalcomplete:Global", f.Events);
        Assert.False(f.Reader.is_ParsingDone);
        Assert.Equal(0, f.AdsCallers);
        // The type names the stage begun last, even though its document was not stored.
        Assert.Equal(failing, f.Reader.type_xml);
        // Holds even when the account document was stored with an id of its own; of the two served
        // documents, the game's is the one that replaces this value.
        Assert.Equal("local-inter", f.Reader.AdmobInter);
        // If Global fails, the account document's "fb" is in force; if Acount fails, the packaged
        // "admob" still is.
        Assert.Equal(failing == XMLType.Global ? "fb" : "admob", f.Order(0));
        Assert.False(f.Reader.checkAdmob);
        // A failed fetch logs "filenotfound", while a document that arrived but could not be used
        // logs a rejection with its stage name; either line must appear exactly once.
        Assert.Equal(1, f.Runner.Log.Count(reason.StartsWith("filenotfound", StringComparison.Ordinal) ? "filenotfound" : $"configuration {failing} rejected"));
    }

    [Fact]
    public void An_empty_fetch_address_ends_the_stage_with_its_log_line()
    {
        // Url turns an empty name into an empty address instead of the server's base address, so
        // the stage ends without a request.
        f.Package(" AdmbInter_ID=\"local-inter\"", account: "");
        f.Start(RuntimePlatform.Desktop, online: true);
        f.Settle();

        Assert.Equal("rejected:Acount:xml path is null", f.Events[^1]);
        Assert.True(f.Runner!.Log.Contains("xml path is null"));
        Assert.Equal("local-inter", f.Reader.AdmobInter);
        Assert.Equal(0, f.Server.Served);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "filenotfound")]
    [InlineData(RuntimePlatform.Desktop, "configuration local rejected: cannot read")]
    public void A_missing_packaged_document_runs_no_stage(RuntimePlatform platform, string line)
    {
        // Package is not called, so Data.xml does not exist. Android then logs the wording of a
        // failed fetch, the desktop that of a failed read.
        f.Start(platform, online: true);
        f.Settle();

        Assert.True(f.Runner!.Log.Contains(line));
        Assert.DoesNotContain("stored:local", f.Events);
        Assert.False(f.Reader.is_Available_adscallerobj);
        Assert.Empty(ReaderXMLController.adorderhandler.instance.ad_list);
    }

    [Fact]
    public void A_packaged_document_under_the_wrong_pass_phrase_is_rejected_whole()
    {
        f.Package(" AdmbInter_ID=\"x\"", pass: "Rh7kQ2mVx9TzL4v");
        f.Start(RuntimePlatform.Desktop, online: true);
        f.Settle();

        Assert.StartsWith("rejected:local:", f.Events[^1]);
        Assert.Equal("", f.Reader.AdmobInter);
        // The fetch addresses are inside the rejected document, so nothing is requested although
        // the device is online.
        Assert.Equal(0, f.Server.Served);
    }

    [Fact]
    public void A_document_without_settings_still_ends_its_stage()
    {
        // Written directly because Package would add an ADDIDs element, and this document must
        // have none.
        File.WriteAllText(Path.Combine(f.Packaged, "Data.xml"), StringCipher.Encrypt("<Empty/>", ConfigFixture.Pass));
        f.Start(RuntimePlatform.Desktop, online: true);
        f.Settle();

        // The stage ends; the account address is empty, so the next fetch stops at once.
        Assert.Equal(new[] { "started:local", "stored:local", "localcomplete:local", "started:Acount", "rejected:Acount:xml path is null" }, f.Events);
        Assert.Empty(ReaderXMLController.adorderhandler.instance.ad_list);
    }
}
