using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>
/// A compact native-banner panel: advertiser, sponsored label, icon and button. It loads when enabled
/// (three identifiers in turn) and stays empty when all three fail; it has no switch and no fallback.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdsFBNativeBanner : Component
{
    public UIText? advertiserName;
    public UIText? sponsored;
    public SceneObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;

    private bool dispose_check;
    private bool active;

    public IFbNativeBannerAd? nativeBannerAd { get; private set; }

    public bool firstIDcheck { get; set; }

    public bool secondIDcheck { get; set; }

    /// <summary>The current ad's media has arrived and it has not been released.</summary>
    public bool MediaShown => dispose_check;

    protected override void OnEnable()
    {
        active = true;
        HideAd();
        if (ReaderXMLController.instance?.Ads_Purchase ?? false)
        {
            return;
        }

        firstIDcheck = false;
        secondIDcheck = false;
        LoadAd();
    }

    protected override void OnDisable()
    {
        active = false;
        NativePanelParts.Release(nativeBannerAd, ref dispose_check);
    }

    protected override void OnDestroy()
    {
        NativePanelParts.Release(nativeBannerAd, ref dispose_check);
        Log.Info("NativeBannerAdTest was destroyed!");
    }

    public void LoadAd()
    {
        NativePanelParts.Release(nativeBannerAd, ref dispose_check);
        var r = ReaderXMLController.instance;
        string placement = FbPlacements.Pick(firstIDcheck, secondIDcheck, r?.FB_BannerNativeId, r?.FB_2BannerNativeId, r?.FB_3BannerNativeId);
        AdTrace.Raise("native", "fb", "banner load " + (placement.Length == 0 ? "(no unit)" : placement));
        var ad = AdSdks.AudienceNetwork.CreateNativeBannerAd(placement);
        nativeBannerAd = ad;
        ad.Register(SceneObject);
        ad.DidLoad += MainThreadCallback.Wrap(() => OnLoaded(ad));
        ad.DidDownloadMedia += MainThreadCallback.Wrap(() => OnMediaDownloaded(ad));
        ad.DidFailWithError += MainThreadCallback.Wrap<string>(_ => OnFailed(ad));
        ad.LoadAd();
    }

    private void HideAd()
    {
        NativePanelParts.SetVisible(SceneObject, false, advertiserName?.SceneObject, sponsored?.SceneObject, iconImage, callToActionButton?.SceneObject);
        adChoices?.SetAd(null);
    }

    private void OnLoaded(IFbNativeBannerAd ad)
    {
        if (!ReferenceEquals(ad, nativeBannerAd))
        {
            return;
        }

        ad.RegisterForInteraction(iconImage, callToActionButton?.SceneObject);
        adChoices?.SetAd(ad);
        adChoices?.SceneObject.SetActive(false);
        NativePanelParts.SetText(advertiserName, ad.AdvertiserName);
        NativePanelParts.SetText(sponsored, ad.SponsoredTranslation);
        NativePanelParts.SetButtonText(callToActionButton, ad.CallToAction);
    }

    private void OnMediaDownloaded(IFbNativeBannerAd ad)
    {
        if (!ReferenceEquals(ad, nativeBannerAd))
        {
            return;
        }

        dispose_check = true;
        if (!active)
        {
            // Closed before the media came: that ad is never shown.
            NativePanelParts.Release(ad, ref dispose_check);
            return;
        }

        NativePanelParts.SetPicture(iconImage, ad.IconImage);
        NativePanelParts.SetVisible(SceneObject, true, advertiserName?.SceneObject, sponsored?.SceneObject, iconImage, callToActionButton?.SceneObject);
        adChoices?.SceneObject.SetActive(true);
        AdTrace.Raise("native", "fb", "banner shown: " + ad.AdvertiserName);
    }

    private void OnFailed(IFbNativeBannerAd ad)
    {
        if (!ReferenceEquals(ad, nativeBannerAd) || !active)
        {
            return;
        }

        if (!firstIDcheck)
        {
            firstIDcheck = true;
            LoadAd();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            LoadAd();
        }
    }
}
