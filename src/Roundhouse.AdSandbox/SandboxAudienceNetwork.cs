/*
 * Makes a separate object for each interstitial, banner view and native ad, all built on a nested
 * Ad base that holds the placement, the events and the Exists flag. Interstitials and banners pass
 * their work to a sandbox slot; a native ad runs its own two steps, first the load and then the
 * pictures. Dispose stops the pending work and then clears Exists for good. From then on LoadAd
 * does nothing, and the base's load, failure and impression reports stay silent.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The Audience Network SDK of the sandbox.</summary>
public sealed class SandboxAudienceNetwork : IAudienceNetworkSdk
{
    public const string Network = "fb";

    private readonly AdSandbox sandbox;

    internal SandboxAudienceNetwork(AdSandbox sandbox) => this.sandbox = sandbox;

    public IFbInterstitialAd CreateInterstitial(string placementId) => new Interstitial(sandbox, placementId);

    public IFbAdView CreateAdView(string placementId, FbAdSize size) => new AdView(sandbox, placementId);

    public IFbNativeAd CreateNativeAd(string placementId) => new Native(sandbox, placementId, "native");

    public IFbNativeBannerAd CreateNativeBannerAd(string placementId) => new Native(sandbox, placementId, "nativeBanner");

    private abstract class Ad : IAudienceNetworkAd
    {
        protected Ad(string placement, string format)
        {
            Placement = placement;
            Format = format;
            AdSandbox.Trace("sdk", Network, $"{format} create");
        }

        public event Action? DidLoad;

        public event Action<string>? DidFailWithError;

        public event Action? WillLogImpression;

        public event Action? DidClick;

        protected string Placement { get; }

        protected string Format { get; }

        /// <summary>
        /// Turns false once, in Dispose, and never back, so a released object cannot be used again;
        /// the caller has to create another.
        /// </summary>
        public bool Exists { get; private set; } = true;

        public void Register(SceneObject owner)
        {
        }

        public abstract void LoadAd();

        public virtual void Dispose()
        {
            AdSandbox.Trace("sdk", Network, $"{Format} release");
            Exists = false;
        }

        /// <summary>
        /// Checked here and not only in LoadAd, because the ad may be released between the load and
        /// its answer.
        /// </summary>
        protected void Loaded()
        {
            if (Exists)
            {
                DidLoad?.Invoke();
            }
        }

        protected void Failed(string error)
        {
            if (Exists)
            {
                DidFailWithError?.Invoke(error);
            }
        }

        protected void Impression()
        {
            if (Exists)
            {
                WillLogImpression?.Invoke();
            }
        }

        // Test ads take no clicks through to an advertiser.
        protected void Click() => DidClick?.Invoke();
    }

    private sealed class Interstitial : Ad, IFbInterstitialAd
    {
        private readonly SandboxSlot slot;

        public Interstitial(AdSandbox sandbox, string placement)
            : base(placement, "interstitial") => slot = new SandboxSlot(sandbox, Network, "interstitial", TestFullScreenKind.Interstitial);

        public override void LoadAd()
        {
            if (Exists)
            {
                slot.Load(Placement, Loaded, Failed);
            }
        }

        /// <summary>
        /// A released ad returns false without touching the slot; otherwise the slot decides. The
        /// impression is reported when the ad opens, not when Show is called.
        /// </summary>
        public bool Show() => Exists && slot.Show(new FullScreenHooks { Opened = Impression });

        public override void Dispose()
        {
            slot.Cancel();
            base.Dispose();
        }
    }

    private sealed class AdView : Ad, IFbAdView
    {
        private readonly SandboxBannerSlot slot;

        /// <summary>
        /// Every view takes the top banner place, whatever size or position the caller names.
        /// </summary>
        public AdView(AdSandbox sandbox, string placement)
            : base(placement, "banner") => slot = new SandboxBannerSlot(sandbox, Network, "banner", TestBannerSlot.Top);

        public override void LoadAd()
        {
            if (Exists)
            {
                slot.Load(Placement, false, Loaded, Failed);
            }
        }

        public void Show(FbAdPosition position)
        {
            if (Exists)
            {
                slot.Show();
                // Reported on each call to Show, so showing a view again counts another
                // impression.
                Impression();
            }
        }

        public override void Dispose()
        {
            // The slot is cleared while the object still exists; the base then marks it released.
            slot.Remove();
            base.Dispose();
        }
    }

    private sealed class Native : Ad, IFbNativeAd, IFbNativeBannerAd
    {
        /// <summary>Seconds of real time from the load to the media.</summary>
        private const float MediaDelay = 0.6f;

        private readonly AdSandbox sandbox;
        private readonly NativeCreative creative;
        /// <summary>
        /// The two steps of a load, kept apart because either may be pending when the ad is
        /// reloaded or released.
        /// </summary>
        private AdSandbox.Pending? load;
        private AdSandbox.Pending? media;

        public Native(AdSandbox sandbox, string placement, string format)
            : base(placement, format)
        {
            this.sandbox = sandbox;
            // Chosen once per object, so reloading keeps the same advertiser while the next object
            // made gets the next one in the table. The texts can be read even before a load.
            creative = NativeCreatives.Next();
        }

        public event Action? DidDownloadMedia;

        public string AdvertiserName => creative.Advertiser;

        public string SocialContext => creative.SocialContext;

        public string Body => creative.Body;

        public string SponsoredTranslation => "Sponsored";

        public string CallToAction => creative.CallToAction;

        /// <summary>
        /// Null until the first media step has run; a reload keeps the earlier picture until the
        /// next one is set.
        /// </summary>
        public Texture? IconImage { get; private set; }

        public Texture? MediaImage { get; private set; }

        public void RegisterForInteraction(params SceneObject?[] clickable)
        {
        }

        public override void LoadAd()
        {
            if (!Exists)
            {
                return;
            }

            // Stops both steps of an earlier load, so its media timer cannot report in the middle
            // of the new one.
            Cancel();
            load = sandbox.Load(Network, Format, Placement, () =>
            {
                Loaded();
                // A DidLoad handler may release the ad, so this is asked again before the media
                // timer starts. With a latency of 1 second the pictures come about 1.6 seconds
                // after LoadAd.
                if (Exists)
                {
                    media = sandbox.After(MediaDelay, Media);
                }
            }, Failed);
        }

        public override void Dispose()
        {
            Cancel();
            base.Dispose();
        }

        private void Media()
        {
            if (!Exists)
            {
                return;
            }

            IconImage = NativeCreatives.Icon(creative);
            // Only the "native" format has a large picture; a native banner gets the icon alone.
            // Both are set before the event, so its handler can read them.
            MediaImage = Format == "native" ? NativeCreatives.Media(creative) : null;
            sandbox.Raise(Network, Format, "media downloaded", () => DidDownloadMedia?.Invoke());
        }

        private void Cancel()
        {
            load?.Cancelled = true;
            media?.Cancelled = true;
        }
    }
}
