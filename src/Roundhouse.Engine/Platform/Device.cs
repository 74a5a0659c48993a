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
    /// The platform's way of opening an address (the system's browser, the emulated phone's notice). It is
    /// handed only addresses that <see cref="Launchable"/> lets through; without one, addresses are recorded
    /// and logged only (the simulator, tests).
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

        if (Launchable(url) is not { } address)
        {
            Log.Warning($"Not opened: {url} (only web pages and store links open)");
            return;
        }

        try
        {
            UrlLauncher(address);
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open {address}: {ex.Message}");
        }
    }

    /// <summary>
    /// The address as it may be handed to the platform: an absolute http, https or store ("market") address,
    /// with nothing in it that a launcher could read as more than the one address (no control characters;
    /// spaces and quotes come out escaped). Null for anything else.
    /// </summary>
    public static string? Launchable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }

        string address = Escape(url.Trim());
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return null;
        }

        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (!(web && uri.Host.Length > 0) && uri.Scheme != "market")
        {
            return null;
        }

        // A launcher reads a leading dash as an option of its own.
        return address.StartsWith('-') ? null : address;
    }

    // Characters an address may carry as they are; every other one (space, quotes, backticks, non-ASCII)
    // is percent-escaped, so the address keeps its exact form otherwise.
    private const string AddressCharacters = "-._~:/?#[]@!$&'()*+,;=%";

    private static string Escape(string url)
    {
        var sb = new System.Text.StringBuilder(url.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in url.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || AddressCharacters.Contains((char)rune.Value)))
            {
                sb.Append((char)rune.Value);
                continue;
            }

            int n = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < n; i++)
            {
                sb.Append('%').Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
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
