using Roundhouse.Engine;
using Roundhouse.Engine.Audio;

namespace Roundhouse.Sim;

/// <summary>
/// Logs each sound once: names asked of the game's audio player, and clips the audio system starts. A clip
/// started in the same frame as a request of the same name is the request being played, not a new sound.
/// </summary>
public sealed class SoundTrail
{
    private readonly EventLog log;
    private readonly Clock clock;
    private readonly List<string> requestedThisFrame = new();
    private int frame = -1;

    public SoundTrail(EventLog log, Clock clock)
    {
        this.log = log;
        this.clock = clock;
    }

    public void Requested(string name)
    {
        Sync();
        requestedThisFrame.Add(name);
        Write(name);
    }

    public void Played(PlayedSound sound)
    {
        Sync();
        if (!requestedThisFrame.Remove(sound.Clip))
        {
            Write(sound.Clip);
        }
    }

    private void Sync()
    {
        if (clock.FrameCount != frame)
        {
            frame = clock.FrameCount;
            requestedThisFrame.Clear();
        }
    }

    private void Write(string name) => log.Write(clock.GameTime, clock.FrameCount, "sound", name, ("name", name));
}
