using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The full-screen house interstitial, on the picture of the scene "FullScrenInstertitial" that mediation
/// loads on top of the current scene: a promotional picture of another app of the maker with a button to
/// its store page and a close button. Closing shows the banner again and unloads the scene.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class FullScreen_IntersController : Component
{
    public const string SceneName = SceneNames.HouseInterstitial;

    private readonly HouseAdPicture picture = new();
    private RawImage? image;
    private bool keysTaken;
    private bool backPressed;

    /// <summary>Address of the picture on show.</summary>
    public string temp_iconurl { get; set; } = "";

    /// <summary>Store package of the app on show: what the ad button opens.</summary>
    public string temp_addpackage { get; set; } = "";

    protected override void Awake() => image = GetComponent<RawImage>();

    protected override void OnEnable()
    {
        if (image is not null)
        {
            image.Enabled = false;
        }

        if (ReaderXMLController.instance is { is_ParsingDone: true, checkAdIcon: true, Ads_Purchase: false })
        {
            // While the ad is up no key reaches the screens beneath it: the back key that closes it must
            // not also resume a paused fight or answer a dialog.
            AppRun.Current.Input.TakeKeys();
            keysTaken = true;
            backPressed = false;
            Adscaller.instance?.hide_for_houseinterstitial();
            icon_Controller();
        }
        else
        {
            // House ads are off: leave at once, and the banner stays hidden.
            SceneManager.UnloadScene(SceneName);
        }
    }

    protected override void OnDisable()
    {
        if (keysTaken)
        {
            keysTaken = false;
            AppRun.Current.Input.ReturnKeys();
            Adscaller.instance?.restore_after_houseinterstitial();
        }
    }

    // The ad holds the keys, so it reads them as the covering screen; it closes on the release of a back
    // press it saw, not of one that began on the screen beneath.
    protected override void Update()
    {
        var keys = AppRun.Current.Input.Uncovered;
        backPressed |= keys.GetKeyDown(KeyCode.Escape);
        if (backPressed && keys.GetKeyUp(KeyCode.Escape))
        {
            backPressed = false;
            on_CloseButton();
        }
    }

    /// <summary>Chooses the picture by how much of the list is cached, and starts loading it.</summary>
    public void icon_Controller()
    {
        if (ReaderXMLController.instance is not { } reader || reader.FullInst_list.Count == 0)
        {
            return;
        }

        var list = reader.FullInst_list;
        if (reader.fullinters_firstload && reader.fullinters_iterate)
        {
            temp_iconurl = list[Rng.Range(0, list.Count)];
        }
        else if (reader.fullinters_firstload)
        {
            temp_iconurl = list[0];
        }
        else
        {
            return; // nothing cached yet: open with nothing shown until closed
        }

        temp_addpackage = HouseAdCache.PackageOf(temp_iconurl) ?? "";
        StartRoutine(LoadSave_Icon_Routine());
    }

    public IEnumerator LoadSave_Icon_Routine()
    {
        string key = HouseAdCache.KeyOr(ReaderXMLController.instance?.fullinters_linkKey, HouseAdCache.FullScreenKey);
        yield return HouseAdCache.Load(temp_iconurl, temp_addpackage, key, HouseAdCache.FullScreenBound, picture);
        if (picture.Failed)
        {
            // Only the picture goes (it stays hidden): this object keeps watching the back key, and the
            // close button still closes the ad.
            Log.Warning(AdIcon_Shower.LoadFailedLog);
            yield break;
        }

        if (image is not null)
        {
            image.Texture = picture.Texture;
            image.Enabled = true;
        }
    }

    public void on_CloseButton()
    {
        if (Adscaller.instance is { } ads)
        {
            // Off the screen first, so the banner switch may show the banner again.
            ads.restore_after_houseinterstitial();
            ads.show_smartbanner();
        }

        SceneManager.UnloadScene(SceneName);
    }

    /// <summary>Opens the store page of the app on show; the ad stays open behind the store.</summary>
    public void on_ClickAdButton() => Device.OpenUrl(AdIcon_Shower.StoreLink + temp_addpackage);
}
