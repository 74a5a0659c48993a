using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Config;

/// <summary>The start-up actions that belong to each stage end.</summary>
public sealed partial class ReaderXMLController
{
    public const string StartAppIdKey = "StartAppID";

    /// <summary>Seconds from the end of the packaged stage to the start-up interstitial.</summary>
    public const float StartupAdDelay = 1.5f;

    private void LocalStageEndedOnline()
    {
        Prefs.SetString(StartAppIdKey, StartAppId);
        AdSdks.StartApp.Init(StartAppId);
        if (Device.IsAndroid)
        {
            Invoke(nameof(show_startappadd), StartupAdDelay);
        }
    }

    private void LocalStageEndedOffline()
    {
        is_ParsingDone = false;
        if (!is_Available_adscallerobj)
        {
            is_Available_adscallerobj = true;
            StartAnalyticsSession();
            start_adscallerobj();
        }
    }

    private void GameStageEndedOnline()
    {
        is_ParsingDone = true;
        if (!is_Available_adscallerobj)
        {
            is_Available_adscallerobj = true;
            start_adscallerobj();
            Log.Info("Flurry_Id-" + MaskedKey(Flurry_Id));
            StartAnalyticsSession();
        }

        // The house-ad pictures, one chain per kind, once the whole configuration is in.
        Invoke(nameof(save_Adicon), 1f);
        Invoke(nameof(save_FullInterstAd), 3f);
    }

    /// <summary>The analytics key as it may appear on the log: its last four characters, and not even its length.</summary>
    public static string MaskedKey(string key) => key.Length <= 4 ? "****" : "****" + key[^4..];
}
