/*
 * Turns a parsed configuration document into the controller's properties, driven by tables that
 * pair each XML attribute with a getter and a setter. Store reaches getAdValues, which walks the
 * settings elements under the root and then calls parsing_done to start the next stage;
 * ReadStageDocument does the same reading without moving on. The shared type_xml decides which
 * blocks are read, so it must name the document's own stage before reading starts. Later stages
 * overwrite earlier ones, but by two rules: an absent switch keeps its value, while an absent text
 * becomes empty. Image addresses must be read before the house-ad switch, because the switch
 * builds its lists from them.
 */
namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// The schema reader: the attributes of each ADDIDs element, which stage reads which block, and how a
/// later stage overrides an earlier one.
/// </summary>
public sealed partial class ReaderXMLController
{
    public const string SettingsElement = "ADDIDs";

    /// <summary>Block B: attribute, order index (its position here) and the built-in order when the attribute is absent.</summary>
    internal static readonly (string Attribute, string Default)[] AdOrderAttributes =
    {
        // The network answers to "unityad"; "unity" would match nothing, so the defaults name it in full.
        ("Inster_StartAdOrder", "admob,unityad,fb,adcolony"),
        ("Inster_GPAdOrder", "fb,unityad,admob,adcolony"),
        ("Inster_ExitAdOrder", "unityad,fb,adcolony"),
        ("Video_AdOrder", "unityad,admob,adcolony,applovin"),
    };

    /// <summary>Block A switches after <c>CheckAdmb</c>, in reading order.</summary>
    internal static readonly Switch[] Switches =
    {
        new("CheckNative", nameof(checkNative), r => r.checkNative, (r, v) => r.checkNative = v),
        new("CheckNative_Load", nameof(checkNative_Loading), r => r.checkNative_Loading, (r, v) => r.checkNative_Loading = v),
        new("CheckNative_Comp", nameof(checkNative_Success), r => r.checkNative_Success, (r, v) => r.checkNative_Success = v),
        new("CheckNative_fail", nameof(checkNative_Fail), r => r.checkNative_Fail, (r, v) => r.checkNative_Fail = v),
        new("CheckNative_Pause", nameof(checkNative_Pause), r => r.checkNative_Pause, (r, v) => r.checkNative_Pause = v),
        new("CheckNative_Exit", nameof(checkNative_Exit), r => r.checkNative_Exit, (r, v) => r.checkNative_Exit = v),
        new("CheckFull_Exit", nameof(checkFull_Exit), r => r.checkFull_Exit, (r, v) => r.checkFull_Exit = v),
        new("CheckFull_Pause", nameof(checkFull_Pause), r => r.checkFull_Pause, (r, v) => r.checkFull_Pause = v),
        new("CheckFull_LevelMain", nameof(checkFull_LevelMain), r => r.checkFull_LevelMain, (r, v) => r.checkFull_LevelMain = v),
        new("CheckFull_SFail", nameof(checkFull_SuccessFail), r => r.checkFull_SuccessFail, (r, v) => r.checkFull_SuccessFail = v),
    };

    /// <summary>Block A identifiers, up to and including the analytics key, in reading order.</summary>
    internal static readonly Text[] Identifiers =
    {
        new("AdmbBan_ID", nameof(Admobbanner), r => r.Admobbanner, (r, v) => r.Admobbanner = v),
        new("AdmbRec_ID", nameof(AdmobRec), r => r.AdmobRec, (r, v) => r.AdmobRec = v),
        new("AdmbInter_ID", nameof(AdmobInter), r => r.AdmobInter, (r, v) => r.AdmobInter = v),
        new("AdmbVideo_ID", nameof(AdmobVideo), r => r.AdmobVideo, (r, v) => r.AdmobVideo = v),
        new("Unity_ID", nameof(UnityId), r => r.UnityId, (r, v) => r.UnityId = v),
        new("AdcolonyApp_ID", nameof(Adcolony_AppId), r => r.Adcolony_AppId, (r, v) => r.Adcolony_AppId = v),
        new("Adcolony_ID", nameof(AdcolonyId), r => r.AdcolonyId, (r, v) => r.AdcolonyId = v),
        new("Adcolony_VideoID", nameof(AdcolonyIdVideo), r => r.AdcolonyIdVideo, (r, v) => r.AdcolonyIdVideo = v),
        new("IrnS_ID", nameof(IronSKey), r => r.IronSKey, (r, v) => r.IronSKey = v),
        new("ApplovinKey_ID", nameof(ApplovinKey), r => r.ApplovinKey, (r, v) => r.ApplovinKey = v),
        new("FbBaner_ID", nameof(FB_BannerId), r => r.FB_BannerId, (r, v) => r.FB_BannerId = v),
        new("FbInter_ID", nameof(FB_InterId), r => r.FB_InterId, (r, v) => r.FB_InterId = v),
        new("FbInterN_ID", nameof(FB_2InterId), r => r.FB_2InterId, (r, v) => r.FB_2InterId = v),
        new("FbInterN2_ID", nameof(FB_3InterId), r => r.FB_3InterId, (r, v) => r.FB_3InterId = v),
        new("FbNative_ID", nameof(FB_NativeId), r => r.FB_NativeId, (r, v) => r.FB_NativeId = v),
        new("FbNativeN_ID", nameof(FB_2NativeId), r => r.FB_2NativeId, (r, v) => r.FB_2NativeId = v),
        new("FbNativeN2_ID", nameof(FB_3NativeId), r => r.FB_3NativeId, (r, v) => r.FB_3NativeId = v),
        new("FbNative_ID_Loading", nameof(FB_NativeId_Loading), r => r.FB_NativeId_Loading, (r, v) => r.FB_NativeId_Loading = v),
        new("FbNativeN_ID_Loading", nameof(FB_2NativeId_Loading), r => r.FB_2NativeId_Loading, (r, v) => r.FB_2NativeId_Loading = v),
        new("FbNativeN2_ID_Loading", nameof(FB_3NativeId_Loading), r => r.FB_3NativeId_Loading, (r, v) => r.FB_3NativeId_Loading = v),
        new("FbNative_ID_Comp", nameof(FB_NativeId_Success), r => r.FB_NativeId_Success, (r, v) => r.FB_NativeId_Success = v),
        new("FbNativeN_ID_Comp", nameof(FB_2NativeId_Success), r => r.FB_2NativeId_Success, (r, v) => r.FB_2NativeId_Success = v),
        new("FbNativeN2_ID_Comp", nameof(FB_3NativeId_Success), r => r.FB_3NativeId_Success, (r, v) => r.FB_3NativeId_Success = v),
        new("FbNative_ID_Fail", nameof(FB_NativeId_Fail), r => r.FB_NativeId_Fail, (r, v) => r.FB_NativeId_Fail = v),
        new("FbNativeN_ID_Fail", nameof(FB_2NativeId_Fail), r => r.FB_2NativeId_Fail, (r, v) => r.FB_2NativeId_Fail = v),
        new("FbNativeN2_ID_Fail", nameof(FB_3NativeId_Fail), r => r.FB_3NativeId_Fail, (r, v) => r.FB_3NativeId_Fail = v),
        new("FbNative_ID_Pause", nameof(FB_NativeId_Pause), r => r.FB_NativeId_Pause, (r, v) => r.FB_NativeId_Pause = v),
        new("FbNativeN_ID_Pause", nameof(FB_2NativeId_Pause), r => r.FB_2NativeId_Pause, (r, v) => r.FB_2NativeId_Pause = v),
        new("FbNativeN2_ID_Pause", nameof(FB_3NativeId_Pause), r => r.FB_3NativeId_Pause, (r, v) => r.FB_3NativeId_Pause = v),
        new("FbNative_ID_Exit", nameof(FB_NativeId_Exit), r => r.FB_NativeId_Exit, (r, v) => r.FB_NativeId_Exit = v),
        new("FbNativeN_ID_Exit", nameof(FB_2NativeId_Exit), r => r.FB_2NativeId_Exit, (r, v) => r.FB_2NativeId_Exit = v),
        new("FbNativeN2_ID_Exit", nameof(FB_3NativeId_Exit), r => r.FB_3NativeId_Exit, (r, v) => r.FB_3NativeId_Exit = v),
        new("Fb_Banr_Native_ID", nameof(FB_BannerNativeId), r => r.FB_BannerNativeId, (r, v) => r.FB_BannerNativeId = v),
        new("Fb_Banr_NativeN_ID", nameof(FB_2BannerNativeId), r => r.FB_2BannerNativeId, (r, v) => r.FB_2BannerNativeId = v),
        new("Fb_Banr_NativeN2_ID", nameof(FB_3BannerNativeId), r => r.FB_3BannerNativeId, (r, v) => r.FB_3BannerNativeId = v),
        new("StartApp_ID", nameof(StartAppId), r => r.StartAppId, (r, v) => r.StartAppId = v),
        new("CBApp_ID", nameof(CBAppId), r => r.CBAppId, (r, v) => r.CBAppId = v),
        new("CBSign_ID", nameof(CBSignId), r => r.CBSignId, (r, v) => r.CBSignId = v),
        new("Flurry_ID", nameof(Flurry_Id), r => r.Flurry_Id, (r, v) => r.Flurry_Id = v),
    };

    /// <summary>The document addresses and the publisher name (read with block A).</summary>
    internal static readonly Text[] Addresses =
    {
        new("GO_UR", nameof(Game_UR), r => r.Game_UR, (r, v) => r.Game_UR = v),
        new("AO_UR", nameof(Account_UR), r => r.Account_UR, (r, v) => r.Account_UR = v),
        new("AO_N", nameof(Account_Name), r => r.Account_Name, (r, v) => r.Account_Name = v),
    };

    /// <summary>Block C, full-screen images A…F.</summary>
    internal static readonly Text[] FullscreenAds =
    {
        new("FULAdA", nameof(Fullscreen_AdA), r => r.Fullscreen_AdA, (r, v) => r.Fullscreen_AdA = v),
        new("FULAdB", nameof(Fullscreen_AdB), r => r.Fullscreen_AdB, (r, v) => r.Fullscreen_AdB = v),
        new("FULAdC", nameof(Fullscreen_AdC), r => r.Fullscreen_AdC, (r, v) => r.Fullscreen_AdC = v),
        new("FULAdD", nameof(Fullscreen_AdD), r => r.Fullscreen_AdD, (r, v) => r.Fullscreen_AdD = v),
        new("FULAdE", nameof(Fullscreen_AdE), r => r.Fullscreen_AdE, (r, v) => r.Fullscreen_AdE = v),
        new("FULAdF", nameof(Fullscreen_AdF), r => r.Fullscreen_AdF, (r, v) => r.Fullscreen_AdF = v),
    };

    /// <summary>Block C, icons A…J.</summary>
    internal static readonly Text[] IconAds =
    {
        new("PakgeA", nameof(ICON_AdA), r => r.ICON_AdA, (r, v) => r.ICON_AdA = v),
        new("PakgeB", nameof(ICON_AdB), r => r.ICON_AdB, (r, v) => r.ICON_AdB = v),
        new("PakgeC", nameof(ICON_AdC), r => r.ICON_AdC, (r, v) => r.ICON_AdC = v),
        new("PakgeD", nameof(ICON_AdD), r => r.ICON_AdD, (r, v) => r.ICON_AdD = v),
        new("PakgeE", nameof(ICON_AdE), r => r.ICON_AdE, (r, v) => r.ICON_AdE = v),
        new("PakgeF", nameof(ICON_AdF), r => r.ICON_AdF, (r, v) => r.ICON_AdF = v),
        new("PakgeG", nameof(ICON_AdG), r => r.ICON_AdG, (r, v) => r.ICON_AdG = v),
        new("PakgeH", nameof(ICON_AdH), r => r.ICON_AdH, (r, v) => r.ICON_AdH = v),
        new("PakgeI", nameof(ICON_AdI), r => r.ICON_AdI, (r, v) => r.ICON_AdI = v),
        new("PakgeJ", nameof(ICON_AdJ), r => r.ICON_AdJ, (r, v) => r.ICON_AdJ = v),
    };

    /// <summary>Every text setting, in reading order: identifiers, addresses, full-screen and icon images.</summary>
    internal static readonly Text[][] TextSettings = { Identifiers, Addresses, FullscreenAds, IconAds };

    /// <summary>Reads the document just parsed into the properties, then ends the stage.</summary>
    private void getAdValues()
    {
        // With no document stored the properties stay as they were, yet the stage still ends
        // below.
        if (xmlObj is not null)
        {
            ReadAdValues(xmlObj);
        }

        // Must follow the reading: parsing_done takes Account_UR or Game_UR from the properties
        // for the next download, and it may advance type_xml, which the reading branches on.
        parsing_done();
    }

    /// <summary>Stores a parsed document as stage <paramref name="stage"/> would, without ending the stage (tools read documents this way).</summary>
    internal void ReadStageDocument(XMLType stage, ConfigElement root)
    {
        // Set before reading, since ReadSettingsElement picks its blocks by type_xml. Both this
        // and xmlObj keep the new values after the call.
        type_xml = stage;
        xmlObj = root;
        ReadAdValues(root);
    }

    /// <summary>
    /// Visits the root's direct children only, in document order. If several settings elements are
    /// present, each is applied in turn over the previous one, so a text missing from the last one
    /// ends up empty even if an earlier one gave it.
    /// </summary>
    private void ReadAdValues(ConfigElement root)
    {
        foreach (var element in root.Children)
        {
            // The match is exact and case-sensitive; other elements are ignored without a log
            // line.
            if (element.Name == SettingsElement)
            {
                ReadSettingsElement(element);
            }
        }
    }

    /// <summary>
    /// Applies one element under the rules of the current stage. The packaged and game-level
    /// documents supply switches, identifiers and addresses; the account-level document supplies
    /// only ad orders, images and the house-ad switch. Hence Game_UR from the packaged document
    /// survives the account stage, after which parsing_done needs it.
    /// </summary>
    private void ReadSettingsElement(ConfigElement e)
    {
        bool blockA = type_xml is XMLType.local or XMLType.Global;
        if (blockA)
        {
            // An absent attribute leaves checkAdmob alone. With the value "true", the game-level
            // stage sets it to true and the packaged stage sets it to false.
            if (e.GetAttributeNode("CheckAdmb") is { } admob)
            {
                // The packaged document can never switch the game-level ad orders on.
                checkAdmob = type_xml == XMLType.Global && IsOn(admob.Value);
            }

            foreach (var s in Switches)
            {
                // Absent differs from off here: a missing attribute keeps the earlier stage's
                // value, while a present one without a "t", such as "no", sets false.
                if (e.GetAttributeNode(s.Attribute) is { } a)
                {
                    s.Set(this, IsOn(a.Value));
                }
            }

            ReadTexts(e, Identifiers);
        }

        // Depends on checkAdmob, so it has to come after the switch block above. When it is false,
        // the ad orders handed over by earlier stages are not replaced; when it is true, all of
        // them are, with the built-in order for any attribute the document lacks.
        if (type_xml == XMLType.Global && checkAdmob)
        {
            ReadAdOrders(e);
        }

        if (blockA)
        {
            ReadTexts(e, Addresses);
        }

        // These two stages hand over ad orders regardless of checkAdmob, so an order exists for
        // each table entry before the game-level document is read.
        if (type_xml is XMLType.local or XMLType.Acount)
        {
            ReadAdOrders(e);
        }

        // Images are read in every stage, so a later document that omits one blanks the address an
        // earlier document gave.
        ReadTexts(e, FullscreenAds);
        ReadTexts(e, IconAds);
        // Last on purpose: switching house ads on copies the addresses just read into the lists,
        // and running it earlier would list the previous stage's addresses.
        ReadAdIconSwitch(e);
    }

    /// <summary>
    /// Decides house ads from one attribute, testing for "t" before "n", so a value holding both
    /// counts as on. In a fetched document "true" rebuilds the lists and switches on. "no" switches
    /// off in the game-level stage but changes nothing in the account-level one, and a value with
    /// neither letter, such as "off", changes nothing in either.
    /// </summary>
    private void ReadAdIconSwitch(ConfigElement e)
    {
        if (e.GetAttributeNode("CheckAdIcon") is not { } attribute)
        {
            // Without the attribute, the switch and both lists keep what an earlier stage left,
            // although the addresses themselves have just been overwritten.
            return;
        }

        string v = attribute.Value;
        if (type_xml == XMLType.local)
        {
            // House ads are only ever switched on by a fetched document.
            checkAdIcon = false;
        }
        else if (IsOn(v))
        {
            checkAdIcon = true;
            add_icon_inList();
        }
        else if (type_xml == XMLType.Global && (v.Contains('n') || v.Contains('N')))
        {
            Iconlist.Clear();
            // While this is false, save_Adicon and save_FullInterstAd both return before starting
            // a download.
            checkAdIcon = false;
        }
    }

    /// <summary>Rebuilds both house-ad lists from the addresses, leaving out apps already installed.</summary>
    private void add_icon_inList()
    {
        // Clearing first keeps entries from piling up when the account-level and game-level
        // documents both switch house ads on.
        Iconlist.Clear();
        FullInst_list.Clear();
        AddNotInstalled(IconAds, Iconlist);
        AddNotInstalled(FullscreenAds, FullInst_list);
    }

    /// <summary>
    /// Appends in table order, which the picture caching then follows by index. An address is
    /// skipped if it is not a web address, if Get_package yields null for it, or if isapppresent
    /// reports its package; the tests run in that order and stop at the first failure.
    /// </summary>
    private void AddNotInstalled(Text[] addresses, List<string> list)
    {
        foreach (var t in addresses)
        {
            string address = t.Get(this);
            // Only web addresses are listed: a fetched document must not make the game read local files.
            if (House.HouseAdCache.IsWebAddress(address) && Get_package(address, ".") is { } package && !isapppresent(package))
            {
                list.Add(address);
            }
        }
    }

    /// <summary>
    /// Passes each order on under its table position, so reordering AdOrderAttributes changes which
    /// slot an attribute fills. Without Video_AdOrder, for example, slot 3 receives
    /// "unityad,admob,adcolony,applovin".
    /// </summary>
    private static void ReadAdOrders(ConfigElement e)
    {
        for (int order = 0; order < AdOrderAttributes.Length; order++)
        {
            var (attribute, fallback) = AdOrderAttributes[order];
            // The fallback covers only a missing attribute; one that is present but empty is
            // passed on as empty.
            add_adorderHandler(order, e.GetAttributeNode(attribute)?.Value ?? fallback);
        }
    }

    /// <summary>
    /// Overwrites every property in the table, using an empty string for a missing attribute, so no
    /// identifier or address carries over from an earlier document that read the same table.
    /// </summary>
    private void ReadTexts(ConfigElement e, Text[] texts)
    {
        foreach (var t in texts)
        {
            t.Set(this, e.GetAttributeNode(t.Attribute)?.Value ?? "");
        }
    }

    /// <summary>The switch rule: on when the value holds a "t" or "T" anywhere.</summary>
    internal static bool IsOn(string value) => value.Contains('t') || value.Contains('T');

    /// <summary>
    /// One on/off setting. The accessors take the controller as an argument, which lets the static
    /// tables serve any instance.
    /// </summary>
    internal sealed record Switch(string Attribute, string Property, Func<ReaderXMLController, bool> Get, Action<ReaderXMLController, bool> Set);

    /// <summary>
    /// One text setting, built like Switch. ReadTexts writes through Set, and AddNotInstalled reads
    /// the stored address back through Get.
    /// </summary>
    internal sealed record Text(string Attribute, string Property, Func<ReaderXMLController, string> Get, Action<ReaderXMLController, string> Set);
}
