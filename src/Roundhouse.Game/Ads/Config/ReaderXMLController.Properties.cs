namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// What the configuration documents set: switches, network identifiers, document addresses, house-ad
/// addresses and lists, and the start-up bookkeeping the ad layer reads. Only the schema reader writes
/// the configured values; everything starts empty or false and is rebuilt from the documents every run.
/// </summary>
public sealed partial class ReaderXMLController
{
    // Switches. A true checkFull_… suppresses that interstitial placement.
    public bool checkAdmob { get; set; }

    public bool checkNative { get; set; }

    public bool checkNative_Loading { get; set; }

    public bool checkNative_Success { get; set; }

    public bool checkNative_Fail { get; set; }

    public bool checkNative_Pause { get; set; }

    public bool checkNative_Exit { get; set; }

    public bool checkFull_Exit { get; set; }

    public bool checkFull_Pause { get; set; }

    public bool checkFull_LevelMain { get; set; }

    public bool checkFull_SuccessFail { get; set; }

    /// <summary>House ads on: set by the account-level or game-level document only.</summary>
    public bool checkAdIcon { get; set; }

    // Network identifiers.
    public string Admobbanner { get; set; } = "";

    public string AdmobRec { get; set; } = "";

    public string AdmobInter { get; set; } = "";

    public string AdmobVideo { get; set; } = "";

    public string UnityId { get; set; } = "";

    public string Adcolony_AppId { get; set; } = "";

    public string AdcolonyId { get; set; } = "";

    public string AdcolonyIdVideo { get; set; } = "";

    public string IronSKey { get; set; } = "";

    public string ApplovinKey { get; set; } = "";

    public string FB_BannerId { get; set; } = "";

    public string FB_InterId { get; set; } = "";

    public string FB_2InterId { get; set; } = "";

    public string FB_3InterId { get; set; } = "";

    public string FB_NativeId { get; set; } = "";

    public string FB_2NativeId { get; set; } = "";

    public string FB_3NativeId { get; set; } = "";

    public string FB_NativeId_Loading { get; set; } = "";

    public string FB_2NativeId_Loading { get; set; } = "";

    public string FB_3NativeId_Loading { get; set; } = "";

    public string FB_NativeId_Success { get; set; } = "";

    public string FB_2NativeId_Success { get; set; } = "";

    public string FB_3NativeId_Success { get; set; } = "";

    public string FB_NativeId_Fail { get; set; } = "";

    public string FB_2NativeId_Fail { get; set; } = "";

    public string FB_3NativeId_Fail { get; set; } = "";

    public string FB_NativeId_Pause { get; set; } = "";

    public string FB_2NativeId_Pause { get; set; } = "";

    public string FB_3NativeId_Pause { get; set; } = "";

    public string FB_NativeId_Exit { get; set; } = "";

    public string FB_2NativeId_Exit { get; set; } = "";

    public string FB_3NativeId_Exit { get; set; } = "";

    public string FB_BannerNativeId { get; set; } = "";

    public string FB_2BannerNativeId { get; set; } = "";

    public string FB_3BannerNativeId { get; set; } = "";

    public string StartAppId { get; set; } = "";

    public string CBAppId { get; set; } = "";

    public string CBSignId { get; set; } = "";

    /// <summary>Analytics key; logged only masked.</summary>
    public string Flurry_Id { get; set; } = "";

    // Where the later documents come from, and the publisher for the store search.
    public string Game_UR { get; set; } = "";

    public string Account_UR { get; set; } = "";

    /// <summary>Publisher name for the store search.</summary>
    public string Account_Name { get; set; } = "";

    // House-ad image addresses; each ends in the advertised app's package name and an image extension.
    public string Fullscreen_AdA { get; set; } = "";

    public string Fullscreen_AdB { get; set; } = "";

    public string Fullscreen_AdC { get; set; } = "";

    public string Fullscreen_AdD { get; set; } = "";

    public string Fullscreen_AdE { get; set; } = "";

    public string Fullscreen_AdF { get; set; } = "";

    public string ICON_AdA { get; set; } = "";

    public string ICON_AdB { get; set; } = "";

    public string ICON_AdC { get; set; } = "";

    public string ICON_AdD { get; set; } = "";

    public string ICON_AdE { get; set; } = "";

    public string ICON_AdF { get; set; } = "";

    public string ICON_AdG { get; set; } = "";

    public string ICON_AdH { get; set; } = "";

    public string ICON_AdI { get; set; } = "";

    public string ICON_AdJ { get; set; } = "";

    /// <summary>Icon house-ad addresses to show (apps not installed), in attribute order A…J.</summary>
    public List<string> Iconlist { get; } = new();

    /// <summary>Full-screen house-ad addresses to show, in attribute order A…F.</summary>
    public List<string> FullInst_list { get; } = new();

    /// <summary>The remove-ads switch: when true the ad layer shows nothing. Nothing in the game sets it.</summary>
    public bool Ads_Purchase { get; set; }

    /// <summary>The complete configuration (game-level stage) is loaded.</summary>
    public bool is_ParsingDone { get; set; }

    /// <summary>The ad-caller object has been created in this run.</summary>
    public bool is_Available_adscallerobj { get; set; }

    // House-ad image cache bookkeeping: file name keys and which entries are cached.
    public string icon_linkKey { get; set; } = "";

    public string fullinters_linkKey { get; set; } = "";

    public bool icon_firstload { get; set; }

    public bool icon_iterate { get; set; }

    public bool fullinters_firstload { get; set; }

    public bool fullinters_iterate { get; set; }
}
