using Roundhouse.Engine;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>
/// A compact native-banner panel: advertiser, sponsored label, icon and button. It loads when enabled
/// (three identifiers in turn) and stays empty when all three fail; it has no switch and no fallback.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdsFBNativeBanner : NativePanel<IFbNativeBannerAd>
{
    public IFbNativeBannerAd? nativeBannerAd => Ad;

    protected override string TraceName => "banner";

    protected override void OnEnable()
    {
        Active = true;
        HideAd();
        if (ReaderXMLController.instance?.Ads_Purchase ?? false)
        {
            return;
        }

        RestartIdentifiers();
        LoadAd();
    }

    protected override void OnDisable()
    {
        Active = false;
        Release();
    }

    protected override void OnDestroy()
    {
        Release();
        Log.Info("NativeBannerAdTest was destroyed!");
    }

    protected override string PlacementId()
    {
        var r = ReaderXMLController.instance;
        return FbPlacements.Pick(firstIDcheck, secondIDcheck, r?.FB_BannerNativeId, r?.FB_2BannerNativeId, r?.FB_3BannerNativeId);
    }

    protected override IFbNativeBannerAd Create(string placement) => AdSdks.AudienceNetwork.CreateNativeBannerAd(placement);

    private void HideAd()
    {
        NativePanelParts.SetVisible(SceneObject, false, advertiserName?.SceneObject, sponsored?.SceneObject, iconImage, callToActionButton?.SceneObject);
        adChoices?.SetAd(null);
    }

    protected override void OnLoaded(IFbNativeBannerAd ad)
    {
        ad.RegisterForInteraction(iconImage, callToActionButton?.SceneObject);
        FillCommon(ad);
    }

    protected override void OnMediaDownloaded(IFbNativeBannerAd ad)
    {
        if (!Current(ad))
        {
            return;
        }

        MediaArrived();
        if (!Active)
        {
            // Closed before the media came: that ad is never shown.
            Release();
            return;
        }

        NativePanelParts.SetPicture(iconImage, ad.IconImage);
        NativePanelParts.SetVisible(SceneObject, true, advertiserName?.SceneObject, sponsored?.SceneObject, iconImage, callToActionButton?.SceneObject);
        adChoices?.SceneObject.SetActive(true);
        AdTrace.Raise("native", "fb", "banner shown: " + ad.AdvertiserName);
    }
}
