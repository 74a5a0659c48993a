using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;

namespace Roundhouse.Content.Services;

/// <summary>The shared service templates the level initialisers create when missing.</summary>
public static class ServiceTemplates
{
    public const string AudioPlayer = "AudioPlayer";
    public const string InputManager = "InputManager";
    public const string GameCamera = "GameCamera";
    public const string ConfigurationReader = "ReaderXMLController";

    public static void Register()
    {
        Resources.RegisterTemplate(AudioPlayer, t => t.AddComponent<AudioPlayer>());
        Resources.RegisterTemplate(InputManager, t => t.AddComponent<InputManager>());
        Resources.RegisterTemplate(GameCamera, t =>
        {
            t.Tag = "MainCamera";
            t.AddComponent<Camera>().FieldOfView = 45f;
            t.AddComponent<CameraFollow>();

            // A side view of the fighting line until the follow camera moves it.
            t.Transform.Position = new Vector3(0f, 1.9f, 7.5f);
            t.Transform.EulerAngles = new Vector3(5f, 180f, 0f);
        });
        Resources.RegisterTemplate(UITemplate.Name, UITemplate.Build);
        Resources.RegisterTemplate(ConfigurationReader, t => t.AddComponent<ReaderXMLController>());
    }
}
