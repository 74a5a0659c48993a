using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Level;

/// <summary>What both level initialisers do alike: apply the settings and create missing services.</summary>
internal static class LevelServices
{
    public const string AudioPlayerTemplate = ResourceNames.AudioPlayer;
    public const string InputManagerTemplate = ResourceNames.InputManager;
    public const string UITemplate = ResourceNames.UI;
    public const string GameCameraTemplate = ResourceNames.GameCamera;

    /// <summary>Time scale and frame rate from the settings asset; a missing asset leaves both as they are.</summary>
    public static GameSettings? ApplySettings()
    {
        var settings = Resources.Load<GameSettings>(GameSettings.ResourceName);
        if (settings is not null)
        {
            Time.TimeScale = settings.timeScale;
            Time.TargetFrameRate = settings.framerate;
        }

        return settings;
    }

    /// <summary>
    /// Creates each service that is asked for and not present yet. Returns the audio player object
    /// created here, or null when one already existed (or none was asked for).
    /// </summary>
    public static SceneObject? CreateMissing(bool audio, bool input, bool ui, bool camera)
    {
        SceneObject? created = null;
        if (audio && Component.FindFirst<AudioPlayer>() is null)
        {
            created = Create(AudioPlayerTemplate, true);
        }

        if (input && Component.FindFirst<InputManager>() is null)
        {
            Create(InputManagerTemplate, false);
        }

        if (ui && Component.FindFirst<UIManager>() is null)
        {
            Create(UITemplate, false);
        }

        if (camera && Component.FindFirst<CameraFollow>() is null)
        {
            Create(GameCameraTemplate, false);
        }

        return created;
    }

    private static SceneObject? Create(string name, bool atOrigin)
    {
        var template = Resources.Load<SceneObject>(name);
        if (template is null)
        {
            Log.Warning("template not found: " + name);
            return null;
        }

        return atOrigin ? SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity) : SceneObject.Instantiate(template);
    }
}
