using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The splash of the first scene: the studio card, then the title card, each faded in and out, then the
/// scene with build index 1. With both pictures readable: studio card at 0 s, its fade at 6 s, title card
/// at 10 s, its fade and the next scene at 18 s (game time). A picture that cannot be read is logged
/// ("filenotfound" and the reason) and the sequence goes on with the same timing, showing nothing.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class StartImagecontroller : Component
{
    public const string CompanyImage = "AccImg.jpg";
    public const string GameImage = "GamImg.jpg";
    public const float CompanyShownSeconds = 6f;
    public const float FadeGapSeconds = 4f;
    public const float GameShownSeconds = 8f;

    /// <summary>The full-screen picture with its fade triggers.</summary>
    public SceneObject? startimage;

    public string imagePath = "";

    public Sprite? tempaddsprite;

    /// <summary>Where a picture packaged in the streaming-assets folder is read from.</summary>
    public static string Location(string fileName)
    {
        string folder = Device.StreamingAssetsPath;

        // On Android the folder already is an address; elsewhere it is a path that needs the file scheme.
        return Device.IsAndroid ? folder + "/" + fileName : FileAddress.Of(folder + "/" + fileName);
    }

    protected override void Start()
    {
        imagePath = Location(CompanyImage);
        StartRoutine(load_Image());
    }

    public IEnumerator load_Image() => LoadAndShow(nameof(companyimagefadein), CompanyShownSeconds);

    public void companyimagefadein()
    {
        Fire(SplashFade.FadeIn);
        Invoke(nameof(load_gameimage), FadeGapSeconds);
    }

    public void load_gameimage()
    {
        imagePath = Location(GameImage);
        StartRoutine(load_GameImage());
    }

    public IEnumerator load_GameImage() => LoadAndShow(nameof(gameimagefadein), GameShownSeconds);

    public void gameimagefadein()
    {
        Fire(SplashFade.FadeIn);
        SceneManager.LoadScene(1);
    }

    private IEnumerator LoadAndShow(string next, float shownSeconds)
    {
        var request = Web.Bytes(imagePath);
        yield return request;
        var texture = request.Error is null ? ImageDecoder.Decode(request.Bytes, Path.GetFileName(imagePath)) : null;
        var picture = startimage?.GetComponent<SplashPicture>();
        if (texture is null)
        {
            Log.Warning("filenotfound " + (request.Error ?? "not a picture"));

            // The slot stays empty: the picture before must not show a second time in its place.
            tempaddsprite = null;
            if (picture is not null)
            {
                picture.Sprite = null;
            }
        }
        else
        {
            tempaddsprite = new Sprite(texture, 0, 0, texture.Width, texture.Height, texture.Name);
            if (picture is not null)
            {
                picture.Enabled = true;
                picture.Sprite = tempaddsprite;
            }
        }

        Fire(SplashFade.FadeOut);
        Invoke(next, shownSeconds);
    }

    private void Fire(string trigger) => startimage?.GetComponent<SplashFade>()?.SetTrigger(trigger);
}
