/*
 * Feeds small plain XML documents to ReaderXMLController.ReadStageDocument and checks which
 * settings each stage (local, Acount, Global) may change. Read and ReadDocument parse the text and
 * pass it on, and Order turns the static ad-order list into a string that is easy to compare.
 * Several tests read documents in sequence, because what a stage leaves alone matters as much as
 * what it sets. NewReader replaces both runner and reader when a test needs another platform or
 * other installed packages.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class SchemaTests : IDisposable
{
    /// <summary>
    /// House-ad addresses end in a package name plus an extension; tests append that last part to
    /// this prefix.
    /// </summary>
    private const string Icon = "http://ads.example/house/";

    // The built-in orders, written out here rather than taken from the reader.
    private static readonly string[] Defaults =
    {
        "admob,unityad,fb,adcolony",
        "fb,unityad,admob,adcolony",
        "unityad,fb,adcolony",
        "unityad,admob,adcolony,applovin",
    };

    /// <summary>
    /// Created here so that NewReader, which disposes the current runner first, has one to dispose
    /// when the constructor calls it.
    /// </summary>
    private HeadlessRunner runner = new();
    private ReaderXMLController reader = null!;

    /// <summary>
    /// Android is the default because installed packages are recognised only there.
    /// </summary>
    public SchemaTests() => NewReader(RuntimePlatform.Android);

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Platform and installed packages are given when the runner is built, so changing them takes a
    /// new runner, and then a new reader created under it. A reader fetched before the call belongs
    /// to the disposed runner.
    /// </summary>
    private void NewReader(RuntimePlatform platform, params string[] installed)
    {
        runner.Dispose();
        runner = new HeadlessRunner(new RunOptions { Platform = platform, InstalledPackages = installed });
        reader = new SceneObject("reader").AddComponent<ReaderXMLController>();
    }

    /// <summary>
    /// The argument is raw XML placed under a Config root, so attribute values must already be
    /// valid XML.
    /// </summary>
    private void Read(XMLType stage, string addids) => ReadDocument(stage, $"<Config>{addids}</Config>");

    /// <summary>
    /// Parsing is asserted first, so a mistyped test document fails with the parser's reason and
    /// not with a puzzling settings mismatch.
    /// </summary>
    private void ReadDocument(XMLType stage, string xml)
    {
        Assert.True(ConfigDocument.TryParse(xml, out var root, out var reason), reason);
        reader.ReadStageDocument(stage, root!);
    }

    /// <summary>
    /// Joins the names stored for one order with a bar, checking on the way that their AdNumber
    /// values run 0, 1, 2 in list order. Index 0 is Inster_StartAdOrder, 2 is Inster_ExitAdOrder
    /// and 3 is Video_AdOrder. An order with no entries and an order with one empty name both give
    /// an empty string, so a test that cares about the difference must count entries too.
    /// </summary>
    private static string Order(int index)
    {
        var tokens = new List<string>();
        foreach (var e in ReaderXMLController.adorderhandler.instance.ad_list)
        {
            if (e.AdOrder == index)
            {
                Assert.Equal(tokens.Count, e.AdNumber);
                tokens.Add(e.AdOrderName);
            }
        }

        return string.Join("|", tokens);
    }

    /// <summary>
    /// The rule is a search for the letter t in either case, not a boolean parse: "OFF but contains
    /// t" is on, while "1" is off.
    /// </summary>
    [Theory]
    [InlineData("t", true)]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("T", true)]
    [InlineData("OFF but contains t", true)]
    [InlineData("f", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void A_switch_is_on_when_its_value_holds_a_t(string value, bool on)
    {
        // Both switches start at the opposite of the expected value, so a reader that ignores the
        // attribute fails the test.
        reader.checkFull_Pause = !on;
        reader.checkNative_Exit = !on;
        Read(XMLType.local, $"<ADDIDs CheckFull_Pause=\"{value}\" CheckNative_Exit=\"{value}\"/>");
        Assert.Equal(on, reader.checkFull_Pause);
        Assert.Equal(on, reader.checkNative_Exit);
    }

    [Fact]
    public void Every_block_a_attribute_lands_in_its_property()
    {
        // Attribute and property names written out, so a renamed attribute fails here.
        var pairs = new (string Attribute, Func<ReaderXMLController, string> Property)[]
        {
            ("AdmbBan_ID", r => r.Admobbanner), ("AdmbRec_ID", r => r.AdmobRec), ("AdmbInter_ID", r => r.AdmobInter),
            ("AdmbVideo_ID", r => r.AdmobVideo), ("Unity_ID", r => r.UnityId), ("AdcolonyApp_ID", r => r.Adcolony_AppId),
            ("Adcolony_ID", r => r.AdcolonyId), ("Adcolony_VideoID", r => r.AdcolonyIdVideo), ("IrnS_ID", r => r.IronSKey),
            ("ApplovinKey_ID", r => r.ApplovinKey), ("FbBaner_ID", r => r.FB_BannerId), ("FbInter_ID", r => r.FB_InterId),
            ("FbInterN_ID", r => r.FB_2InterId), ("FbInterN2_ID", r => r.FB_3InterId), ("FbNative_ID", r => r.FB_NativeId),
            ("FbNativeN_ID", r => r.FB_2NativeId), ("FbNativeN2_ID", r => r.FB_3NativeId),
            ("FbNative_ID_Loading", r => r.FB_NativeId_Loading), ("FbNativeN_ID_Loading", r => r.FB_2NativeId_Loading),
            ("FbNativeN2_ID_Loading", r => r.FB_3NativeId_Loading), ("FbNative_ID_Comp", r => r.FB_NativeId_Success),
            ("FbNativeN_ID_Comp", r => r.FB_2NativeId_Success), ("FbNativeN2_ID_Comp", r => r.FB_3NativeId_Success),
            ("FbNative_ID_Fail", r => r.FB_NativeId_Fail), ("FbNativeN_ID_Fail", r => r.FB_2NativeId_Fail),
            ("FbNativeN2_ID_Fail", r => r.FB_3NativeId_Fail), ("FbNative_ID_Pause", r => r.FB_NativeId_Pause),
            ("FbNativeN_ID_Pause", r => r.FB_2NativeId_Pause), ("FbNativeN2_ID_Pause", r => r.FB_3NativeId_Pause),
            ("FbNative_ID_Exit", r => r.FB_NativeId_Exit), ("FbNativeN_ID_Exit", r => r.FB_2NativeId_Exit),
            ("FbNativeN2_ID_Exit", r => r.FB_3NativeId_Exit), ("Fb_Banr_Native_ID", r => r.FB_BannerNativeId),
            ("Fb_Banr_NativeN_ID", r => r.FB_2BannerNativeId), ("Fb_Banr_NativeN2_ID", r => r.FB_3BannerNativeId),
            ("StartApp_ID", r => r.StartAppId), ("CBApp_ID", r => r.CBAppId), ("CBSign_ID", r => r.CBSignId),
            ("Flurry_ID", r => r.Flurry_Id), ("GO_UR", r => r.Game_UR), ("AO_UR", r => r.Account_UR), ("AO_N", r => r.Account_Name),
            ("FULAdA", r => r.Fullscreen_AdA), ("FULAdB", r => r.Fullscreen_AdB), ("FULAdC", r => r.Fullscreen_AdC),
            ("FULAdD", r => r.Fullscreen_AdD), ("FULAdE", r => r.Fullscreen_AdE), ("FULAdF", r => r.Fullscreen_AdF),
            ("PakgeA", r => r.ICON_AdA), ("PakgeB", r => r.ICON_AdB), ("PakgeC", r => r.ICON_AdC), ("PakgeD", r => r.ICON_AdD),
            ("PakgeE", r => r.ICON_AdE), ("PakgeF", r => r.ICON_AdF), ("PakgeG", r => r.ICON_AdG), ("PakgeH", r => r.ICON_AdH),
            ("PakgeI", r => r.ICON_AdI), ("PakgeJ", r => r.ICON_AdJ),
        };
        // Several switches have a property named differently from the attribute: CheckNative_Comp
        // sets checkNative_Success and CheckFull_SFail sets checkFull_SuccessFail.
        var switches = new (string Attribute, Func<ReaderXMLController, bool> Property)[]
        {
            ("CheckNative", r => r.checkNative), ("CheckNative_Load", r => r.checkNative_Loading),
            ("CheckNative_Comp", r => r.checkNative_Success), ("CheckNative_fail", r => r.checkNative_Fail),
            ("CheckNative_Pause", r => r.checkNative_Pause), ("CheckNative_Exit", r => r.checkNative_Exit),
            ("CheckFull_Exit", r => r.checkFull_Exit), ("CheckFull_Pause", r => r.checkFull_Pause),
            ("CheckFull_LevelMain", r => r.checkFull_LevelMain), ("CheckFull_SFail", r => r.checkFull_SuccessFail),
        };

        // Values kept exactly, blanks included.
        string attributes = string.Concat(pairs.Select(p => $" {p.Attribute}=\" v-{p.Attribute} \""))
            + string.Concat(switches.Select(s => $" {s.Attribute}=\"t\""));
        // Each text value contains its own attribute name, so two attributes stored in each
        // other's property are caught.
        Read(XMLType.Global, $"<ADDIDs{attributes}/>");

        Assert.All(pairs, p => Assert.Equal($" v-{p.Attribute} ", p.Property(reader)));
        Assert.All(switches, s => Assert.True(s.Property(reader), s.Attribute));

        // Names are case-sensitive: a lower-case twin is a different attribute and blanks the setting.
        Read(XMLType.Global, "<ADDIDs admbinter_id=\"x\" checkfull_pause=\"false\"/>");
        // The second document shows how absence differs by kind: a missing text attribute blanks
        // its setting, while a missing switch leaves the earlier value.
        Assert.Equal("", reader.AdmobInter);
        Assert.True(reader.checkFull_Pause);
    }

    [Fact]
    public void Packaged_document_cannot_switch_game_level_orders_on_and_game_level_defaults_name_unityad()
    {
        // The packaged stage ignores CheckAdmb but still stores the order beside it, so the switch
        // stays off while order 2 becomes admob.
        Read(XMLType.local, "<ADDIDs CheckAdmb=\"true\" Inster_ExitAdOrder=\"admob\"/>");
        Assert.False(reader.checkAdmob);
        Assert.Equal("admob", Order(2));

        // Without CheckAdmb the game-level document leaves the orders alone.
        Read(XMLType.Global, "<ADDIDs Inster_ExitAdOrder=\"fb\"/>");
        Assert.Equal("admob", Order(2));

        // With it and no order attributes, all four become the built-in defaults.
        Read(XMLType.Global, "<ADDIDs CheckAdmb=\"True\"/>");
        Assert.True(reader.checkAdmob);
        // Includes order 2, which held admob until now: with the switch on, an absent order
        // attribute means the default, not the previous order.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Defaults[i].Replace(',', '|'), Order(i));
        }

        // A later game-level element without CheckAdmb keeps the switch on and reads orders again.
        ReadDocument(XMLType.Global, "<C><ADDIDs CheckAdmb=\"no\"/><ADDIDs Video_AdOrder=\"cb\"/></C>");
        // The first element's "no" holds no t and turns the switch off. The second element lacks
        // CheckAdmb, so the switch stays off, its Video_AdOrder="cb" is not read, and order 3
        // keeps the default set earlier.
        Assert.False(reader.checkAdmob);
        Assert.Equal("unityad|admob|adcolony|applovin", Order(3));
    }

    /// <summary>
    /// The local document sets a starting value for settings the account document then tries to
    /// override. Identifiers, switches, addresses and the publisher name must survive; orders and
    /// house-ad addresses must not.
    /// </summary>
    [Fact]
    public void Account_document_changes_only_orders_and_house_ads()
    {
        Read(XMLType.local, $"<ADDIDs AdmbInter_ID=\"local-inter\" CheckFull_Exit=\"true\" GO_UR=\"http://g\" AO_UR=\"http://a\" AO_N=\"Pub\" PakgeA=\"{Icon}p.one.png\"/>");
        Read(XMLType.Acount, $"<ADDIDs AdmbInter_ID=\"acc\" CheckFull_Exit=\"false\" CheckAdmb=\"true\" GO_UR=\"http://evil\" AO_N=\"Other\" Inster_StartAdOrder=\"fb\" PakgeB=\"{Icon}p.two.png\"/>");

        Assert.Equal("local-inter", reader.AdmobInter);
        Assert.True(reader.checkFull_Exit);
        Assert.False(reader.checkAdmob);
        Assert.Equal(("http://g", "http://a", "Pub"), (reader.Game_UR, reader.Account_UR, reader.Account_Name));
        // The account stage applies its orders although checkAdmob is off; that switch guards
        // orders in the Global stage only.
        Assert.Equal("fb", Order(0));
        // Neither document names this order, so it holds the built-in default.
        Assert.Equal(Defaults[1].Replace(',', '|'), Order(1));

        // House-ad addresses come from the last stage read: A is blanked, B is new.
        Assert.Equal(("", Icon + "p.two.png"), (reader.ICON_AdA, reader.ICON_AdB));
    }

    /// <summary>
    /// The list is split at commas and nothing else: blanks stay in the names and empty names are
    /// kept. An attribute that is present but empty is also different from an absent one, which
    /// would bring in the default order.
    /// </summary>
    [Theory]
    [InlineData("fb, admob", "fb| admob")]
    [InlineData("admob,,fb", "admob||fb")]
    [InlineData(",", "|")]
    [InlineData("", "")]
    [InlineData("unity,startapp", "unity|startapp")]
    public void Configured_orders_are_kept_exactly_as_written(string list, string tokens)
    {
        Read(XMLType.local, $"<ADDIDs Inster_ExitAdOrder=\"{list}\"/>");
        Assert.Equal(tokens, Order(2));
        var exit = ReaderXMLController.adorderhandler.instance.ad_list.Where(e => e.AdOrder == 2).ToList();
        // Splitting an empty string still gives one part, so the empty list must store one entry
        // with an empty name. Order alone could not tell that from no entries.
        Assert.Equal(list.Split(',').Length, exit.Count);
    }

    /// <summary>
    /// Replacing an order removes its old entries and appends the new ones at the end. After the
    /// third call the list is 1:c, 0:d; the fourth adds 2:e and 2:f; the fifth drops 1:c and
    /// appends g, h and i. Hence order 1 ends up last, while orders 0 and 2 keep their relative
    /// positions.
    /// </summary>
    [Fact]
    public void Replacing_one_order_keeps_the_others_in_their_place()
    {
        ReaderXMLController.add_adorderHandler(0, "a,b");
        ReaderXMLController.add_adorderHandler(1, "c");
        ReaderXMLController.add_adorderHandler(0, "d");
        ReaderXMLController.add_adorderHandler(2, "e,f");
        ReaderXMLController.add_adorderHandler(1, "g,h,i");

        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        Assert.Equal(
            new[] { "0:d:0", "2:e:0", "2:f:1", "1:g:0", "1:h:1", "1:i:2" },
            list.Select(e => $"{e.AdOrder}:{e.AdOrderName}:{e.AdNumber}"));
    }

    [Fact]
    public void Several_elements_each_count_as_the_only_one()
    {
        // Two settings elements sit directly under the root, with another element, a nested ADDIDs
        // and bare text around them. The reader has to get past nodes that are not settings
        // elements and still reach the second ADDIDs.
        ReadDocument(XMLType.local, "<Config><ADDIDs AdmbBan_ID=\"first\" CheckNative=\"true\" Inster_StartAdOrder=\"fb\"/>"
            + "<Other AdmbRec_ID=\"ignored\"><ADDIDs AdmbRec_ID=\"nested, ignored\"/></Other>"
            + "<ADDIDs AdmbRec_ID=\"second\"/>text</Config>");

        // Text settings: the last element wins and blanks what it lacks. Switches: left as they were.
        Assert.Equal("", reader.Admobbanner);
        Assert.Equal("second", reader.AdmobRec);
        Assert.True(reader.checkNative);

        // Orders: the second element's absent attribute means the default again.
        Assert.Equal(Defaults[0].Replace(',', '|'), Order(0));
    }

    /// <summary>
    /// Blanking of absent text settings happens per ADDIDs element. The lower-case addids is a
    /// different name, so nothing is read and the earlier banner value is not blanked either.
    /// </summary>
    [Fact]
    public void A_document_without_settings_elements_stores_nothing()
    {
        Read(XMLType.local, "<ADDIDs AdmbBan_ID=\"kept\"/>");
        ReadDocument(XMLType.Global, "<Config><addids AdmbBan_ID=\"x\"/></Config>");
        Assert.Equal("kept", reader.Admobbanner);
    }

    /// <summary>
    /// The meaning of CheckAdIcon depends on the stage. In local, a value that is present turns the
    /// switch off, even "true". In Acount, a value with a t turns it on and other values change
    /// nothing. Global adds one case: exactly "No" turns it off, while "false" leaves it as it was.
    /// An absent attribute changes nothing in these stages.
    /// </summary>
    public static TheoryData<XMLType, string?, bool, bool> AdIconCases() => new()
    {
        // stage, CheckAdIcon value (null = absent), checkAdIcon before, expected after
        { XMLType.local, "true", true, false },
        { XMLType.local, "No", true, false },
        { XMLType.local, "anything", true, false },
        { XMLType.local, null, true, true },
        { XMLType.Acount, "true", false, true },
        { XMLType.Acount, "No", true, true },
        { XMLType.Acount, "false", true, true },
        { XMLType.Acount, null, true, true },
        { XMLType.Global, "T", false, true },
        { XMLType.Global, "No", true, false },
        { XMLType.Global, "false", true, true },
        { XMLType.Global, "false", false, false },
        { XMLType.Global, null, true, true },
    };

    [Theory]
    [MemberData(nameof(AdIconCases))]
    public void House_ad_switch_by_stage(XMLType stage, string? value, bool before, bool after)
    {
        // Lists from an earlier rebuild, to see whether this stage rebuilds or empties them.
        reader.Iconlist.Add("old-icon");
        reader.FullInst_list.Add("old-full");
        reader.checkAdIcon = before;
        string attribute = value is null ? "" : $" CheckAdIcon=\"{value}\"";
        Read(stage, $"<ADDIDs PakgeA=\"{Icon}new.icon.png\" FULAdA=\"{Icon}new.full.jpg\"{attribute}/>");

        Assert.Equal(after, reader.checkAdIcon);
        // Only a value that turns the switch on outside the local stage rebuilds the lists, and a
        // rebuild drops the old entries.
        bool rebuilt = stage != XMLType.local && value is not null && value.Contains('T', StringComparison.OrdinalIgnoreCase);
        // "No" at the Global stage empties the icon list only; the full-screen list keeps its old
        // entry, as the last assertion expects.
        bool emptied = stage == XMLType.Global && value == "No";
        Assert.Equal(rebuilt ? new[] { Icon + "new.icon.png" } : emptied ? Array.Empty<string>() : new[] { "old-icon" }, reader.Iconlist);
        Assert.Equal(rebuilt ? new[] { Icon + "new.full.jpg" } : new[] { "old-full" }, reader.FullInst_list);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "p.c|p.e", "p.b")]
    [InlineData(RuntimePlatform.Desktop, "p.a|p.c|p.e", "p.b|p.d")]
    public void House_ad_lists_leave_out_installed_apps_and_addresses_without_a_package(RuntimePlatform platform, string icons, string full)
    {
        // The packages p.a and p.d count as installed on Android, which removes one icon and one
        // full-screen address. On Desktop they are not recognised and both stay.
        NewReader(platform, "p.a", "p.d");
        // PakgeB has no extension and PakgeJ has no slash, so neither yields a package name and
        // both are left out on either platform.
        Read(XMLType.Global, "<ADDIDs CheckAdIcon=\"true\""
            + $" PakgeA=\"{Icon}p.a.png\" PakgeB=\"{Icon}noextension\" PakgeC=\"{Icon}p.c.png\" PakgeE=\"{Icon}p.e.jpg\" PakgeJ=\"no-slash.png\""
            + $" FULAdB=\"{Icon}p.b.png\" FULAdD=\"{Icon}p.d.png\"/>");

        // The lists hold whole addresses, not package names, in the letter order of their
        // attributes. Only p.e was given as a .jpg, hence the special case.
        Assert.Equal(icons.Split('|').Select(p => Icon + p + (p == "p.e" ? ".jpg" : ".png")), reader.Iconlist);
        Assert.Equal(full.Split('|').Select(p => Icon + p + ".png"), reader.FullInst_list);
    }

    /// <summary>
    /// The package name lies between the last slash and the last dot after it, so "b.c.d.jpg" gives
    /// "b.c.d". Dots in the host do not count, which is why ".../path/noext" gives null. A missing
    /// slash, a missing dot or an empty name also gives null, and backslashes are not slashes.
    /// </summary>
    [Theory]
    [InlineData("http://h/apps/alpha.beta.png", "alpha.beta")]
    [InlineData("http://cdn.ads.example.com/c.png", "c")]
    [InlineData("https://x.example/a/b.c.d.jpg", "b.c.d")]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("http:\\\\no-slash.png", null)]
    [InlineData("/nodots", null)]
    [InlineData("http://host.example/path/noext", null)]
    [InlineData("http://host.example/path/.png", null)]
    [InlineData("http://host.example/path/", null)]
    public void Package_names_from_image_addresses(string? address, string? package)
    {
        Assert.Equal(package, ReaderXMLController.Get_package(address, "."));
    }

    [Fact]
    public void Installed_apps_are_known_only_on_android()
    {
        NewReader(RuntimePlatform.Android, "com.x.y");
        Assert.True(ReaderXMLController.isapppresent("com.x.y"));
        Assert.False(ReaderXMLController.isapppresent("com.x.z"));
        Assert.False(ReaderXMLController.isapppresent(""));

        // The same package is installed again, so only the platform can explain the different
        // answer.
        NewReader(RuntimePlatform.Desktop, "com.x.y");
        Assert.False(ReaderXMLController.isapppresent("com.x.y"));
    }

    /// <summary>
    /// The publisher comes from AO_N and goes into the link with its blank unescaped, while the app
    /// id is not in the document. The comparison also fixes the order of the two opened links.
    /// </summary>
    [Fact]
    public void Store_links_name_the_app_and_the_configured_publisher()
    {
        Read(XMLType.local, "<ADDIDs AO_N=\"Roundhouse Games\"/>");
        reader.rateus_Link();
        reader.moreapps_Link();
        Assert.Equal(
            new[] { "market://details?id=com.roundhouse.fighter", "market://search?q=pub:Roundhouse Games" },
            runner.Run.Device.OpenedUrls);
    }
}
