using Roundhouse.Engine;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>What a network's object hears about the full-screen ad it opened.</summary>
internal sealed class FullScreenHooks
{
    public Action? Opened;
    public Action? Rewarded;

    /// <summary>The ad has gone; true when a rewarded video was watched to its end.</summary>
    public Action<bool>? Closed;

    /// <summary>The ad could not be shown (a rewarded view set to fail).</summary>
    public Action<string>? Failed;
}

/// <summary>
/// The ad networks of one run as a test bench: loads fill or fail after a set latency, deterministically for
/// the run's seed; full-screen ads cover the app until closed; banners sit on the <see cref="Board"/>.
/// It keeps its own timeline in real time, advanced at the end of every frame, so a covered (paused) game
/// still sees its ads finish loading and close.
/// </summary>
public sealed class AdSandbox
{
    private static readonly RunLocal<AdSandbox?> Installed = new();

    private readonly AppRun run;
    private readonly RandomSource random;
    private readonly List<Pending> pending = new();
    private long sequence;
    private FullScreenHooks? fullScreenHooks;
    private bool rewardDue;
    private SandboxAdMob? admob;
    private SandboxAudienceNetwork? audienceNetwork;
    private SandboxStartApp? startApp;
    private SandboxAdColony? adColony;
    private SandboxAppLovin? appLovin;
    private SandboxChartboost? chartboost;
    private SandboxIronSource? ironSource;
    private SandboxUnityAds? unityAds;

    private AdSandbox(AppRun run, SandboxSettings settings)
    {
        this.run = run;
        Settings = settings;

        // Its own random stream, so ads never shift the draws the game makes.
        random = new RandomSource(run.Options.Seed ^ 0xAD5A_4DB0_C0FF_EE11UL);
        run.FrameEnded += Pump;
    }

    public SandboxSettings Settings { get; }

    public TestAdBoard Board { get; } = new();

    /// <summary>The sandbox the current run's host installed.</summary>
    public static AdSandbox Current => Installed.Value ?? throw new InvalidOperationException("no ad sandbox installed in this run: the host installs it at start");

    /// <summary>
    /// Installs a sandbox in the current run and binds every network SDK to it (hosts do it at start with the
    /// file of --ads). Installed again, it replaces the sandbox only where the old one was bound: an SDK bound
    /// since to something else (a test's fake) keeps that.
    /// </summary>
    public static AdSandbox Install(SandboxSettings settings)
    {
        var run = AppRun.Current;
        var old = Installed.Value;
        if (old is not null)
        {
            run.FrameEnded -= old.Pump;
        }

        var sandbox = new AdSandbox(run, settings);
        Installed.Value = sandbox;
        AdSdks.AdMob = Moved(old is null ? null : AdSdks.AdMob, old?.AdMob, sandbox.AdMob);
        AdSdks.AudienceNetwork = Moved(old is null ? null : AdSdks.AudienceNetwork, old?.AudienceNetwork, sandbox.AudienceNetwork);
        AdSdks.StartApp = Moved(old is null ? null : AdSdks.StartApp, old?.StartApp, sandbox.StartApp);
        AdSdks.AdColony = Moved(old is null ? null : AdSdks.AdColony, old?.AdColony, sandbox.AdColony);
        AdSdks.AppLovin = Moved(old is null ? null : AdSdks.AppLovin, old?.AppLovin, sandbox.AppLovin);
        AdSdks.Chartboost = Moved(old is null ? null : AdSdks.Chartboost, old?.Chartboost, sandbox.Chartboost);
        AdSdks.IronSource = Moved(old is null ? null : AdSdks.IronSource, old?.IronSource, sandbox.IronSource);
        AdSdks.UnityAds = Moved(old is null ? null : AdSdks.UnityAds, old?.UnityAds, sandbox.UnityAds);
        AdSdks.Analytics = Moved(old is null ? null : AdSdks.Analytics, old?.Analytics, sandbox.Analytics);

        return sandbox;
    }

    /// <summary>What an SDK is bound to after a new install: the new sandbox, unless bound to something other than the old one.</summary>
    private static T Moved<T>(T? bound, T? oldSandbox, T fresh)
        where T : class => bound is null || ReferenceEquals(bound, oldSandbox) ? fresh : bound;

    /// <summary>The packaged sandbox file, or the standard behaviour when it is missing or broken.</summary>
    public static SandboxSettings PackagedSettings()
    {
        string path = Path.Combine(Resources.PackagedFolder, SandboxSettings.FileName);
        if (!File.Exists(path))
        {
            return SandboxSettings.Standard();
        }

        var settings = SandboxSettings.Parse(File.ReadAllText(path), out var error);
        if (settings is null)
        {
            Log.Warning($"ad sandbox file {path} not used: {error}");
        }

        return settings ?? SandboxSettings.Standard();
    }

    public SandboxAdMob AdMob => admob ??= new SandboxAdMob(this);

    public SandboxAudienceNetwork AudienceNetwork => audienceNetwork ??= new SandboxAudienceNetwork(this);

    public SandboxStartApp StartApp => startApp ??= new SandboxStartApp(this);

    public SandboxAdColony AdColony => adColony ??= new SandboxAdColony(this);

    public SandboxAppLovin AppLovin => appLovin ??= new SandboxAppLovin(this);

    public SandboxChartboost Chartboost => chartboost ??= new SandboxChartboost(this);

    public SandboxIronSource IronSource => ironSource ??= new SandboxIronSource(this);

    public SandboxUnityAds UnityAds => unityAds ??= new SandboxUnityAds(this);

    public LocalAnalytics Analytics { get; } = new();

    internal float Now => run.Clock.RealTime;

    internal static void Trace(string kind, string network, string detail) => AdTrace.Raise(kind, network, detail);

    /// <summary>
    /// Starts a load: after the format's latency it fills (<paramref name="loaded"/>) or fails with the
    /// format's message, unless the format's loads hang. The returned handle cancels it.
    /// </summary>
    internal Pending Load(string network, string format, string unit, Action loaded, Action<string> failed)
    {
        var f = Settings.For(network, format);
        Trace("sdk", network, $"{format} load {Quote(unit)}");
        var p = new Pending(Now + f.Latency, ++sequence, null);
        if (f.Hang)
        {
            return p;
        }

        p.Action = () =>
        {
            bool fills = random.NextDouble() < f.Fill;
            if (fills)
            {
                Raise(network, format, "loaded", loaded);
            }
            else
            {
                Raise(network, format, "failed: " + f.Error, () => failed(f.Error));
            }
        };
        pending.Add(p);
        return p;
    }

    /// <summary>Runs a step of an SDK's own (a native ad's media arriving) after a delay of real time; the handle cancels it.</summary>
    internal Pending After(float delay, Action action)
    {
        var p = new Pending(Now + delay, ++sequence, action);
        pending.Add(p);
        return p;
    }

    /// <summary>Raises one SDK callback as the format says: the set number of times, on the main thread or a thread of its own.</summary>
    internal void Raise(string network, string format, string what, Action callback)
    {
        var f = Settings.For(network, format);
        for (int i = 0; i < f.Repeat; i++)
        {
            Trace("callback", network, $"{format} {what}");
            if (!f.Thread)
            {
                callback();
                continue;
            }

            // Joined at once, so the callback's hand-over to the main thread happens at a repeatable point.
            Exception? failure = null;
            var t = new Thread(() =>
            {
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            })
            { IsBackground = true, Name = "ad sdk " + network };
            t.Start();
            t.Join();
            if (failure is not null)
            {
                Log.Error($"{network} {format} callback failed on an SDK thread: {failure.GetType().Name}: {failure.Message}");
            }
        }
    }

    /// <summary>Opens a full-screen test ad over the app; false when one is already up or the view is set to fail.</summary>
    internal bool OpenFullScreen(string network, string format, string unit, TestFullScreenKind kind, FullScreenHooks hooks)
    {
        var f = Settings.For(network, format);
        if (Board.FullScreen is not null)
        {
            Trace("sdk", network, $"{format} show refused: another ad is on screen");
            return false;
        }

        if (kind == TestFullScreenKind.RewardedVideo && f.Outcome == RewardOutcome.Failed)
        {
            Raise(network, format, "show failed", () => hooks.Failed?.Invoke("Video failed to play"));
            return false;
        }

        Trace("sdk", network, $"{format} show {Quote(unit)}");
        Board.FullScreen = new TestFullScreen(network, unit, kind, f);
        fullScreenHooks = hooks;
        rewardDue = false;
        run.Covered = true;
        if (hooks.Opened is { } opened)
        {
            Raise(network, format, "opened", opened);
        }

        return true;
    }

    private void Pump()
    {
        float now = Now;
        while (NextDue(now) is { } p)
        {
            pending.Remove(p);
            p.Done = true;
            if (!p.Cancelled)
            {
                p.Action?.Invoke();
            }
        }

        if (Board.FullScreen is { } ad)
        {
            RunFullScreen(ad);
        }
    }

    private Pending? NextDue(float now)
    {
        Pending? best = null;
        foreach (var p in pending)
        {
            if (p.Due <= now + 1e-5f && (best is null || p.Due < best.Due || (p.Due == best.Due && p.Sequence < best.Sequence)))
            {
                best = p;
            }
        }

        return best;
    }

    private void RunFullScreen(TestFullScreen ad)
    {
        bool wasDone = ad.VideoDone;
        ad.Elapsed += run.Clock.UnscaledDeltaTime;
        string format = ad.Kind == TestFullScreenKind.Interstitial ? "interstitial" : "rewarded";
        if (ad.Kind == TestFullScreenKind.RewardedVideo && !wasDone && ad.VideoDone)
        {
            if (ad.Format.RewardAfterClose)
            {
                rewardDue = true;
            }
            else if (fullScreenHooks?.Rewarded is { } rewarded)
            {
                Raise(ad.Network, format, "rewarded", rewarded);
            }
        }

        bool pressed = ButtonPressed();
        bool autoClose = ad.Format.CloseAfter is { } after && ad.Elapsed >= after;
        bool autoSkip = ad.Format.Outcome == RewardOutcome.Skipped;
        if (ad.CanClose && (pressed || autoClose))
        {
            Close(ad, format, ad.VideoDone);
        }
        else if (ad.CanSkip && (pressed || autoClose || autoSkip))
        {
            Close(ad, format, false);
        }
    }

    private void Close(TestFullScreen ad, string format, bool completed)
    {
        var hooks = fullScreenHooks;
        Board.FullScreen = null;
        fullScreenHooks = null;
        run.Covered = false;
        Trace("sdk", ad.Network, completed || ad.Kind == TestFullScreenKind.Interstitial ? $"{format} closed" : $"{format} skipped");
        if (hooks?.Closed is { } closed)
        {
            Raise(ad.Network, format, "closed", () => closed(completed));
        }

        if (rewardDue && hooks?.Rewarded is { } rewarded)
        {
            rewardDue = false;
            Raise(ad.Network, format, "rewarded", rewarded);
        }
    }

    /// <summary>A finger lifted on the close button (having gone down on it), or the back key.</summary>
    private bool ButtonPressed()
    {
        var input = run.Input.Uncovered;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            return true;
        }

        var button = TestAdBoard.Layout.CloseButton(input.ScreenSize);
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Phase == PointerPhase.Ended && button.Contains(p.Position) && button.Contains(p.PressPosition))
            {
                return true;
            }
        }

        return false;
    }

    private static string Quote(string unit) => unit.Length == 0 ? "(no unit)" : unit;

    /// <summary>A load waiting for its callback.</summary>
    internal sealed class Pending
    {
        public Pending(float due, long sequence, Action? action)
        {
            Due = due;
            Sequence = sequence;
            Action = action;
        }

        public float Due { get; }

        public long Sequence { get; }

        public Action? Action { get; set; }

        public bool Cancelled { get; set; }

        /// <summary>Its time has come (it called back, or hangs for ever).</summary>
        public bool Done { get; set; }
    }
}
