/*
 * Checks sound playback by name on a headless engine: plain sounds, positional sounds drawn from a
 * pool of voices, music, volumes, the call history and table entries without clips. A test has
 * Player build a scene around one AudioPlayer with a table made by Item, makes its calls, then
 * steps the runner, because a play is recorded in r.Played during a step and not at the call.
 * Results are read from r.Played, r.Log and the scene's objects. Calls go to the player itself or
 * through the static GlobalAudioPlayer, which needs a live player to do anything. Game time
 * advances with r.Step, so tests that count frames pick frame times that are exact binary
 * fractions.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Combat;

public class AudioPlayerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this registration runs again before
    /// each one and has to bear repetition.
    /// </summary>
    public AudioPlayerTests() => ContentRegistry.RegisterAll();

    // 0.25 s at 64 Hz: 16 frames of 1/64 s.
    private static readonly AudioClip Short = AudioClip.Create("short", 16, 1, 64);
    /// <summary>
    /// Same length and rate as Short, so only the clip's name in r.Played tells which table entry
    /// sounded.
    /// </summary>
    private static readonly AudioClip Other = AudioClip.Create("other", 16, 1, 64);

    /// <summary>
    /// With no clips given, the params array is empty and the entry falls back to Short. An entry
    /// that truly has no clips therefore can't come from here; it has to be built with new
    /// AudioItem directly.
    /// </summary>
    private static AudioItem Item(string name, float volume = 1f, float minTime = 0f, bool loop = false, params AudioClip[] clips) =>
        new() { name = name, volume = volume, MinTimeBetweenCall = minTime, loop = loop, clip = clips.Length == 0 ? new[] { Short } : clips };

    /// <summary>
    /// Builds "Audio" with a child "Player" holding the source and the player, and returns after
    /// two frames. Tests that work out game times must count those two frames.
    /// </summary>
    private static AudioPlayer Player(HeadlessRunner r, params AudioItem[] table)
    {
        AudioPlayer player = null!;
        r.LoadScene("s", _ =>
        {
            var root = new SceneObject("Audio");
            // The offset keeps local and world positions apart: a sound placed in local space
            // under this object would land 50 units off along x.
            root.Transform.Position = new Vector3(50f, 0f, 0f);
            var o = root.CreateChild("Player");
            o.AddComponent<AudioSource>().PlayOnAwake = false;
            player = o.AddComponent<AudioPlayer>();
            player.AudioList = table;
        });
        r.Step();
        // Set after the first frame, so these known values replace the ones the player took from
        // the settings. Expected volumes below are entry volume × 0.5 for sounds and × 0.8 for
        // music.
        player.sfxVolume = 0.5f;
        player.musicVolume = 0.8f;
        r.Step();
        return player;
    }

    /// <summary>
    /// Returns what was recorded during the next frame. The count is taken after the caller has
    /// already asked for its sounds, which works because those plays are only recorded by the step.
    /// </summary>
    private static List<PlayedSound> PlayedAfterFrame(HeadlessRunner r)
    {
        int before = r.Played.Count;
        r.Step();
        return r.Played.Skip(before).ToList();
    }

    [Fact]
    public void EveryEntryOfTheNameSoundsOnTheMainSourceAndUnknownNamesAreLogged()
    {
        using var r = new HeadlessRunner();
        // Two entries share the exact name "Hit" and one differs only in case. The expected
        // result, "short" then "other", shows that matching is case-sensitive and that both
        // matches sound, in table order.
        var player = Player(r, Item("Hit", 0.6f, clips: Short), Item("hit", clips: Other), Item("Hit", 1f, clips: Other));
        Assert.Same(player, GlobalAudioPlayer.audioPlayer);

        GlobalAudioPlayer.PlaySFX("Hit");
        var played = PlayedAfterFrame(r);
        Assert.Equal(new[] { "short", "other" }, played.Select(p => p.Clip));
        Assert.All(played, p => Assert.Equal("Player", p.Source));
        // The main source takes the volume of the last entry that sounded: 1 × 0.5.
        Assert.Equal(0.5f, player.source!.Volume);
        // The first entry alone would give 0.6 × 0.5 = 0.3. Both plays report 0.5 because they
        // share one source, whose volume the second entry had set before the frame recorded them.
        Assert.All(played, p => Assert.Equal(0.5f, p.Volume, 4));

        // A different case and a trailing space both count as unknown names and are logged just as
        // they were passed. An empty name is dropped without a log line.
        GlobalAudioPlayer.PlaySFX("HIT");
        GlobalAudioPlayer.PlaySFXAtPosition("Hit ", Vector3.Zero);
        GlobalAudioPlayer.PlaySFX("");
        Assert.Empty(PlayedAfterFrame(r));
        Assert.Single(r.Log.Entries, e => e.Text == "no sfx found with name: HIT");
        Assert.Single(r.Log.Entries, e => e.Text == "no sfx found with name: Hit ");
        Assert.DoesNotContain(r.Log.Entries, e => e.Text == "no sfx found with name: ");
    }

    [Fact]
    public void WithoutALivePlayerStaticCallsDoNothing()
    {
        using var r = new HeadlessRunner();
        var player = Player(r, Item("Hit"));
        // Only the child goes; the "Audio" object stays. The step after it lets the destruction
        // take effect before the static calls are made.
        SceneObject.Destroy(player.SceneObject);
        r.Step();
        GlobalAudioPlayer.PlaySFX("Hit");
        GlobalAudioPlayer.PlaySFXAtPosition("Hit", Vector3.Zero);
        GlobalAudioPlayer.PlayMusic("Hit");
        Assert.Empty(PlayedAfterFrame(r));
        // playMusic puts its source on a new object named "Music", so finding none shows the call
        // stopped before making anything.
        Assert.Null(SceneObject.Find("Music"));
    }

    [Fact]
    public void PositionalSoundsLiveUnderTheTopObjectAndGoWhenTheClipEnds()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("Hit", 0.8f), Item("Hum", 0.4f, loop: true));
        GlobalAudioPlayer.PlaySFXAtPosition("Hit", new Vector3(1f, 2f, 3f));
        GlobalAudioPlayer.PlaySFXAtPosition("Hum", new Vector3(1f, 2f, 3f));
        var hit = SceneObject.Find("Hit")!;
        var hum = SceneObject.Find("Hum")!;

        Assert.Same(player.Transform.Root, hit.Transform.Parent);
        // World position: the parent stands at x = 50, so a position applied locally would read x
        // = 51 here.
        Assert.Equal(new Vector3(1f, 2f, 3f), hit.Transform.Position);
        var s = hit.GetComponent<AudioSource>()!;
        // Fully spatial, with volume 0.8 × 0.5 = 0.4 and no loop, as the entry asks.
        Assert.Equal((1f, 4f, 0.4f, false), (s.SpatialBlend, s.MinDistance, s.Volume, s.Loop));
        Assert.True(hum.GetComponent<AudioSource>()!.Loop);

        // Silent and switched off once the quarter-second clip has played, within a frame.
        float start = Time.GameTime;
        // The 2 s bound ends the loop if the voice is never switched off; the range check below
        // then fails instead of the test hanging.
        while (hit.ActiveSelf && Time.GameTime - start < 2f)
        {
            r.Step();
        }

        // The voice may be released up to one frame after the clip's 0.25 s, never before it; 1e-4
        // absorbs float rounding.
        Assert.InRange(Time.GameTime - start, 0.25f, 0.25f + 1f / 64f + 1e-4f);
        Assert.False(s.IsPlaying);
        Assert.Null(SceneObject.Find("Hit"));
        // 100 frames are about 1.56 s, over six clip lengths, so the looping voice is shown not to
        // be released on the one-shot's schedule.
        r.Step(100);
        Assert.True(hum.ActiveSelf);
        Assert.True(hum.GetComponent<AudioSource>()!.IsPlaying);

        // The next positional sound plays from the same object, afresh.
        int before = r.Played.Count;
        player.sfxVolume = 1f;
        GlobalAudioPlayer.PlaySFXAtPosition("Hit", new Vector3(-2f, 0f, 0f));
        r.Step();
        Assert.Same(hit, SceneObject.Find("Hit"));
        Assert.Equal(new Vector3(-2f, 0f, 0f), hit.Transform.Position);
        // The volume is worked out again for each play: 0.8 × 1 now, where the same source had 0.4
        // before.
        Assert.Equal(0.8f, s.Volume);
        Assert.Equal(("short", "Hit"), (r.Played[before].Clip, r.Played[before].Source));
        // The voices made with the pool, and none more.
        Assert.Equal(16, player.PositionalVoiceCount);
    }

    /// <summary>
    /// Voices parented to a foreign object are destroyed with it, and the pool must drop them from
    /// its count and not hand them out again.
    /// </summary>
    [Fact]
    public void AVoiceThatPlayedUnderAGoneParentIsNotMissed()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("Hit"), Item("Hum", loop: true));
        var crate = new SceneObject("crate");
        player.playSFXAtPosition("Hit", Vector3.Zero, crate.Transform);
        player.playSFXAtPosition("Hum", Vector3.Zero, crate.Transform);
        r.Step();
        var hit = crate.Transform.Find("Hit")!.SceneObject;
        SceneObject.Destroy(crate);
        r.Step();
        // Confirms the setup: the voice really was lost with the crate, so the plays below run
        // against a pool that has had destroyed members.
        Assert.True(hit.IsDestroyed);
        // The crate took its two voices; the fourteen idle ones are still held.
        Assert.Equal(14, player.PositionalVoiceCount);

        int before = r.Played.Count;
        player.playSFXAtPosition("Hit", new Vector3(1f, 0f, 0f));
        r.Step();
        var again = SceneObject.Find("Hit")!;
        Assert.False(again.IsDestroyed);
        Assert.Same(player.Transform.Root, again.Transform.Parent);
        Assert.Single(r.Played.Skip(before));
        Assert.Empty(r.Run.Exceptions);

        // A voice idled under a parent is parked at the top object, so losing that parent later costs nothing.
        var box = new SceneObject("box");
        // 20 frames are 0.3125 s, longer than the 0.25 s clip, so the earlier one-shot is idle
        // before the play under the box, and that one is idle before the box is destroyed.
        r.Step(20);
        player.playSFXAtPosition("Hit", Vector3.Zero, box.Transform);
        r.Step(20);
        SceneObject.Destroy(box);
        r.Step();
        Assert.False(again.IsDestroyed);
        Assert.Same(player.Transform.Root, again.Transform.Parent);
    }

    [Fact]
    public void ManyPlaysKeepOnlyAsManyObjectsAsSoundAtOnce()
    {
        // Frames of 1/64 s; clips of 16 frames; a footstep every 4 frames keeps at most 4 (or 5) sounding,
        // fewer than the 16 voices made with the pool at the first step.
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("FootStep"));
        var steps = new HashSet<SceneObject>();
        // Counts the live objects in the scene, idle voices included, and as a side effect
        // collects those named "FootStep" into steps. Calling it once a frame is what makes steps
        // complete.
        int Objects()
        {
            int n = 0;
            SceneManager.ActiveScene.Visit(o =>
            {
                n += o.IsDestroyed ? 0 : 1;
                if (o.Name == "FootStep")
                {
                    steps.Add(o);
                }
            });
            return n;
        }

        // Taken before the first positional play, so the pool's 16 objects show up as the
        // difference from the first loop pass on.
        int baseline = Objects();
        for (int i = 0; i < 400; i++)
        {
            if (i % 4 == 0)
            {
                player.playSFXAtPosition("FootStep", new Vector3(i * 0.01f, 0f, 0f));
            }

            r.Step();
            Assert.Equal(16, Objects() - baseline);
        }

        // The same few objects served all hundred steps.
        Assert.InRange(steps.Count, 4, 5);
        Assert.Equal(16, player.PositionalVoiceCount);
        // 400 frames with a play on each fourth make 100 plays, so reuse of the voices dropped
        // none of them.
        Assert.Equal(100, r.Played.Count(p => p.Source == "FootStep"));

        // Once the steps stop every voice is idle and silent.
        r.Step(20);
        Assert.Equal(0, r.Run.Audio.VoiceCount);
        Assert.Null(SceneObject.Find("FootStep"));
    }

    [Fact]
    public void AFightsFirstBusyMomentNeitherMakesVoicesNorBuildsNotes()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("FootStep"), Item("Whoosh"), Item("Hit"), Item("Cry"));
        player.playSFXAtPosition("FootStep", Vector3.Zero);

        // Sixteen voices made with the first sound, waiting under the top object ("Audio": the player and them).
        Assert.Equal(16, player.PositionalVoiceCount);
        // The player's own object plus 16 voices.
        Assert.Equal(17, player.Transform.Root.ChildCount);

        // Every voice has sounded once: past a fixture's first frames.
        for (int i = 0; i < 15; i++)
        {
            player.playSFXAtPosition("FootStep", Vector3.Zero);
        }

        // 20 frames outlast the 16-frame clip, so the whole pool is idle again when the burst
        // begins.
        r.Step(20);

        // Sixteen at once, as a street crowd's blows can be, three of the names heard for the first time: no new
        // object, string or voice.
        string[] burst =
        {
            "FootStep", "Whoosh", "Hit", "Cry", "FootStep", "Whoosh", "Hit", "Cry",
            "FootStep", "Whoosh", "Hit", "Cry", "FootStep", "Whoosh", "Hit", "Cry",
        };
        // The counter covers this thread only, and the burst array is built before it is read, so
        // the difference belongs to the loop. Keep anything that allocates, such as LINQ or
        // assertions, outside the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var name in burst)
        {
            player.playSFXAtPosition(name, Vector3.Zero);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Skips the 16 warm-up footsteps; the next four entries are the start of the burst. The
        // history must hold the right text even though the calls allocated nothing.
        Assert.Equal(new[] { "sfx:FootStep", "sfx:Whoosh", "sfx:Hit", "sfx:Cry" }, player.History.Skip(16).Take(4));

        // A seventeenth at once still sounds, on a voice made for it.
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        Assert.Equal(17, player.PositionalVoiceCount);
        // Plays started in one frame share a RealTime, so this counts the 16 of the burst and the
        // extra one together.
        Assert.Equal(17, r.Played.Count(p => p.RealTime == r.Played[^1].RealTime));
    }

    /// <summary>
    /// A voice is held for the clip's length in game time, so a time scale of 0 must stop that
    /// countdown.
    /// </summary>
    [Fact]
    public void AOneShotKeepsItsVoiceThroughAPauseAndGivesItUpAfterItsGameTime()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("Hit"));
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step(8);
        var first = SceneObject.Find("Hit")!;
        Time.TimeScale = 0f;
        // 40 frames would be 0.625 s unpaused, far beyond what is left of the clip, so a countdown
        // in real time would have released the voice.
        r.Step(40);
        Assert.True(first.ActiveSelf);

        // Still held, so a sound during the pause takes a second voice.
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        int sounding = 0;
        // Visit also reaches inactive objects, hence the ActiveSelf test, which leaves idle voices
        // out.
        SceneManager.ActiveScene.Visit(o => sounding += o.Name == "Hit" && o.ActiveSelf ? 1 : 0);
        Assert.Equal(2, sounding);

        // 8 frames before the pause and 8 after make the clip's quarter second exactly.
        Time.TimeScale = 1f;
        // The paused frames count for nothing: 8 + 7 = 15 frames are one short of the clip's 16,
        // and the next step completes them.
        r.Step(7);
        Assert.True(first.ActiveSelf);
        r.Step();
        Assert.False(first.ActiveSelf);
    }

    /// <summary>
    /// With the player gone there is no pool to return to, so the voice plays its clip out and is
    /// then destroyed rather than idled.
    /// </summary>
    [Fact]
    public void OneShotsStillSoundingFinishWhenThePlayerGoes()
    {
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var player = Player(r, Item("Hit"));
        player.playSFXAtPosition("Hit", Vector3.Zero, new SceneObject("crate").Transform);
        r.Step(4);
        var hit = SceneObject.Find("Hit")!;
        SceneObject.Destroy(player.SceneObject);
        // 4 + 10 = 14 frames, still inside the 16-frame clip; the 4 steps further down bring it to
        // 18, past the end.
        r.Step(10);
        Assert.False(hit.IsDestroyed);
        Assert.True(hit.GetComponent<AudioSource>()!.IsPlaying);
        r.Step(4);
        Assert.True(hit.IsDestroyed);
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void PositionalPlayUnderAGivenParentAndOnStart()
    {
        using var r = new HeadlessRunner();
        Player(r, Item("Crate"));
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(-3f, 0f, 1f);
        crate.Transform.Rotation = Engine.Mathx.Quat.Euler(0f, 90f, 0f);
        // The name is set before the step in which the component starts, and the sound appears
        // during that step.
        crate.AddComponent<PlaySFXOnStart>().sfx = "Crate";
        r.Step();
        var sound = SceneObject.Find("Crate")!;
        Assert.Same(crate.Transform, sound.Transform.Parent);
        // The crate is both moved and turned, so a world position mistaken for a local one would
        // end up elsewhere. The small tolerance covers rounding through the rotated parent.
        Assert.True(Vector3.Distance(new Vector3(-3f, 0f, 1f), sound.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// The limit compares game time with the entry's lastTimePlayed. A dropped call must leave that
    /// time alone, or frequent calls would keep pushing the next allowed play away.
    /// </summary>
    [Fact]
    public void RateLimitDropsEarlyCallsWithoutMovingTheLastPlayTime()
    {
        // Frames of 1/16 s keep game time exact.
        using var r = new HeadlessRunner(frameTime: 1f / 16f);
        // The limited entry comes first in the table. When it refuses, the whole call ends, so the
        // unlimited second entry stays silent too.
        var limited = Item("Hit", minTime: 0.5f);
        var second = Item("Hit", clips: Other);
        var player = Player(r, limited, second);
        int Sounds() => r.Played.Count;

        // At game time 2/16 the first play is already too soon after "last played" 0.
        int n = Sounds();
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        Assert.Equal(n, Sounds());
        Assert.Equal(0f, limited.lastTimePlayed);

        r.Step(8); // 11/16 s
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        Assert.Equal(n + 2, Sounds()); // both entries
        Assert.Equal(0.6875f, limited.lastTimePlayed);

        r.Step(4); // 5/16 s after it: dropped, and the second entry is not reached either
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        Assert.Equal(n + 2, Sounds());
        Assert.Equal(0.6875f, limited.lastTimePlayed);

        r.Step(2); // exactly 0.5 s after the last play: allowed
        // Game time is now 19/16 s and the last play was at 11/16 s. The gap is exactly 0.5 s, so
        // the limit is inclusive.
        player.playSFXAtPosition("Hit", Vector3.Zero);
        r.Step();
        Assert.Equal(n + 4, Sounds());

        // Non-positional plays are never limited.
        player.playSFX("Hit");
        player.playSFX("Hit");
        r.Step();
        // Two calls with two matching entries each add four sounds, although the first entry's
        // limit has not run out.
        Assert.Equal(n + 8, Sounds());
    }

    /// <summary>
    /// playMusic loops and playMusicRound does not. Each call makes its own "Music" object, with a
    /// volume of entry volume × musicVolume that is updated as musicVolume changes.
    /// </summary>
    [Fact]
    public void MusicLoopsOnItsOwnObjectAndFollowsTheMusicVolume()
    {
        using var r = new HeadlessRunner();
        var player = Player(r, Item("Music", 0.5f, clips: new[] { Other, Short }), Item("Round1", 1f));
        player.playMusic("Music");
        player.playMusicRound("Round1");
        player.playMusic("Nothing");
        var played = PlayedAfterFrame(r);
        Assert.Equal(new[] { ("other", true), ("short", false) }, played.Select(p => (p.Clip, p.Loop)));
        Assert.Equal(0.4f, played[0].Volume, 4);
        // Three calls, three objects: the unknown name gets one too, but plays nothing and logs
        // nothing.
        Assert.Equal(3, SceneObject.FindAllWithTag("Untagged").Count(o => o.Name == "Music"));
        Assert.DoesNotContain(r.Log.Entries, e => e.Text.Contains("Nothing", StringComparison.Ordinal));

        var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
        player.musicVolume = 0.2f;
        r.Step();
        // 0.5 × 0.2: the entry's own volume is kept as a factor when the music volume changes.
        Assert.Equal(0.1f, music.Volume, 4);

        // Music that has gone with its object is let go of.
        SceneObject.Destroy(music.SceneObject);
        r.Step();
        // Changing the volume after the object is gone makes the player update its music again,
        // which must not throw on the destroyed source.
        player.musicVolume = 0.6f;
        r.Step();
        Assert.Empty(r.Run.Exceptions);
    }

    /// <summary>
    /// Volumes are taken when the component is added. Stored Prefs values win over the GameSettings
    /// resource, which serves while no choice is stored.
    /// </summary>
    [Fact]
    public void VolumesComeFromThePackagedSettingsUnderThePlayersChoices()
    {
        using var r = new HeadlessRunner();
        var settings = Resources.Load<GameSettings>(GameSettings.ResourceName)!;
        settings.MusicVolume = 0.3f;
        settings.SFXVolume = 0.6f;
        AudioPlayer first = null!;
        r.LoadScene("s", _ => first = new SceneObject("a").AddComponent<AudioPlayer>());
        Assert.Equal((0.3f, 0.6f), (first.musicVolume, first.sfxVolume));
        Assert.NotNull(first.source);

        Prefs.SetFloat("Settings.MusicVolume", 0.1f);
        Prefs.SetFloat("Settings.SFXVolume", 0.2f);
        var second = new SceneObject("b").AddComponent<AudioPlayer>();
        Assert.Equal((0.1f, 0.2f), (second.musicVolume, second.sfxVolume));
        // The first player is still alive, so the static reference goes to the one created last.
        Assert.Same(second, GlobalAudioPlayer.audioPlayer);
    }

    /// <summary>
    /// The history is capped at 256 entries, oldest dropped first, and records requested names
    /// whether or not the table has them.
    /// </summary>
    [Fact]
    public void TheHistoryKeepsTheNewestNames()
    {
        using var r = new HeadlessRunner();
        var player = Player(r, Item("Hit"));
        for (int i = 0; i < 300; i++)
        {
            player.playSFX(i % 2 == 0 ? "Hit" : "Miss" + i);
        }

        Assert.Equal(256, player.History.Count);
        // 300 asked for: the first 44 made room.
        Assert.Equal(("sfx:Hit", "sfx:Miss45"), (player.History[0], player.History[1]));
        Assert.Equal("sfx:Miss299", player.History[^1]);
        Assert.Equal("sfx:Hit", player.History[^2]);
    }

    [Fact]
    public void AnEntryWithoutClipsIsReportedOnceAndSkipped()
    {
        using var r = new HeadlessRunner();
        var player = Player(r, new AudioItem { name = "Empty" }, Item("Empty"));
        // Checked before anything is played: the report comes while the player is set up, not from
        // a play call.
        Assert.Single(r.Log.Entries, e => e.Text == "sound entry without clips: Empty");
        player.playSFX("Empty");
        player.playSFXAtPosition("Empty", Vector3.Zero);
        var played = PlayedAfterFrame(r);
        // One sound for each of the two calls, both from the second entry. The clipless entry
        // matches the name but is passed over, without ending the call and without a "no sfx
        // found" line.
        Assert.Equal(2, played.Count);
        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.Name == "Empty");
        Assert.DoesNotContain(r.Log.Entries, e => e.Text.StartsWith("no sfx found", StringComparison.Ordinal));
    }
}
