namespace Roundhouse.Engine.Audio;

/// <summary>Where the run's sound goes (the window's audio device, or nothing).</summary>
public interface IAudioOutput
{
}
