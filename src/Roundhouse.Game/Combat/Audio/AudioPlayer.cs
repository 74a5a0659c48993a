using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>
/// The sound player of a scene: a table of named sounds and a main source. Callers name an entry; the
/// table decides the clip, how loud, whether it loops and how often it may repeat.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class AudioPlayer : Component
{
    /// <summary>Positional sounds are at full volume within this distance of the listener.</summary>
    public const float PositionalMinDistance = 4f;

    public AudioItem[] AudioList = Array.Empty<AudioItem>();

    public AudioSource? source;

    public float musicVolume = 1f;

    public float sfxVolume = 1f;

    // Music started by this player, with the entry volume it was started at, so a volume change reaches it.
    private readonly List<(AudioSource Source, float EntryVolume)> music = new();
    private float appliedMusicVolume;

    // Made on the first positional sound, so scenes that never play one hold no voices.
    private PositionalVoices? voices;

    private const int SfxNote = 0, MusicNote = 1, RoundNote = 2;
    private static readonly string[] NoteKinds = { "sfx", "music", "round" };

    // "kind:name" per name asked for, made once so a repeated sound builds no string.
    private readonly Dictionary<string, string>[] notes = { new(), new(), new() };

    /// <summary>
    /// The names asked for, in order ("sfx:Name", "music:Name", "round:Name"), for tools and tests.
    /// The newest <see cref="HistoryLength"/> are kept.</summary>
    public List<string> History { get; } = new(HistoryLength);

    public const int HistoryLength = 256;

    protected override void Awake()
    {
        GlobalAudioPlayer.audioPlayer = this;
        source = GetComponent<AudioSource>();
        if (source is null)
        {
            // Without a main source no effect could sound; one that plays nothing by itself will do.
            source = SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        }

        // The packaged values with the player's own choices on top.
        var settings = FightSettings.Current;
        musicVolume = settings.MusicVolume ?? musicVolume;
        sfxVolume = settings.SfxVolume ?? sfxVolume;

        appliedMusicVolume = musicVolume;

        foreach (var item in AudioList)
        {
            if (item.clip.Length == 0)
            {
                Log.Warning("sound entry without clips: " + item.name);
            }

            // Each entry's note made now, so the first time a sound is heard in a fight builds no string.
            notes[SfxNote].TryAdd(item.name, NoteKinds[SfxNote] + ":" + item.name);
        }
    }

    /// <summary>Objects held for positional sounds, playing or waiting to be reused.</summary>
    public int PositionalVoiceCount => voices?.Count ?? 0;

    protected override void Update()
    {
        voices?.Update();
        if (musicVolume == appliedMusicVolume)
        {
            return;
        }

        appliedMusicVolume = musicVolume;
        for (int i = music.Count - 1; i >= 0; i--)
        {
            var (s, entryVolume) = music[i];
            if (s.IsDestroyed)
            {
                music.RemoveAt(i);
                continue;
            }

            s.Volume = entryVolume * musicVolume;
        }
    }

    /// <summary>Every entry of that name sounds once on the main source.</summary>
    public void playSFX(string sfxName)
    {
        Note(SfxNote, sfxName);
        bool found = false;
        foreach (var item in AudioList)
        {
            if (item.name != sfxName)
            {
                continue;
            }

            found = true;
            var clip = Pick(item);
            if (clip is null || source is null)
            {
                continue;
            }

            source.PlayOneShot(clip);
            source.Volume = item.volume * sfxVolume;
            source.Loop = item.loop;
        }

        if (!found)
        {
            Log.Info("no sfx found with name: " + sfxName);
        }
    }

    public void playSFXAtPosition(string sfxName, Vector3 position) => playSFXAtPosition(sfxName, position, null);

    /// <summary>
    /// A sound of its own at a place, under <paramref name="parent"/> (or this player's top-level object).
    /// Entries with a minimum time between plays drop calls that come too soon; the object of a sound that
    /// does not loop is switched off when the clip ends and reused by a later sound.
    /// </summary>
    public void playSFXAtPosition(string sfxName, Vector3 position, Transform? parent)
    {
        Note(SfxNote, sfxName);
        parent ??= Transform.Root;
        bool found = false;
        foreach (var item in AudioList)
        {
            if (item.name != sfxName)
            {
                continue;
            }

            found = true;
            if (Time.GameTime - item.lastTimePlayed < item.MinTimeBetweenCall)
            {
                return;
            }

            item.lastTimePlayed = Time.GameTime;
            var clip = Pick(item);
            if (clip is null)
            {
                // Nothing to play: an object here would be silent and never go away.
                continue;
            }

            if (voices is null)
            {
                voices = new PositionalVoices(Transform.Root);
                voices.Prepare(PositionalVoices.Prepared);
            }

            var s = voices.Take(sfxName, parent, position, clip, item.loop);
            s.SpatialBlend = 1f;
            s.MinDistance = PositionalMinDistance;
            s.Volume = item.volume * sfxVolume;
            s.MixerGroup = source?.MixerGroup;
            s.Play();
        }

        if (!found)
        {
            Log.Info("no sfx found with name: " + sfxName);
        }
    }

    /// <summary>Looping music on an object of its own ("Music"), which ends with the scene.</summary>
    public void playMusic(string musicName) => StartMusic(MusicNote, musicName, true);

    /// <summary>Music played once.</summary>
    public void playMusicRound(string musicName) => StartMusic(RoundNote, musicName, false);

    private void StartMusic(int kind, string musicName, bool loop)
    {
        Note(kind, musicName);
        var o = new SceneObject("Music");
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.MixerGroup = source?.MixerGroup;
        foreach (var item in AudioList)
        {
            if (item.name != musicName || item.clip.Length == 0)
            {
                continue;
            }

            s.Clip = item.clip[0];
            s.Loop = loop;
            s.Volume = item.volume * musicVolume;
            s.Play();
            music.Add((s, item.volume));
        }
    }

    private static AudioClip? Pick(AudioItem item) =>
        item.clip.Length == 0 ? null : item.clip.Length == 1 ? item.clip[0] : item.clip[Rng.Range(0, item.clip.Length)];

    private void Note(int kind, string name)
    {
        if (!notes[kind].TryGetValue(name, out var note))
        {
            note = NoteKinds[kind] + ":" + name;
            notes[kind][name] = note;
        }

        if (History.Count == HistoryLength)
        {
            History.RemoveAt(0);
        }

        History.Add(note);
        SoundEvents.RaiseRequested(name);
    }

    protected override void OnDestroy() => voices?.Release();
}
