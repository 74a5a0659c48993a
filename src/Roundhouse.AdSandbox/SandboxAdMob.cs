/*
 * Hands out ad objects that load and show through the shared AdSandbox: a new banner or
 * interstitial for each create call, and one rewarded video kept for the life of the SDK. The
 * nested Ad base holds what they have in common, namely the pending load, the loaded and destroyed
 * flags and the events. A load ends in OnLoaded or OnFailed, which set IsLoaded before raising
 * their event. Full-screen ads then open through Sandbox.OpenFullScreen with hooks that lead back
 * to those events, while banners are put on Sandbox.Board and switched by their Visible flag.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The AdMob SDK of the sandbox.</summary>
public sealed class SandboxAdMob : IAdMobSdk
{
    public const string Network = "admob";

    private readonly AdSandbox sandbox;
    private readonly SharedRewardedVideo rewarded;

    internal SandboxAdMob(AdSandbox sandbox)
    {
        this.sandbox = sandbox;
        rewarded = new SharedRewardedVideo(sandbox);
    }

    public IAdMobRewardedVideo RewardedVideo => rewarded;

    public IAdMobBannerView CreateBannerView(string unit, AdMobSize size, AdMobPosition position)
    {
        string format = size == AdMobSize.Banner ? "banner" : "rectangle";
        AdSandbox.Trace("sdk", Network, $"{format} create");
        // Every position but Bottom lands in the top-left rectangle place, even for a view of
        // banner size.
        var slot = position == AdMobPosition.Bottom ? TestBannerSlot.Bottom : TestBannerSlot.TopLeftRectangle;
        return new BannerView(sandbox, unit, format, slot);
    }

    public IAdMobInterstitial CreateInterstitial(string unit)
    {
        AdSandbox.Trace("sdk", Network, "interstitial create");
        return new Interstitial(sandbox, unit);
    }

    /// <summary>The callbacks of one ad object; a destroyed object raises nothing.</summary>
    private abstract class Ad : IAdMobAdEvents
    {
        protected Ad(AdSandbox sandbox, string unit, string format)
        {
            Sandbox = sandbox;
            Unit = unit;
            Format = format;
        }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        // Test ads open no other app, so they never leave the game.
        public event Action? LeavingApplication
        {
            add { }
            remove { }
        }

        protected AdSandbox Sandbox { get; }

        protected string Unit { get; set; }

        protected string Format { get; }

        protected bool Destroyed { get; set; }

        protected bool IsLoaded { get; set; }

        private AdSandbox.Pending? load;

        /// <summary>
        /// A new load replaces the one before it: the earlier pending load is marked cancelled so
        /// that only the latest reports, and the object counts as not loaded until then.
        /// </summary>
        protected void StartLoad()
        {
            load?.Cancelled = true;
            IsLoaded = false;
            load = Sandbox.Load(Network, Format, Unit, OnLoaded, OnFailed);
        }

        protected void CancelLoad()
        {
            load?.Cancelled = true;
            load = null;
        }

        protected virtual void OnLoaded()
        {
            // Set before the event, so a handler that calls Show straight away finds the ad
            // loaded.
            IsLoaded = true;
            Loaded?.Invoke();
        }

        private void OnFailed(string message)
        {
            IsLoaded = false;
            FailedToLoad?.Invoke(message);
        }

        protected void RaiseFailed(string message) => FailedToLoad?.Invoke(message);

        /// <summary>
        /// Builds a new object on each call, so a caller can add its own callbacks without touching
        /// another view's hooks.
        /// </summary>
        protected FullScreenHooks Hooks() => new()
        {
            Opened = () => Opening?.Invoke(),
            Closed = _ => Closed?.Invoke(),
        };
    }

    private sealed class BannerView : Ad, IAdMobBannerView
    {
        private readonly TestBanner banner;
        /// <summary>
        /// Remembers the last wish of Show or Hide across loads. It starts false, so a new banner
        /// appears as soon as it loads, without a call to Show.
        /// </summary>
        private bool hidden;

        public BannerView(AdSandbox sandbox, string unit, string format, TestBannerSlot slot)
            : base(sandbox, unit, format) => banner = new TestBanner(Network, unit, slot);

        public void LoadAd()
        {
            if (!Destroyed)
            {
                StartLoad();
            }
        }

        protected override void OnLoaded()
        {
            // A view can load many times but must stand on the board once, so only a banner not
            // yet there is added.
            if (!Sandbox.Board.Banners.Contains(banner))
            {
                Sandbox.Board.Add(banner);
            }

            // Visibility is settled before the base raises Loaded, so a handler that calls Hide
            // has the last word.
            banner.Visible = !hidden;
            base.OnLoaded();
        }

        public void Show()
        {
            AdSandbox.Trace("sdk", Network, $"{Format} show");
            hidden = false;
            // A Show during a load leaves the banner invisible for now; clearing the hidden flag
            // lets OnLoaded reveal it.
            banner.Visible = IsLoaded && !Destroyed;
        }

        public void Hide()
        {
            AdSandbox.Trace("sdk", Network, $"{Format} hide");
            hidden = true;
            banner.Visible = false;
        }

        public void Destroy()
        {
            AdSandbox.Trace("sdk", Network, $"{Format} destroy");
            Destroyed = true;
            // The pending load is cancelled before the banner leaves the board, since a late
            // OnLoaded would add it again.
            CancelLoad();
            banner.Visible = false;
            Sandbox.Board.Remove(banner);
        }
    }

    private sealed class Interstitial : Ad, IAdMobInterstitial
    {
        public Interstitial(AdSandbox sandbox, string unit)
            : base(sandbox, unit, "interstitial")
        {
        }

        public void LoadAd()
        {
            if (!Destroyed)
            {
                StartLoad();
            }
        }

        public void Show()
        {
            if (Destroyed || !IsLoaded)
            {
                AdSandbox.Trace("sdk", Network, "interstitial show refused: not loaded");
                return;
            }

            // The ad is used up only when the sandbox accepts the view; after a refused open it
            // stays loaded and can be shown later.
            if (Sandbox.OpenFullScreen(Network, Format, Unit, TestFullScreenKind.Interstitial, Hooks()))
            {
                IsLoaded = false;
            }
        }

        public void Destroy()
        {
            AdSandbox.Trace("sdk", Network, "interstitial destroy");
            Destroyed = true;
            CancelLoad();
        }
    }

    /// <summary>
    /// One object serves all rewarded units in turn. Its unit is empty until the first LoadAd, and
    /// a load for another unit replaces the current one.
    /// </summary>
    private sealed class SharedRewardedVideo : Ad, IAdMobRewardedVideo
    {
        public SharedRewardedVideo(AdSandbox sandbox)
            : base(sandbox, "", "rewarded")
        {
        }

        public event Action? Rewarded;

        public void LoadAd(string unit)
        {
            Unit = unit;
            StartLoad();
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                AdSandbox.Trace("sdk", Network, "rewarded show refused: not loaded");
                return;
            }

            var hooks = Hooks();
            hooks.Rewarded = () => Rewarded?.Invoke();
            // A view that fails reports through the same event as a failed load, so a listener
            // gets both in one place.
            hooks.Failed = message =>
            {
                IsLoaded = false;
                RaiseFailed(message);
            };
            // Cleared before the open and whatever its result, unlike the interstitial, so each
            // show needs a load of its own.
            IsLoaded = false;
            Sandbox.OpenFullScreen(Network, Format, Unit, TestFullScreenKind.RewardedVideo, hooks);
        }
    }
}
