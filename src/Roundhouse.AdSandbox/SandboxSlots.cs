namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>One loadable full-screen ad of one network's format: loaded, shown once, loaded again.</summary>
internal sealed class SandboxSlot
{
    private readonly AdSandbox sandbox;
    private readonly string network;
    private readonly string format;
    private readonly TestFullScreenKind kind;
    private AdSandbox.Pending? load;

    public SandboxSlot(AdSandbox sandbox, string network, string format, TestFullScreenKind kind)
    {
        this.sandbox = sandbox;
        this.network = network;
        this.format = format;
        this.kind = kind;
    }

    public string Unit { get; private set; } = "";

    public bool Ready { get; private set; }

    public bool Loading => load is { Cancelled: false, Done: false };

    public void Load(string unit, Action? loaded = null, Action<string>? failed = null)
    {
        Cancel();
        Unit = unit;
        Ready = false;
        load = sandbox.Load(network, format, unit, () =>
        {
            Ready = true;
            loaded?.Invoke();
        }, error =>
        {
            Ready = false;
            failed?.Invoke(error);
        });
    }

    /// <summary>Shows the loaded ad; false (and nothing shown) when none is loaded or another covers the screen.</summary>
    public bool Show(FullScreenHooks hooks)
    {
        if (!Ready)
        {
            AdSandbox.Trace("sdk", network, $"{format} show refused: not loaded");
            return false;
        }

        if (sandbox.OpenFullScreen(network, format, Unit, kind, hooks))
        {
            Ready = false;
            return true;
        }

        return false;
    }

    public void Cancel()
    {
        load?.Cancelled = true;
        load = null;
    }

    /// <summary>Raises one callback of this format with the format's repeat and thread settings.</summary>
    public void Raise(string what, Action callback) => sandbox.Raise(network, format, what, callback);
}

/// <summary>One banner-like ad of one network: once loaded it sits on the board until hidden or removed.</summary>
internal sealed class SandboxBannerSlot
{
    private readonly AdSandbox sandbox;
    private readonly string network;
    private readonly string format;
    private readonly TestBannerSlot slot;
    private AdSandbox.Pending? load;
    private TestBanner? banner;

    public SandboxBannerSlot(AdSandbox sandbox, string network, string format, TestBannerSlot slot)
    {
        this.sandbox = sandbox;
        this.network = network;
        this.format = format;
        this.slot = slot;
    }

    public bool Loaded => banner is not null;

    /// <summary>Loads a new banner in place of the current one; <paramref name="showOnLoad"/> puts it on screen at once.</summary>
    public void Load(string unit, bool showOnLoad, Action? loaded = null, Action<string>? failed = null)
    {
        Remove();
        load = sandbox.Load(network, format, unit, () =>
        {
            banner = new TestBanner(network, unit, slot) { Visible = showOnLoad };
            sandbox.Board.Add(banner);
            loaded?.Invoke();
        }, error => failed?.Invoke(error));
    }

    public void Show()
    {
        AdSandbox.Trace("sdk", network, $"{format} show");
        banner?.Visible = true;
    }

    public void Hide()
    {
        AdSandbox.Trace("sdk", network, $"{format} hide");
        banner?.Visible = false;
    }

    public void Remove()
    {
        load?.Cancelled = true;
        load = null;
        if (banner is not null)
        {
            sandbox.Board.Remove(banner);
            banner = null;
        }
    }
}

/// <summary>
/// What a network of the sandbox with a full-screen pair and a bottom banner keeps under its one app key:
/// the slots, the key, and the start-up line.
/// </summary>
internal sealed class SandboxNetworkSlots
{
    private readonly string network;

    public SandboxNetworkSlots(AdSandbox sandbox, string network)
    {
        this.network = network;
        Interstitial = new SandboxSlot(sandbox, network, "interstitial", TestFullScreenKind.Interstitial);
        Rewarded = new SandboxSlot(sandbox, network, "rewarded", TestFullScreenKind.RewardedVideo);
        Banner = new SandboxBannerSlot(sandbox, network, "banner", TestBannerSlot.Bottom);
    }

    public SandboxSlot Interstitial { get; }

    public SandboxSlot Rewarded { get; }

    public SandboxBannerSlot Banner { get; }

    public string Key { get; set; } = "";

    public void TraceInit() => AdSandbox.Trace("sdk", network, "init " + (Key.Length == 0 ? "(no key)" : Key));
}
