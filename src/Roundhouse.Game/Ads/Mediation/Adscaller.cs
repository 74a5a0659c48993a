using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// The AdMob adapter singleton that screens ask for banners and interstitials. Nothing creates it
/// yet, so every caller's null check skips the request; the placements fill in with the ad layer.
/// Requests are noted on the log so the calling flows can be followed.
/// </summary>
public sealed class Adscaller : Component
{
    private static readonly RunLocal<Adscaller?> Instance = new();

    public static Adscaller? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void show_smartbanner() => Log.Info("ad request: show_smartbanner");

    public void on_levelselection() => Log.Info("ad request: on_levelselection");

    public void on_exit_AD() => Log.Info("ad request: on_exit_AD");

    public void on_pause_AD() => Log.Info("ad request: on_pause_AD");

    public void on_fail_sucess_commercial_AD() => Log.Info("ad request: on_fail_sucess_commercial_AD");
}
