using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Staged loading: the packaged document, then (online) the account-level and the game-level documents
/// from the addresses the packaged one gives. A stage that fails is abandoned with one log line; what the
/// earlier stages stored stays in force and nothing more is fetched.
/// </summary>
public sealed partial class ReaderXMLController
{
    public const string PackagedDocument = "Data.xml";

    private static bool Online => Device.Reachability != Reachability.NotReachable;

    protected override void Start()
    {
        icon_iterate = false;
        icon_firstload = false;
        fullinters_iterate = false;
        fullinters_firstload = false;
        is_Available_adscallerobj = false;
        icon_linkKey = "#icon";
        fullinters_linkKey = "%fulladd";
        CreateStartupListeners();
        type_xml = XMLType.local;
        xmlpath = Device.StreamingAssetsPath + "/" + PackagedDocument;

        // On Android the packaged folder sits inside the app archive and is read like a download.
        if (Device.IsAndroid)
        {
            StartRoutine(get_onlineXmlPath(xmlpath));
        }
        else
        {
            get_localXmlPath(xmlpath);
        }
    }

    /// <summary>Fetches and reads one document; a failed fetch ends loading in this stage.</summary>
    public IEnumerator get_onlineXmlPath(string xml_path)
    {
        xmlpath = xml_path ?? "";
        ConfigEvents.Raise("started", type_xml);
        if (string.IsNullOrEmpty(xmlpath))
        {
            Log.Warning("xml path is null");
            ConfigEvents.Raise("rejected", type_xml, "xml path is null");
            yield break;
        }

        var download = Web.Text(xmlpath);
        yield return download;
        if (download.Error is not null)
        {
            Log.Warning(LogTexts.FileNotFound);
            ConfigEvents.Raise("rejected", type_xml, "filenotfound: " + download.Error);
            yield break;
        }

        ReadEnciphered(download.Text);
    }

    /// <summary>Reads the packaged document from a plain folder, all within the call.</summary>
    public void get_localXmlPath(string xml_path)
    {
        xmlpath = xml_path ?? "";
        ConfigEvents.Raise("started", type_xml);
        string text;
        try
        {
            text = ConfigDocument.ReadFile(xmlpath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Reject("cannot read " + xmlpath + ": " + ex.Message);
            return;
        }

        ReadEnciphered(text);
    }

    /// <summary>Parses deciphered text and stores it as the current stage.</summary>
    public void Parsing_Xml(string xmldata)
    {
        if (!ConfigDocument.TryParse(xmldata, out var root, out var reason))
        {
            Reject(reason);
            return;
        }

        Store(root!);
    }

    /// <summary>Deciphers, parses and stores one document text as the current stage.</summary>
    internal void ReadEnciphered(string text)
    {
        if (!ConfigDocument.TryDecipher(text, encryption_password, out var plain, out var reason))
        {
            Reject(reason);
            return;
        }

        Parsing_Xml(plain);
    }

    private void Store(ConfigElement root)
    {
        xmlObj = root;
        Log.Info($"configuration {type_xml} stored");
        ConfigEvents.Raise("stored", type_xml);
        getAdValues();
    }

    private void Reject(string reason)
    {
        Log.Error($"configuration {type_xml} rejected: {reason}");
        ConfigEvents.Raise("rejected", type_xml, reason);
    }

    /// <summary>Stage end: decides, by stage and by whether the device is online now, what happens next.</summary>
    private void parsing_done()
    {
        bool online = Online;
        switch (type_xml)
        {
            case XMLType.local when online:
                LocalStageEndedOnline();
                type_xml = XMLType.Acount;
                Complete("localcomplete", XMLType.local);
                StartRoutine(get_onlineXmlPath(Account_UR));
                break;
            case XMLType.Acount when online:
                type_xml = XMLType.Global;
                Complete("Accountcomplete", XMLType.Acount);
                StartRoutine(get_onlineXmlPath(Game_UR));
                break;
            case XMLType.Global when online:
                GameStageEndedOnline();
                Complete("globalcomplete", XMLType.Global);
                break;
            case XMLType.local:
                LocalStageEndedOffline();
                break;
            default:
                is_ParsingDone = false;
                break;
        }
    }

    private static void Complete(string name, XMLType stage)
    {
        Log.Info(name);
        ConfigEvents.Raise(name, stage);
    }
}
