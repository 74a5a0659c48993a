namespace Roundhouse.Engine.Platform;

public enum RuntimePlatform
{
    Android,
    Desktop,
}

public enum Reachability
{
    NotReachable,
    CarrierDataNetwork,
    LocalAreaNetwork,
}

/// <summary>What the device is and can do: platform, network, installed packages, folders, URL opening, quitting.</summary>
public sealed class DeviceProfile
{
    private readonly HashSet<string> installed = new(StringComparer.Ordinal);
    private readonly List<string> openedUrls = new();

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    public Reachability Reachability { get; set; } = Reachability.NotReachable;

    /// <summary>The app's own writable folder (preference store, image cache).</summary>
    public string PersistentDataPath { get; set; } = "";

    /// <summary>Read-only packaged files ("Data.xml", splash images).</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Package name of this app.</summary>
    public string PackageName { get; set; } = "com.roundhouse.fighter";

    /// <summary>Whether the screen may dim while the game runs (-1 never sleeps).</summary>
    public int SleepTimeout { get; set; } = -2;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>
    /// Hands an address to the platform. Desktop windows open only http and https pages; store and other
    /// schemes are recorded and logged but not launched.
    /// </summary>
    public Action<string>? UrlLauncher { get; set; }

    public void SetInstalledPackages(IEnumerable<string> packages)
    {
        installed.Clear();
        foreach (var p in packages)
        {
            if (!string.IsNullOrWhiteSpace(p))
            {
                installed.Add(p.Trim());
            }
        }
    }

    public bool IsPackageInstalled(string package) => !string.IsNullOrEmpty(package) && installed.Contains(package);

    public void OpenUrl(string url)
    {
        openedUrls.Add(url);
        Log.Info($"OpenURL: {url}");
        if (UrlLauncher is null)
        {
            return;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            try
            {
                UrlLauncher(uri.AbsoluteUri);
            }
            catch (Exception ex)
            {
                Log.Warning($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            }
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Application quit");
    }
}

/// <summary>Static access to the current run's device.</summary>
public static class Device
{
    private static DeviceProfile D => AppRun.Current.Device;

    public static RuntimePlatform Platform => D.Platform;

    public static bool IsAndroid => D.Platform == RuntimePlatform.Android;

    public static Reachability Reachability => D.Reachability;

    public static string PersistentDataPath => D.PersistentDataPath;

    public static string StreamingAssetsPath => D.StreamingAssetsPath;

    public static bool IsPackageInstalled(string package) => D.IsPackageInstalled(package);

    public static void OpenUrl(string url) => D.OpenUrl(url);

    public static void Quit() => D.Quit();

    public static int SleepTimeout
    {
        get => D.SleepTimeout;
        set => D.SleepTimeout = value;
    }
}
