using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Sounds;

/// <summary>
/// The sound table of the "AudioPlayer" template: every name the game plays, with its volume, rate limit
/// and clips. Clips are made by our own synthesis the first time a table is built in the process and then
/// shared; each audio player gets its own entries (their last-played times are per scene).
/// Add a sound by adding its name to <see cref="SoundNames"/> and a row here.
/// </summary>
public static class SoundTable
{
    /// <summary>One row: the clip recipes are alternatives, one picked at random per play.</summary>
    private sealed record Row(string Name, float Volume, float MinTimeBetweenCall, bool Loop, params Func<float[]>[] Clips);

    private static readonly Row[] Rows =
    {
        // Impacts, by weight. 0.05 s between positional plays: a blow that reports several contacts in
        // one swing still sounds once.
        new(SoundNames.HitLight, 0.8f, 0.05f, false, () => Effects.Hit(0f, 11), () => Effects.Hit(0.1f, 12, 1.07f)),
        new(SoundNames.HitMedium, 0.9f, 0.05f, false, () => Effects.Hit(0.45f, 21), () => Effects.Hit(0.5f, 22, 0.94f)),
        new(SoundNames.HitHeavy, 1f, 0.05f, false, () => Effects.Hit(1f, 31), () => Effects.Hit(0.92f, 32, 0.9f)),
        new(SoundNames.EnemyGroundPunchHit, 0.9f, 0.05f, false, () => Effects.Hit(0.7f, 41, 0.85f)),
        new(SoundNames.DefendHit, 0.75f, 0.05f, false, () => Effects.Block(51), () => Effects.Block(52)),

        // Movement. Whooshes are played by attack clips at the start of a swing.
        new(SoundNames.WhooshLight, 0.5f, 0.04f, false, () => Effects.Whoosh(0.17f, 500f, 2600f, 61), () => Effects.Whoosh(0.2f, 450f, 2300f, 62)),
        new(SoundNames.WhooshHeavy, 0.6f, 0.04f, false, () => Effects.Whoosh(0.3f, 280f, 1500f, 63), () => Effects.Whoosh(0.32f, 250f, 1400f, 64)),
        new(SoundNames.FootStep, 0.55f, 0.08f, false, () => Effects.FootStep(71), () => Effects.FootStep(72), () => Effects.FootStep(73)),
        // A knocked-down fighter meeting the floor.
        new(SoundNames.Drop, 1f, 0.1f, false, () => Effects.Drop(81), () => Effects.Drop(82)),

        // Voices, in a middle and a deeper set for the heavier fighters. The limits keep a flurry of blows
        // from turning into a choir.
        new(SoundNames.VoiceHit, 0.65f, 0.25f, false, () => Voices.Make(Voices.Hurt, 1f, 101), () => Voices.Make(Voices.Hurt, 1.1f, 102)),
        new(SoundNames.VoiceKnockDown, 0.7f, 0.5f, false, () => Voices.Make(Voices.KnockDown, 1f, 111)),
        new(SoundNames.VoiceDeath, 0.8f, 0f, false, () => Voices.Make(Voices.Death, 1f, 121)),
        new(SoundNames.VoiceJump, 0.45f, 0.2f, false, () => Voices.Make(Voices.Jump, 1f, 131)),
        new(SoundNames.VoiceHitLow, 0.65f, 0.25f, false, () => Voices.Make(Voices.Hurt, 0.78f, 103), () => Voices.Make(Voices.Hurt, 0.85f, 104)),
        new(SoundNames.VoiceKnockDownLow, 0.7f, 0.5f, false, () => Voices.Make(Voices.KnockDown, 0.78f, 112)),
        new(SoundNames.VoiceDeathLow, 0.8f, 0f, false, () => Voices.Make(Voices.Death, 0.8f, 122)),
        new(SoundNames.VoiceJumpLow, 0.45f, 0.2f, false, () => Voices.Make(Voices.Jump, 0.8f, 132)),
        new(SoundNames.EnemyDeath, 0.9f, 0f, false, () => Stings.EnemyDeath(141)),

        // Round flow: the announcements are played once as music, "Fight" as an effect.
        new(SoundNames.Round1, 0.9f, 0f, false, () => Stings.Round(1, 151)),
        new(SoundNames.Round2, 0.9f, 0f, false, () => Stings.Round(2, 152)),
        new(SoundNames.Round3, 0.9f, 0f, false, () => Stings.Round(3, 153)),
        new(SoundNames.Fight, 0.9f, 0f, false, () => Stings.Fight(161)),

        // Weapons, props and pick-ups in the level.
        new(SoundNames.WeaponSwing, 0.5f, 0.04f, false, () => Effects.Whoosh(0.28f, 300f, 1800f, 171), () => Effects.Whoosh(0.3f, 280f, 1600f, 172)),
        new(SoundNames.BottleBreak, 0.9f, 0.05f, false, () => Breakage.Glass(181), () => Breakage.Glass(182)),
        new(SoundNames.PipeHit, 0.85f, 0.05f, false, () => Breakage.Clang(191), () => Breakage.Clang(192, 1.06f)),
        new(SoundNames.PipeBreak, 0.95f, 0.05f, false, () => Breakage.Clang(193, 0.82f)),
        new(SoundNames.CrateBreak, 0.9f, 0.05f, false, () => Breakage.Splinter(201), () => Breakage.Splinter(202)),
        new(SoundNames.WeaponPickup, 0.6f, 0f, false, () => Breakage.Chime(72f, 0.12f)),
        new(SoundNames.HealthPickup, 0.65f, 0f, false, () => Breakage.Chime(79f, 0.2f)),

        // Interface.
        new(SoundNames.ButtonClick, 0.6f, 0f, false, Effects.Click),
        new(SoundNames.ButtonStart, 0.7f, 0f, false, Effects.StartChime),

        // The level's music; looped by the player.
        new(SoundNames.Music, 0.5f, 0f, true, Music.LevelTrack),
    };

    private static readonly object Gate = new();
    private static readonly Dictionary<string, AudioClip[]> Clips = new(StringComparer.Ordinal);

    /// <summary>Every name in the table, in table order.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var row in Rows)
            {
                yield return row.Name;
            }
        }
    }

    /// <summary>Fresh entries over the shared clips.</summary>
    public static AudioItem[] CreateItems()
    {
        var items = new AudioItem[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            items[i] = new AudioItem
            {
                name = row.Name,
                volume = row.Volume,
                MinTimeBetweenCall = row.MinTimeBetweenCall,
                loop = row.Loop,
                clip = ClipsOf(row),
            };
        }

        return items;
    }

    /// <summary>Gives an object a main source and an audio player with the whole table.</summary>
    public static AudioPlayer AddPlayer(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var player = o.AddComponent<AudioPlayer>();
        player.AudioList = CreateItems();
        return player;
    }

    /// <summary>The first clip of a named entry, for a screen that plays on its own source; null for an unknown name.</summary>
    public static AudioClip? ClipOf(string name)
    {
        foreach (var row in Rows)
        {
            if (row.Name == name)
            {
                return ClipsOf(row)[0];
            }
        }

        return null;
    }

    /// <summary>Makes every clip now (start-up cost measured in the benchmarks).</summary>
    public static void Warm()
    {
        foreach (var row in Rows)
        {
            ClipsOf(row);
        }
    }

    /// <summary>Makes the clips on a worker while the first scenes load, so no scene waits for them.</summary>
    public static void WarmInBackground() => ThreadPool.QueueUserWorkItem(static _ => Warm());

    private static AudioClip[] ClipsOf(Row row)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(row.Name, out var made))
            {
                return made;
            }
        }

        var clips = new AudioClip[row.Clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            // Named after the entry, so what starts playing reads as what was asked for.
            clips[i] = AudioClip.Create(row.Name, row.Clips[i](), 1, Synth.Rate);
        }

        lock (Gate)
        {
            // Another thread may have made them meanwhile: keep the first, so every player shares one set.
            if (!Clips.TryAdd(row.Name, clips))
            {
                clips = Clips[row.Name];
            }
        }

        return clips;
    }
}
