/*
 * Binds resource names to builder callbacks, so that code loading one of these names gets an
 * object assembled in code. Register has to run before anything loads these names, and it leaves
 * its results in the shared Resources registry rather than in this class.
 */
using Roundhouse.Content.Cameras;
using Roundhouse.Content.Scenes;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Services;

/// <summary>The shared service templates the level initialisers create when missing.</summary>
public static class ServiceTemplates
{
    /// <summary>
    /// Aliases of the ResourceNames constants, so the key registered here cannot drift from the one
    /// used through ResourceNames.
    /// </summary>
    public const string AudioPlayer = ResourceNames.AudioPlayer;
    public const string InputManager = ResourceNames.InputManager;
    public const string GameCamera = ResourceNames.GameCamera;
    public const string ConfigurationReader = ResourceNames.ReaderXMLController;
    public const string AdsCaller = ResourceNames.AdsCaller;

    public static void Register()
    {
        Resources.RegisterTemplate(AudioPlayer, t => SoundTable.AddPlayer(t));
        Resources.RegisterTemplate(InputManager, t => t.AddComponent<InputManager>());
        Resources.RegisterTemplate(GameCamera, GameCameraTemplate.Build);
        // The key comes from UITemplate itself, so it has no alias above.
        Resources.RegisterTemplate(UITemplate.Name, UITemplate.Build);
        // The ad components share one object, so instantiating this template brings them all along
        // together.
        Resources.RegisterTemplate(AdsCaller, t =>
        {
            t.AddComponent<MainAdsManagerController>();
            t.AddComponent<Adscaller>();
            t.AddComponent<FBEventHandler>();
            t.AddComponent<FB_BannerEventHandler>();
            t.AddComponent<StartAppEventHandler>();
            t.AddComponent<AdColonyAdsEventHandler>();
            t.AddComponent<AdsApplovinEventHandler>();
            t.AddComponent<AdsChartboostController>();
            t.AddComponent<Ads_IrnSHandler>();
            t.AddComponent<UnityAdsEventHandler>();
        });
        // This builder loads the AdsCaller template by name, so that registration must come first;
        // keep this one below it.
        Resources.RegisterTemplate(ConfigurationReader, t => t.AddComponent<ReaderXMLController>().AdsCaller = Resources.Load<SceneObject>(AdsCaller));
    }
}
