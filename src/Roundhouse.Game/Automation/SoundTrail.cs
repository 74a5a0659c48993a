using Roundhouse.Engine;
using Roundhouse.Engine.Audio;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Logs each sound once: names asked of the game's audio player, and clips the audio system starts. A clip
/// started in the same frame as a request of the same name, or in the frame after it (a request made after
/// the frame's sound was mixed, as during a scene load, starts with the next frame), is the request being
/// played, not a new sound.
/// </summary>
public sealed class SoundTrail
{
    private readonly EventLog log;
    private readonly Clock clock;
    private readonly List<string> requestedThisFrame = new();
    private readonly List<string> requestedLastFrame = new();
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
        if (!requestedThisFrame.Remove(sound.Clip) && !requestedLastFrame.Remove(sound.Clip))
        {
            Write(sound.Clip);
        }
    }

    private void Sync()
    {
        if (clock.FrameCount != frame)
        {
            requestedLastFrame.Clear();
            if (clock.FrameCount == frame + 1)
            {
                requestedLastFrame.AddRange(requestedThisFrame);
            }

            frame = clock.FrameCount;
            requestedThisFrame.Clear();
        }
    }

    private void Write(string name) => log.Write(clock.GameTime, clock.FrameCount, "sound", name, ("name", name));
}
