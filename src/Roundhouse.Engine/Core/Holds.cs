namespace Roundhouse.Engine.Core;

/// <summary>
/// Objects held still in game time for a number of frames (a fighting game's hit-stop). A held object and
/// everything under it get no frame, physics or late callbacks; their routines and delayed calls wait, timed
/// on the object's own clock, which stands still while it is held; their animators do not advance and their
/// bodies do not move. The rest of the run (the UI, the sound, the camera) goes on.
/// </summary>
public sealed class Holds
{
    private readonly AppRun run;

    // Objects with a hold running or just ended; left at the start of the first frame after their hold.
    private readonly List<SceneObject> held = new(64);

    internal Holds(AppRun run) => this.run = run;

    /// <summary>Whether any object is held this frame: with none, nothing needs to look.</summary>
    public bool Any => held.Count > 0;

    /// <summary>
    /// Holds <paramref name="o"/> (and what is under it) for the next <paramref name="frames"/> frames, the
    /// frame it is asked in playing on; a hold already running is lengthened, never shortened.
    /// </summary>
    public void Hold(SceneObject o, int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        // A hold asked earlier in this frame counts as running: two blows landing together keep the longer.
        int now = run.Clock.FrameCount;
        if (now >= o.holdFrom && now <= o.holdThrough)
        {
            o.holdThrough = Math.Max(o.holdThrough, now + frames);
        }
        else
        {
            o.holdFrom = now;
            o.holdThrough = now + frames;
        }

        if (!o.inHoldList)
        {
            o.inHoldList = true;
            held.Add(o);
        }
    }

    /// <summary>Whether <paramref name="o"/> or an object above it is held this frame.</summary>
    public bool IsHeld(SceneObject o)
    {
        if (held.Count == 0)
        {
            return false;
        }

        int now = run.Clock.FrameCount;
        for (SceneObject? p = o; p is not null; p = p.Transform.Parent?.SceneObject)
        {
            if (now > p.holdFrom && now <= p.holdThrough)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Game time on <paramref name="o"/>'s own clock: the run's game time less the time it (or an object above it) was held.</summary>
    public float LocalTime(SceneObject o)
    {
        float t = run.Clock.GameTime;
        for (SceneObject? p = o; p is not null; p = p.Transform.Parent?.SceneObject)
        {
            t -= p.heldSeconds;
        }

        return t;
    }

    /// <summary>Start of a frame, once its game time is known: the held objects' clocks stay behind by it.</summary>
    internal void BeginFrame()
    {
        var clock = run.Clock;
        int now = clock.FrameCount;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var o = held[i];
            if (now > o.holdFrom && now <= o.holdThrough)
            {
                o.heldSeconds += clock.FrameDelta;
            }
            else if (now > o.holdThrough)
            {
                o.inHoldList = false;
                held[i] = held[^1];
                held.RemoveAt(held.Count - 1);
            }
        }
    }
}
