using System.Globalization;
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>
/// The analytics service of the sandbox: each session start is appended to a file in the app's data folder
/// and noted on the log, both with the key masked (a key is not kept in the clear anywhere). A run without a
/// data folder (the simulator's in-memory preferences) writes no file rather than one in the working folder.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    public const string FileName = "analytics_sessions.txt";

    public static string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public void StartSession(string androidKey, string iosKey)
    {
        string masked = ReaderXMLController.MaskedKey(androidKey);
        if (Device.PersistentDataPath.Length > 0)
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} session start key={masked}{Environment.NewLine}");
            File.AppendAllText(FilePath, line);
        }

        Log.Info("analytics session started with key " + masked);
        AdTrace.Raise("analytics", "", "session start " + masked);
    }
}
