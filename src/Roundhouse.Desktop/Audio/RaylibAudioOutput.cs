using System.Runtime.CompilerServices;
using Raylib_cs;
using Roundhouse.Engine.Audio;

namespace Roundhouse.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on Raylib's audio device. The audio system has already worked out volume
/// (groups, distance to the listener) and pan; this only turns voices into Raylib sounds. Each clip is
/// uploaded once; each voice plays an alias of it, so one clip can sound several times at once.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, ClipSound> clips = new();
    private readonly List<Sound> owned = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the default audio device; null when there is none (the caller runs silent).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // Raylib would print several lines of its own when there is no device; one line of ours is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using var quiet = QuietStderr.Begin();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void StartVoice(int voice, AudioClip clip, float time, bool loop, float volume, float pan, float pitch)
    {
        StopVoice(voice);
        var v = new Voice { Clip = clip, Loop = loop };
        if (!Begin(v, time))
        {
            return;
        }

        voices[voice] = v;
        Apply(v, volume, pan, pitch);
    }

    public void UpdateVoice(int voice, float volume, float pan, float pitch, bool loop, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Loop = loop;
        Apply(v, volume, pan, pitch);
        if (paused != v.Paused)
        {
            v.Paused = paused;
            if (paused)
            {
                Raylib.PauseSound(v.Sound);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SeekVoice(int voice, float time)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Release(v);
            Begin(v, time);
            Apply(v, v.Volume, v.Pan, v.Pitch);
        }
    }

    public void StopVoice(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    /// <summary>Once per frame: loops start again from the top; finished one-shots are let go.</summary>
    public void Pump()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                if (v.Tail)
                {
                    Release(v);
                    Begin(v, 0f);
                    Apply(v, v.Volume, v.Pan, v.Pitch);
                }
                else
                {
                    Raylib.PlaySound(v.Sound);
                }
            }
            else
            {
                finished.Add(id);
            }
        }

        foreach (var id in finished)
        {
            StopVoice(id);
        }
    }

    private bool Begin(Voice v, float time)
    {
        var clip = v.Clip;
        int startFrame = Math.Clamp((int)(time * clip.Frequency), 0, clip.Frames);
        if (clip.Frames == 0 || startFrame >= clip.Frames)
        {
            return false;
        }

        if (startFrame > 0)
        {
            // A start part-way in (seek, late start) plays its own copy of the rest of the clip.
            v.Sound = Load(clip, startFrame);
            v.Tail = true;
        }
        else
        {
            var base_ = clips.GetValue(clip, c => new ClipSound(Load(c, 0))).Sound;
            v.Sound = Raylib.LoadSoundAlias(base_);
            v.Tail = false;
        }

        Raylib.PlaySound(v.Sound);
        return true;
    }

    private static void Apply(Voice v, float volume, float pan, float pitch)
    {
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
        Raylib.SetSoundVolume(v.Sound, Math.Max(0f, volume));

        // The engine's pan runs -1 (left) to 1 (right); Raylib's 0 to 1 with 0.5 in the middle.
        Raylib.SetSoundPan(v.Sound, Math.Clamp((pan + 1f) * 0.5f, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, pitch > 0f ? pitch : 1f);
    }

    private static void Release(Voice v)
    {
        Raylib.StopSound(v.Sound);
        if (v.Tail)
        {
            Raylib.UnloadSound(v.Sound);
        }
        else
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private unsafe Sound Load(AudioClip clip, int startFrame)
    {
        int frames = clip.Frames - startFrame;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames, // Raylib counts frames here (one sample per channel each)
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p + startFrame * clip.Channels,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (startFrame == 0)
            {
                owned.Add(sound);
            }

            return sound;
        }
    }

    public void Dispose()
    {
        foreach (var id in new List<int>(voices.Keys))
        {
            StopVoice(id);
        }

        foreach (var s in owned)
        {
            Raylib.UnloadSound(s);
        }

        owned.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Tail;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public float Pan;
        public float Pitch = 1f;
    }

    private sealed record ClipSound(Sound Sound);
}
