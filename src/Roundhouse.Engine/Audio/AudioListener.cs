using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera): distances and panning are measured from it.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the run.</summary>
    public static float Volume
    {
        get => AppRun.Current.Audio.ListenerVolume;
        set => AppRun.Current.Audio.ListenerVolume = value;
    }

    /// <summary>Holds every voice where it is (they neither advance nor end) until released.</summary>
    public static bool Paused
    {
        get => AppRun.Current.Audio.Paused;
        set => AppRun.Current.Audio.Paused = value;
    }

    protected internal override void OnEnable() => AppRun.Current.Audio.AddListener(this);

    protected internal override void OnDisable() => AppRun.Current.Audio.RemoveListener(this);
}
