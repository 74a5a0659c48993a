using System.Numerics;

namespace Roundhouse.Engine.Audio;

/// <summary>One sound as it started: what, from where, how loud.</summary>
public readonly record struct PlayedSound(float RealTime, string Clip, string Source, float Volume, bool OneShot, bool Loop, int Voice);

/// <summary>A clip playing on a source (the main clip or a one-shot).</summary>
internal sealed class Voice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    public float Time;
    /// <summary>
    /// True once the output has been given this Id; only then may it be sent stop, seek or update
    /// calls.
    /// </summary>
    public bool Started;
    /// <summary>
    /// Marks the voice for removal on the next AfterLateUpdate; until then it stays in the list but
    /// no longer counts as live.
    /// </summary>
    public bool Stopping;
    public bool Paused;
    public bool SeekPending;
    /// <summary>
    /// The Sent values are those the output last received, which Process compares with the new ones
    /// to skip needless updates.
    /// </summary>
    public float SentVolume;
    public float SentPan;
    public float SentPitch;
    public bool SentLoop;
    public bool SentPaused;

    /// <summary>
    /// Read from the source each time, so changing its Loop flag in mid-clip takes effect; a
    /// one-shot ignores the flag.
    /// </summary>
    public bool Loops => !OneShot && Source.Loop;

    public bool Live => !Stopping;
}

/// <summary>
/// Sources, the listener and the output back-end of one run. Voices advance in real time (sound goes on
/// while the game is paused by time scale); after late updates each voice's volume and pan are worked out
/// and the output is told what started, changed and stopped.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    // About 128 KB of records: minutes of a busy fight, made once per run that plays anything.
    private const int MaxRecords = 4096;
    private const float Epsilon = 1e-4f;

    // Voices made with the system, more than a busy fight plays at once, so its first busy moment makes none.
    private const int PreparedVoices = 32;

    private readonly List<Voice> voices = new(PreparedVoices);
    private readonly Stack<Voice> pool = new(PreparedVoices);
    private readonly List<AudioListener> listeners = new();
    private readonly PlayedSounds played = new(MaxRecords);
    private int nextVoiceId = 1;
    private float listenerVolume = 1f;

    internal AudioSystem(AppRun run)
        : base(run)
    {
        Output = run.Options.AudioOutput ?? new SilentAudioOutput();
        for (int i = 0; i < PreparedVoices; i++)
        {
            pool.Push(new Voice());
        }
    }

    public IAudioOutput Output { get; }

    /// <summary>Master volume (see <see cref="AudioListener.Volume"/>).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        // NaN needs its own test because MathF.Max would pass it on, and it would then spread into
        // each voice's volume.
        set => listenerVolume = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    public bool Paused { get; set; }

    /// <summary>The newest sounds started in this run, oldest first (past a few thousand the oldest make room).</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Raised on the main thread as each sound starts.</summary>
    public event Action<PlayedSound>? SoundPlayed;

    /// <summary>Voices playing or about to start.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices)
            {
                n += v.Live ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The listener in use: the first one enabled; without one sound is heard from the origin.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void Play(AudioSource s)
    {
        if (!s.IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{s.SceneObject.Name}'");
            return;
        }

        if (s.Clip is null)
        {
            Log.Warning($"Audio source on '{s.SceneObject.Name}' has no clip to play");
            return;
        }

        // A source has one main voice, so playing again restarts it. The old voice sits earlier in
        // the list, so the output hears its stop before the new start.
        if (s.Main is { } old)
        {
            old.Stopping = true;
        }

        s.Main = NewVoice(s, s.Clip, false, 1f);
    }

    internal void PlayOneShot(AudioSource s, AudioClip? clip, float volumeScale)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{s.SceneObject.Name}' was given no clip");
            return;
        }

        if (!s.IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{s.SceneObject.Name}'");
            return;
        }

        // The voice is not stored in Main, so Seek does not reach it, while Stop and SetPaused
        // still find it by its source.
        NewVoice(s, clip, true, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
    }

    internal void Stop(AudioSource s)
    {
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.Source, s))
            {
                v.Stopping = true;
            }
        }

        // Cleared at once, so the source's Time reads 0 straight away although the voice is
        // released later.
        s.Main = null;
    }

    internal void SetPaused(AudioSource s, bool paused)
    {
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.Source, s) && v.Live)
            {
                v.Paused = paused;
            }
        }
    }

    internal void Seek(AudioSource s, float time)
    {
        if (s.Main is { Live: true } v)
        {
            v.Time = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, v.Clip.Length);
            // A voice that has not started needs no seek call, since StartVoice is given its Time.
            v.SeekPending = v.Started;
        }
    }

    internal bool IsPlaying(AudioSource s)
    {
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.Source, s) && v.Live && !v.Paused)
            {
                return true;
            }
        }

        return false;
    }

    private Voice NewVoice(AudioSource s, AudioClip clip, bool oneShot, float scale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Id = nextVoiceId++;
        v.Source = s;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = scale;
        v.Time = 0f;
        v.Started = v.Stopping = v.Paused = v.SeekPending = false;
        voices.Add(v);
        return v;
    }

    public override void AfterLateUpdate()
    {
        float dt = Run.Clock.UnscaledDeltaTime;
        if (voices.Count > 0)
        {
            ProcessVoices(dt);
        }

        // Silence passes too: a mix stays frame for frame with the clock.
        Output.EndFrame(dt);
    }

    private void ProcessVoices(float dt)
    {
        var listener = Listener;
        Vector3 ear = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 right = listener?.Transform.Right ?? Vector3.UnitX;

        // Compact in place, keeping start order, so nothing is allocated.
        int kept = 0;
        int count = voices.Count;
        for (int i = 0; i < count; i++)
        {
            var v = voices[i];
            if (Process(v, dt, ear, right))
            {
                voices[kept++] = v;
            }
            else
            {
                Release(v);
            }
        }

        if (kept < count)
        {
            voices.RemoveRange(kept, count - kept);
        }
    }

    /// <summary>Advances one voice and talks to the output; false once it has ended.</summary>
    private bool Process(Voice v, float dt, Vector3 ear, Vector3 right)
    {
        if (v.Stopping)
        {
            if (v.Started)
            {
                Output.StopVoice(v.Id);
            }

            return false;
        }

        var s = v.Source;
        float pitch = float.IsNaN(s.Pitch) ? 0f : MathF.Max(0f, s.Pitch);
        bool paused = Paused || v.Paused;
        Mix(v, ear, right, out float volume, out float pan);

        if (!v.Started)
        {
            v.Started = true;
            Output.StartVoice(v.Id, v.Clip, v.Time, v.Loops, volume, pan, pitch);
            Remember(v, volume, pan, pitch, paused);
            // Cleared before Record, so a seek made by a SoundPlayed handler stays pending for the
            // next frame.
            v.SeekPending = false;
            Record(v, volume);
            // StartVoice takes no paused flag, so a voice that begins paused is held by an update
            // right after it.
            if (paused)
            {
                Output.UpdateVoice(v.Id, volume, pan, pitch, v.Loops, true);
            }

            return true;
        }

        if (!paused)
        {
            v.Time += dt * pitch;
            float length = v.Clip.Length;
            if (v.Time >= length)
            {
                // A zero-length clip ends even if it loops, because the remainder below would be
                // NaN.
                if (!v.Loops || length <= 0f)
                {
                    Output.StopVoice(v.Id);
                    return false;
                }

                // The remainder keeps the overshoot: a 2 s clip at 1.9 s, advanced 0.1 s at pitch
                // 2, reaches 2.1 and wraps to about 0.1.
                v.Time %= length;
            }
        }

        if (v.SeekPending)
        {
            v.SeekPending = false;
            Output.SeekVoice(v.Id, v.Time);
        }

        // Compared with the last sent values, not the previous frame's, so a slow fade still gets
        // through once its small steps add up to more than Epsilon.
        if (MathF.Abs(volume - v.SentVolume) > Epsilon || MathF.Abs(pan - v.SentPan) > Epsilon
            || MathF.Abs(pitch - v.SentPitch) > Epsilon || v.Loops != v.SentLoop || paused != v.SentPaused)
        {
            Output.UpdateVoice(v.Id, volume, pan, pitch, v.Loops, paused);
            Remember(v, volume, pan, pitch, paused);
        }

        return true;
    }

    private static void Remember(Voice v, float volume, float pan, float pitch, bool paused)
    {
        v.SentVolume = volume;
        v.SentPan = pan;
        v.SentPitch = pitch;
        v.SentLoop = v.Loops;
        v.SentPaused = paused;
    }

    /// <summary>Source x one-shot scale x groups x master, with distance fall-off and pan weighed by the spatial blend.</summary>
    private void Mix(Voice v, Vector3 ear, Vector3 right, out float volume, out float pan)
    {
        var s = v.Source;
        float blend = Math.Clamp(float.IsNaN(s.SpatialBlend) ? 0f : s.SpatialBlend, 0f, 1f);
        // Only the source's own volume is capped at 1; the one-shot scale, listener volume and
        // groups can raise the result above it.
        float gain = Math.Clamp(float.IsNaN(s.Volume) ? 0f : s.Volume, 0f, 1f) * v.VolumeScale * listenerVolume;
        if (s.MixerGroup is { } group)
        {
            gain *= group.EffectiveVolume;
        }

        pan = 0f;
        if (blend > 0f)
        {
            Vector3 offset = s.Transform.Position - ear;
            float distance = offset.Length();
            float falloff = Attenuation(distance, s.MinDistance, s.MaxDistance);
            // Blends between flat and positional gain: a falloff of 0.25 at blend 0.5 multiplies
            // the gain by 0.625.
            gain *= 1f + ((falloff - 1f) * blend);
            // At the listener's own position there is no direction to divide out, so pan stays 0.
            if (distance > 1e-5f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * blend;
            }
        }

        volume = gain;
    }

    /// <summary>1 inside min, min / distance out to max, 0 beyond.</summary>
    internal static float Attenuation(float distance, float min, float max)
    {
        // The floor keeps the division below away from a zero or negative minimum. With min 1 and
        // max 500, distance 4 gives 0.25, 500 gives 0.002 and anything farther gives 0.
        min = MathF.Max(min, 1e-4f);
        if (distance <= min)
        {
            return 1f;
        }

        if (distance > max)
        {
            return 0f;
        }

        return min / distance;
    }

    private void Record(Voice v, float volume)
    {
        var entry = new PlayedSound(Run.Clock.RealTime, v.Clip.Name, v.Source.SceneObject.Name, volume, v.OneShot, v.Loops, v.Id);
        played.Add(entry);
        // Handlers run inside the AfterLateUpdate loop, after the output has started the voice.
        SoundPlayed?.Invoke(entry);
    }

    private void Release(Voice v)
    {
        // Play may already have put a newer voice in Main, which must not be cleared when the old
        // one is released.
        if (ReferenceEquals(v.Source.Main, v))
        {
            v.Source.Main = null;
        }

        // Dropping the references keeps a pooled voice from holding its source and clip in memory.
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    public override void Shutdown()
    {
        foreach (var v in voices)
        {
            // Voices still waiting for their first pass were never announced to the output, so
            // they are just dropped.
            if (v.Started)
            {
                Output.StopVoice(v.Id);
            }
        }

        voices.Clear();
    }
}
