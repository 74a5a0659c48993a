using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>
/// A native-ad panel built from the game's own UI elements. It loads when enabled (three identifiers in
/// turn), shows its elements only once the media has arrived, releases the ad when it goes away, and falls
/// back to the AdMob medium rectangle and its house-ad objects when switched off or left unfilled.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdsFBNativeADs : NativePanel<IFbNativeAd>
{
    public UIText? socialContext;
    public UIText? body;
    public SceneObject? mediaView;
    public NAd_Placement nAd_Place;

    /// <summary>Fallback: a house-ad icon panel.</summary>
    public SceneObject? Adicon;

    /// <summary>Fallback: a native-banner panel.</summary>
    public SceneObject? NativeBaner;

    private bool startPending;

    // Name kept as the ad layer's callers and stored files know it.
    public enum NAd_Placement
    {
        NativeMain = 0,
        Loading = 1,
        Pause = 2,
        Success = 3,
        Fail = 4,
        Exit = 5,
    }

    public IFbNativeAd? nativeAd => Ad;

    /// <summary>The panel is enabled.</summary>
    public bool check_isActive => Active;

    protected override string TraceName => nAd_Place.ToString();

    private static ReaderXMLController? Reader => ReaderXMLController.instance;

    protected override void OnEnable()
    {
        Active = true;
        HideAd();
        startPending = true;
        StartOnceShown();
    }

    protected override void Update()
    {
        if (startPending)
        {
            StartOnceShown();
        }
    }

    // A panel on a screen that opens under a hidden canvas (a result screen during the display actor's
    // pose) loads only once it is drawn, so no ad loads, falls back or counts as seen behind the pose.
    private void StartOnceShown()
    {
        if (!Canvas.Shows(SceneObject))
        {
            return;
        }

        startPending = false;
        if (Reader?.Ads_Purchase ?? false)
        {
            return;
        }

        RestartIdentifiers();
        if (Suppressed(nAd_Place))
        {
            AdTrace.Raise("native", "fb", nAd_Place + ": switched off, fallback");
            Fallback();
        }
        else
        {
            LoadAd();
        }
    }

    protected override void OnDisable()
    {
        Active = false;
        startPending = false;
        Adicon?.SetActive(false);
        NativeBaner?.SetActive(false);
        Release();
        HideRectangle();
    }

    protected override void OnDestroy()
    {
        HideRectangle();
        Release();
        Log.Info("NativeAdTest was destroyed!");
    }

    protected override string PlacementId() => PlacementId(nAd_Place, firstIDcheck, secondIDcheck);

    protected override IFbNativeAd Create(string placement) => AdSdks.AudienceNetwork.CreateNativeAd(placement);

    protected override void Wire(IFbNativeAd ad) => ad.WillLogImpression += MainThreadCallback.Wrap(() => OnImpression(ad));

    /// <summary>The identifier a load uses: first, else second, else third of the placement's row; unknown placements give "".</summary>
    public static string PlacementId(NAd_Placement place, bool firstFailed, bool secondFailed)
    {
        var r = Reader;
        return place switch
        {
            NAd_Placement.NativeMain => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId, r?.FB_2NativeId, r?.FB_3NativeId),
            NAd_Placement.Loading => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId_Loading, r?.FB_2NativeId_Loading, r?.FB_3NativeId_Loading),
            NAd_Placement.Pause => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId_Pause, r?.FB_2NativeId_Pause, r?.FB_3NativeId_Pause),
            NAd_Placement.Success => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId_Success, r?.FB_2NativeId_Success, r?.FB_3NativeId_Success),
            NAd_Placement.Fail => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId_Fail, r?.FB_2NativeId_Fail, r?.FB_3NativeId_Fail),
            NAd_Placement.Exit => FbPlacements.Pick(firstFailed, secondFailed, r?.FB_NativeId_Exit, r?.FB_2NativeId_Exit, r?.FB_3NativeId_Exit),
            _ => "",
        };
    }

    private static bool Suppressed(NAd_Placement place)
    {
        var r = Reader;
        // Without a reader nothing counts as switched off, so the panel tries to load.
        return r is not null && place switch
        {
            NAd_Placement.NativeMain => r.checkNative,
            NAd_Placement.Loading => r.checkNative_Loading,
            NAd_Placement.Pause => r.checkNative_Pause,
            NAd_Placement.Success => r.checkNative_Success,
            NAd_Placement.Fail => r.checkNative_Fail,
            NAd_Placement.Exit => r.checkNative_Exit,
            _ => false,
        };
    }

    // The sponsored label and the badge go with the ad, so no label of an earlier ad floats on an empty panel.
    private void HideAd()
    {
        // Switches off the parts and sets the background alpha to 0, but leaves the panel's own
        // object active, so this component stays enabled and can receive its ad.
        NativePanelParts.SetVisible(SceneObject, false, advertiserName?.SceneObject, socialContext?.SceneObject, body?.SceneObject, mediaView, iconImage, callToActionButton?.SceneObject, sponsored?.SceneObject);
        adChoices?.SetAd(null);
    }

    /// <summary>
    /// Takes the same parts as HideAd, so an element added to one list belongs in the other. The
    /// background goes to alpha 100/255, about 0.39.
    /// </summary>
    private void ShowAd() => NativePanelParts.SetVisible(SceneObject, true, advertiserName?.SceneObject, socialContext?.SceneObject, body?.SceneObject, mediaView, iconImage, callToActionButton?.SceneObject, sponsored?.SceneObject);

    private void Fallback()
    {
        if (Adscaller.instance is { } ads)
        {
            // A rectangle that is ready replaces the house-ad objects. Otherwise one is requested
            // and the house-ad objects are shown meanwhile; with no Adscaller they are the whole
            // fallback.
            if (ads.checkisrectangle)
            {
                ads.show_admob_mediumrectangle();
                return;
            }

            ads.request_admob_mediumrectangle();
        }

        // NativeBaner depends on Adicon: a panel without Adicon shows neither.
        if (Adicon is not null)
        {
            Adicon.SetActive(true);
            NativeBaner?.SetActive(true);
        }
    }

    private static void HideRectangle()
    {
        if (Adscaller.instance is { checkisrectangle: true } ads)
        {
            ads.hide_admob_mediumrectangle();
        }
    }

    protected override void OnLoaded(IFbNativeAd ad)
    {
        ad.RegisterForInteraction(mediaView, callToActionButton?.SceneObject, iconImage);
        FillCommon(ad);
        NativePanelParts.SetText(socialContext, ad.SocialContext);
        NativePanelParts.SetText(body, ad.Body);
    }

    protected override void OnMediaDownloaded(IFbNativeAd ad)
    {
        Log.Info("Native ad media downloaded");

        // A panel closed before the media came shows nothing of that ad, now or later.
        if (!Current(ad) || !Active)
        {
            AdTrace.Raise("native", "fb", $"{nAd_Place} media came after the panel closed: not shown");
            if (Current(ad))
            {
                MediaArrived();
                Release();
            }

            return;
        }

        MediaArrived();
        HideRectangle();
        NativePanelParts.SetPicture(mediaView, ad.MediaImage);
        NativePanelParts.SetPicture(iconImage, ad.IconImage);
        ShowAd();
        adChoices?.SceneObject.SetActive(true);
        AdTrace.Raise("native", "fb", $"{nAd_Place} shown: {ad.AdvertiserName}");
    }

    protected override void OnFailureReported(string error) => Log.Info("nativeadfailedwith-" + error);

    protected override void OnAllFailed()
    {
        AdTrace.Raise("native", "fb", nAd_Place + ": three identifiers failed, fallback");
        Fallback();
    }

    private void OnImpression(IFbNativeAd ad)
    {
        Log.Info("impressionlog");
        if (Current(ad) && !Active)
        {
            Release();
        }
    }
}
