using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// An icon house-ad panel: shows the icon of one of the maker's other apps and, with a second slot (the
/// panel's first child), rotates through the configured icons while its screen is open. A tap opens the
/// app's store page; the close button hides the panel for 10 real seconds. Rotation counts real time, so
/// it runs on the pause screen too.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdIcon_Shower : Component
{
    public const string StoreLink = "market://details?id=";
    public const string LoadFailedLog = "icon not find";

    /// <summary>10: how long the close button hides the panel, in real seconds.</summary>
    public const float ClosedSeconds = 10f;

    // One rotation cycle, 5.8 real seconds: the next icon loads, shows over the main one, then moves into it.
    private const float PrepareSeconds = 3f;
    private const float CrossSeconds = 1.8f;
    private const float SettleSeconds = 1f;

    /// <summary>Same draws allowed in a row before a repeat is accepted (a short list would draw forever).</summary>
    private const int MaxDraws = 5;

    /// <summary>The panel has a second slot; cleared when the panel has no child object.</summary>
    public bool AdiconSwitch = true;

    /// <summary>The second slot (the panel's first child).</summary>
    public SceneObject? adiconchild;

    /// <summary>The second slot holds a loaded image.</summary>
    public bool is_childimage;

    /// <summary>Rotation steps skipped while the second slot had no image.</summary>
    public int loopturn;

    /// <summary>0.5: real seconds the second slot takes to fade in over the main one; 0 shows it at once.</summary>
    public float fadeSeconds = 0.5f;

    private readonly HouseAdPicture mainPicture = new();
    private readonly HouseAdPicture childPicture = new();
    private RawImage? mainImage;
    private RawImage? childImage;
    private float fadeStart = -1f;

    /// <summary>Image address shown in the main slot.</summary>
    public string temp_iconurl { get; set; } = "";

    /// <summary>Store package of the main slot: what a tap opens.</summary>
    public string temp_addpackage { get; set; } = "";

    /// <summary>Image address prepared for the second slot.</summary>
    public string tempChild_iconurl { get; set; } = "";

    /// <summary>Store package of the second slot.</summary>
    public string tempChild_addpackage { get; set; } = "";

    protected override void Awake() => mainImage = GetComponent<RawImage>();

    protected override void OnEnable()
    {
        switch_IconController();
        if (mainImage is not null)
        {
            mainImage.Enabled = false;
        }

        if (ReaderXMLController.instance is { Ads_Purchase: false, is_ParsingDone: true, checkAdIcon: true } reader && reader.Iconlist.Count > 0)
        {
            icon_Controller();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // The second slot fades in over the main one once it is switched on.
        if (fadeStart < 0f || childImage is null)
        {
            return;
        }

        float t = fadeSeconds > 0f ? (Time.RealTime - fadeStart) / fadeSeconds : 1f;
        childImage.Color = childImage.Color.WithAlpha(Math.Clamp(t, 0f, 1f));
        if (t >= 1f)
        {
            fadeStart = -1f;
        }
    }

    /// <summary>Chooses the main icon by how much of the list is cached, and starts loading it.</summary>
    public void icon_Controller()
    {
        var reader = ReaderXMLController.instance;
        if (reader is null)
        {
            return;
        }

        if (AdiconSwitch)
        {
            if (Transform.ChildCount == 0)
            {
                AdiconSwitch = false;
            }
            else
            {
                adiconchild = Transform.GetChild(0).SceneObject;
                childImage = adiconchild.GetComponent<RawImage>();
            }
        }

        var list = reader.Iconlist;
        string chosen;
        if (reader.icon_firstload && reader.icon_iterate)
        {
            chosen = list[Rng.Range(0, list.Count)];
        }
        else if (reader.icon_firstload)
        {
            chosen = list[0];
        }
        else
        {
            return; // nothing cached yet: open, showing nothing until enabled again
        }

        temp_iconurl = chosen;
        temp_addpackage = HouseAdCache.PackageOf(chosen) ?? "";
        loadicons();
    }

    public void loadicons()
    {
        if (AdiconSwitch)
        {
            tempChild_iconurl = temp_iconurl;
            tempChild_addpackage = temp_addpackage;
            StartRoutine(LoadSave_Icon_Routine());
            StartRoutine(ChildObj_LoadSave_Icon_Routine());
            StartRoutine(CallManageRoutine());
        }
        else
        {
            StartRoutine(LoadSave_Icon_Routine());
        }
    }

    /// <summary>
    /// Rotation step: while the second slot has no image the first two steps only count; the third stops
    /// the panel's routines and prepares a new icon, which restarts the cycle.
    /// </summary>
    public void switch_IconController()
    {
        if (!is_childimage)
        {
            if (loopturn < 2)
            {
                loopturn++;
                return;
            }

            StopAllRoutines();
        }

        loopturn = 0;
        loadnextimage();
    }

    /// <summary>Draws the next icon for the second slot, avoiding the one it had, and starts its cycle.</summary>
    public void loadnextimage()
    {
        if (ReaderXMLController.instance is not { } reader || reader.Iconlist.Count == 0)
        {
            return;
        }

        is_childimage = false;
        var list = reader.Iconlist;
        string previous = tempChild_iconurl;
        string next = list[Rng.Range(0, list.Count)];
        for (int draw = 1; draw < MaxDraws && next == previous; draw++)
        {
            next = list[Rng.Range(0, list.Count)];
        }

        tempChild_iconurl = next;
        tempChild_addpackage = HouseAdCache.PackageOf(next) ?? "";

        // Hidden while it loads, so the new icon appears by the cycle's fade rather than at once.
        adiconchild?.SetActive(false);
        StartRoutine(ChildObj_LoadSave_Icon_Routine());
        StartRoutine(CallManageRoutine());
    }

    /// <summary>Opens the store page of the icon in the main slot.</summary>
    public void on_Icon_Click() => Device.OpenUrl(StoreLink + temp_addpackage);

    /// <summary>The close button: hides the panel for <see cref="ClosedSeconds"/> real seconds.</summary>
    public void OnCrossbtn()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        SceneObject.SetActive(false);
        InvokeRealtime(nameof(On_nowObject), ClosedSeconds);
    }

    public void On_nowObject() => SceneObject.SetActive(true);

    public IEnumerator LoadSave_Icon_Routine()
    {
        yield return HouseAdCache.Load(temp_iconurl, temp_addpackage, IconKey(), HouseAdCache.IconBound, mainPicture);
        if (mainPicture.Failed)
        {
            Log.Warning(LoadFailedLog);
            SceneObject.SetActive(false);
            yield break;
        }

        Show(mainImage, mainPicture.Texture);
    }

    public IEnumerator ChildObj_LoadSave_Icon_Routine()
    {
        yield return HouseAdCache.Load(tempChild_iconurl, tempChild_addpackage, IconKey(), HouseAdCache.IconBound, childPicture);
        if (childPicture.Failed)
        {
            Log.Warning(LoadFailedLog);
            adiconchild?.SetActive(false);
            is_childimage = false;
            yield break;
        }

        Show(childImage, childPicture.Texture);
        is_childimage = true;
    }

    /// <summary>One rotation cycle, in real seconds.</summary>
    public IEnumerator CallManageRoutine()
    {
        yield return Wait.RealSeconds(PrepareSeconds);
        if (is_childimage && adiconchild is not null)
        {
            adiconchild.SetActive(true);
            fadeStart = Time.RealTime;
            if (childImage is not null)
            {
                childImage.Color = childImage.Color.WithAlpha(fadeSeconds > 0f ? 0f : 1f);
            }
        }

        yield return Wait.RealSeconds(CrossSeconds);
        if (is_childimage)
        {
            temp_iconurl = tempChild_iconurl;
            temp_addpackage = tempChild_addpackage;
            StartRoutine(LoadSave_Icon_Routine());
        }

        yield return Wait.RealSeconds(SettleSeconds);
        switch_IconController();
    }

    private static string IconKey() => HouseAdCache.KeyOr(ReaderXMLController.instance?.icon_linkKey, HouseAdCache.IconKey);

    private static void Show(RawImage? image, Texture? texture)
    {
        if (image is null)
        {
            return;
        }

        image.Texture = texture;
        image.Enabled = true;
    }
}
