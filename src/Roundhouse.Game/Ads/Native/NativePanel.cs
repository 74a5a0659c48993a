using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>
/// What both native panels share: the elements every native ad fills, the ad they hold, its load through
/// the placement's three identifiers in turn, and its release once its media has arrived.
/// </summary>
public abstract class NativePanel<TAd> : Component
    where TAd : class, IFbNativeContent
{
    public UIText? advertiserName;
    public UIText? sponsored;
    public SceneObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;

    // The current ad's media has arrived and it has not been released.
    private bool dispose_check;

    public bool firstIDcheck { get; set; }

    public bool secondIDcheck { get; set; }

    /// <summary>The current ad's media has arrived and it has not been released.</summary>
    public bool MediaShown => dispose_check;

    /// <summary>The ad last asked for.</summary>
    protected TAd? Ad { get; private set; }

    /// <summary>The panel is enabled.</summary>
    protected bool Active { get; set; }

    /// <summary>How the ad trace names the panel.</summary>
    protected abstract string TraceName { get; }

    /// <summary>Releases the current ad and loads one with the next identifier of the placement.</summary>
    public void LoadAd()
    {
        Release();
        string placement = PlacementId();
        AdTrace.Raise("native", "fb", $"{TraceName} load " + (placement.Length == 0 ? "(no unit)" : placement));
        var ad = Create(placement);
        Ad = ad;
        ad.Register(SceneObject);
        ad.DidLoad += MainThreadCallback.Wrap(() =>
        {
            if (Current(ad))
            {
                OnLoaded(ad);
            }
        });
        ad.DidDownloadMedia += MainThreadCallback.Wrap(() => OnMediaDownloaded(ad));
        ad.DidFailWithError += MainThreadCallback.Wrap<string>(e => OnFailed(ad, e));
        Wire(ad);
        ad.LoadAd();
    }

    /// <summary>The identifier a load uses, by <see cref="firstIDcheck"/> and <see cref="secondIDcheck"/>.</summary>
    protected abstract string PlacementId();

    protected abstract TAd Create(string placement);

    /// <summary>The current ad has loaded: its texts go in, still hidden until the media comes.</summary>
    protected abstract void OnLoaded(TAd ad);

    protected abstract void OnMediaDownloaded(TAd ad);

    /// <summary>Further callbacks of the panel's own.</summary>
    protected virtual void Wire(TAd ad)
    {
    }

    /// <summary>The current ad failed (the panel may be closed by now).</summary>
    protected virtual void OnFailureReported(string error)
    {
    }

    /// <summary>All three identifiers failed while the panel was open.</summary>
    protected virtual void OnAllFailed()
    {
    }

    /// <summary>A new enable starts again at the first identifier.</summary>
    protected void RestartIdentifiers()
    {
        firstIDcheck = false;
        secondIDcheck = false;
    }

    // Reports of an ad the panel has since replaced are not this panel's any more.
    protected bool Current(TAd ad) => ReferenceEquals(ad, Ad);

    protected void MediaArrived() => dispose_check = true;

    protected void Release() => NativePanelParts.Release(Ad, ref dispose_check);

    /// <summary>The badge and the texts every native ad has.</summary>
    protected void FillCommon(TAd ad)
    {
        adChoices?.SetAd(ad);
        adChoices?.SceneObject.SetActive(false);
        NativePanelParts.SetText(advertiserName, ad.AdvertiserName);
        NativePanelParts.SetText(sponsored, ad.SponsoredTranslation);
        NativePanelParts.SetButtonText(callToActionButton, ad.CallToAction);
    }

    private void OnFailed(TAd ad, string error)
    {
        if (!Current(ad))
        {
            return;
        }

        OnFailureReported(error);
        if (!Active)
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
        else
        {
            OnAllFailed();
        }
    }
}
