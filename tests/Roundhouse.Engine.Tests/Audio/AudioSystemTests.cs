/*
 * Runs the audio system in a headless runner, with a recording back-end in place of a sound
 * device. Each test sets up a source, plays something and steps frames, because starts reach the
 * back-end during a step and not at the call to play. Results are then read from the source
 * itself, from the run's list of played sounds, and from the calls, volumes and pans the back-end
 * wrote down.
 */
using System.Numerics;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Audio;

/// <summary>Writes down every call the audio system makes to its back-end.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    /// <summary>
    /// Kept in call order, so a test can compare the whole sequence or just the last entry.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the last volume sent for a voice; stopping the voice does not remove the entry.
    /// </summary>
    public readonly Dictionary<int, float> Volume = new();
    public readonly Dictionary<int, float> Pan = new();
    /// <summary>
    /// Voices started and not yet stopped. The asserts in UpdateVoice and StopVoice rest on it, so
    /// a call for a dead voice fails the test that caused it.
    /// </summary>
    public readonly HashSet<int> Live = new();

    public void StartVoice(int voice, AudioClip clip, float time, bool loop, float volume, float pan, float pitch)
    {
        Calls.Add($"start {voice} {clip.Name}");
        Live.Add(voice);
        Volume[voice] = volume;
        Pan[voice] = pan;
    }

    public void UpdateVoice(int voice, float volume, float pan, float pitch, bool loop, bool paused)
    {
        Assert.Contains(voice, Live);
        Calls.Add($"update {voice}{(paused ? " paused" : "")}");
        Volume[voice] = volume;
        Pan[voice] = pan;
    }

    public void SeekVoice(int voice, float time) => Calls.Add($"seek {voice} {time:0.00}");

    public void StopVoice(int voice)
    {
        // Remove returns false for a voice that is not in the set, which catches a second stop as
        // well as a stop without a start.
        Assert.True(Live.Remove(voice), $"voice {voice} stopped twice or never started");
        Calls.Add($"stop {voice}");
    }
}

public class AudioSystemTests
{
    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s; the two channels do not change the length.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.Create("Punch", 22050, 2, 44100);

    /// <summary>
    /// Frames last 1/60 s. The caller owns the runner and disposes it.
    /// </summary>
    private static (HeadlessRunner Runner, RecordingOutput Output) Start()
    {
        var output = new RecordingOutput();
        return (new HeadlessRunner(new RunOptions { AudioOutput = output }, 1f / 60f), output);
    }

    /// <summary>
    /// Builds the source inside the scene's load callback and hands it out through the captured
    /// variable. It has no clip yet, so a test sets one or plays one-shots.
    /// </summary>
    private static AudioSource Source(HeadlessRunner r, string name = "speaker", Vector3 at = default)
    {
        AudioSource s = null!;
        r.LoadScene("s", _ =>
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            s = o.AddComponent<AudioSource>();
        });
        return s;
    }

    [Fact]
    public void ABurstOfSoundsTakesVoicesMadeAheadAndAllocatesNothing()
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r);
        s.PlayOnAwake = false;
        r.Step();
        s.PlayOneShot(HalfSecond);
        // 40 frames are about 0.67 s, longer than the clip, so this first sound has ended and
        // one-time allocations are over before measuring starts.
        r.Step(40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 24; i++)
        {
            s.PlayOneShot(HalfSecond);
        }

        // Read before any assert runs, since the asserts may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(24, r.Run.Audio.VoiceCount);
        r.Step();
        // The 24 of the burst and the one played beforehand. The step above is needed for the
        // burst's starts to reach the back-end.
        Assert.Equal(25, output.Calls.Count(c => c.StartsWith("start ", StringComparison.Ordinal)));
    }

    [Fact]
    public void OneShotIsRecordedAndEndsAfterItsLength()
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r);
        s.Volume = 0.8f;
        var seen = new List<PlayedSound>();
        r.Run.Audio.SoundPlayed += seen.Add;
        r.Step(6);
        s.PlayOneShot(HalfSecond, 0.5f);
        // The call alone records nothing; the sound appears with the next frame.
        Assert.Empty(r.Played);
        r.Step();

        var played = Assert.Single(r.Played);
        Assert.Equal(("Punch", "speaker", true, false), (played.Clip, played.Source, played.OneShot, played.Loop));
        // Source volume times the one-shot's own scale: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, played.Volume, 5);
        // Six frames ran before the call, so the sound is stamped with the seventh.
        Assert.Equal(7f / 60f, played.RealTime, 4);
        Assert.Equal(played, Assert.Single(seen));
        Assert.Equal(new[] { $"start {played.Voice} Punch" }, output.Calls);

        r.StepSeconds(0.45f);
        Assert.True(s.IsPlaying);
        r.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, r.Run.Audio.VoiceCount);
        Assert.Equal($"stop {played.Voice}", output.Calls[^1]);
    }

    [Fact]
    public void LoopKeepsPlayingUntilLoopIsTurnedOff()
    {
        var (r, output) = Start();
        using var _ = r;
        AudioSource s = null!;
        r.LoadScene("s", _ =>
        {
            s = new SceneObject("music").AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.Loop = true;
        });

        // Play-on-awake started it as the scene woke.
        r.StepSeconds(2.1f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, HalfSecond.Length);
        // Over four passes of the clip have gone by, yet going round again adds no new record.
        var record = Assert.Single(r.Run.Audio.Played);
        Assert.True(record.Loop);
        Assert.False(record.OneShot);
        Assert.DoesNotContain(output.Calls, c => c.StartsWith("stop", StringComparison.Ordinal));

        s.Loop = false;
        // The pass under way still plays to its end, which takes at most one clip length.
        r.StepSeconds(HalfSecond.Length + 0.05f);
        Assert.False(s.IsPlaying);
        Assert.Empty(output.Live);
    }

    [Fact]
    public void PausesHoldTheVoiceWhereItIs()
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r);
        s.Clip = HalfSecond;
        s.Play();
        r.StepSeconds(0.2f);
        s.Pause();
        r.StepSeconds(1f);
        Assert.False(s.IsPlaying);
        // The second spent paused must not count: the position stays near the 0.2 s played before
        // it.
        Assert.InRange(s.Time, 0.15f, 0.25f);
        s.UnPause();
        // From here the listener's pause holds the sound, as the source's own has just been
        // lifted.
        AudioListener.Paused = true;
        r.StepSeconds(1f);
        Assert.InRange(s.Time, 0.15f, 0.25f);
        AudioListener.Paused = false;
        r.StepSeconds(0.1f);
        Assert.True(s.IsPlaying);
        s.Time = 0.05f;
        r.Step();
        Assert.Contains(output.Calls, c => c.StartsWith("seek", StringComparison.Ordinal));
        // One frame on from the new position: 0.05 + 1/60 is about 0.067.
        Assert.InRange(s.Time, 0.05f, 0.08f);
    }

    /// <summary>
    /// Fully spatial sound fades as MinDistance / distance: 2/4 = 0.5 and 2/10 = 0.2. The blend
    /// mixes that with the unfaded volume, so blend 0.5 at distance 4 gives 0.5 * 1 + 0.5 * 0.5 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 1f)] // inside MinDistance
    [InlineData(1f, 4f, 0.5f)]
    [InlineData(1f, 10f, 0.2f)]
    [InlineData(1f, 25f, 0f)] // past MaxDistance
    [InlineData(0f, 10f, 1f)] // flat sound ignores distance
    [InlineData(0f, 25f, 1f)]
    [InlineData(0.5f, 4f, 0.75f)]
    public void DistanceFallsOffByTheSpatialBlend(float blend, float distance, float expected)
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r, at: new Vector3(0f, 0f, distance));
        var ear = new SceneObject("ear");
        ear.Transform.Position = Vector3.Zero;
        ear.AddComponent<AudioListener>();
        s.SpatialBlend = blend;
        s.MinDistance = 2f;
        s.MaxDistance = 20f;
        s.PlayOneShot(HalfSecond);
        r.Step();
        Assert.Equal(expected, Assert.Single(r.Run.Audio.Played).Volume, 4);
        Assert.Equal(0f, output.Pan[1], 4); // straight ahead
    }

    [Fact]
    public void PanFollowsTheListenersRightAndVolumeFollowsItsMoves()
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r, at: new Vector3(3f, 0f, 0f));
        s.SpatialBlend = 1f;
        s.MinDistance = 1f;
        s.Clip = HalfSecond;
        s.Loop = true;

        // The fight camera looks along -z, so world +x is on its left.
        var ear = new SceneObject("camera");
        ear.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        ear.AddComponent<AudioListener>();
        s.Play();
        r.Step();
        int id = r.Run.Audio.Played[0].Voice;
        Assert.Equal(-1f, output.Pan[id], 4);
        // MinDistance 1 over distance 3.
        Assert.Equal(1f / 3f, output.Volume[id], 4);

        // Now on the camera's right and exactly at MinDistance, so the pan flips and the volume is
        // full. The voice is already playing, so both must arrive as updates.
        s.Transform.Position = new Vector3(-1f, 0f, 0f);
        r.Step();
        Assert.Equal(1f, output.Pan[id], 4);
        Assert.Equal(1f, output.Volume[id], 4);
    }

    [Fact]
    public void MixerGroupsAndMasterVolumeMultiply()
    {
        var (r, output) = Start();
        using var _ = r;
        var master = new AudioMixerGroup("Master") { Volume = 0.5f };
        var sfx = new AudioMixerGroup("SFX", master) { Volume = 0.4f };
        var s = Source(r);
        s.MixerGroup = sfx;
        s.Clip = HalfSecond;
        s.Loop = true;
        s.Play();
        r.Step();
        // 0.5 from the master times 0.4 from its child group.
        Assert.Equal(0.2f, r.Run.Audio.Played[0].Volume, 5);

        master.Volume = 1f;
        AudioListener.Volume = 0.5f;
        r.Step();
        // The same product from other factors: 1 * 0.4 * 0.5. It is read from the back-end because
        // the change has to reach a voice that is already playing.
        Assert.Equal(0.2f, output.Volume[r.Run.Audio.Played[0].Voice], 5);
        sfx.Volume = 0f;
        r.Step();
        Assert.Equal(0f, output.Volume[r.Run.Audio.Played[0].Voice], 5);
    }

    public enum Ending
    {
        Stop,
        DisableSource,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.DisableSource)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    public void EndingTheSourceStopsAllItsVoices(Ending how)
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r);
        s.Clip = HalfSecond;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(HalfSecond);
        r.Step();
        // The loop and the one-shot each hold a voice of their own.
        Assert.Equal(2, output.Live.Count);

        switch (how)
        {
            case Ending.Stop: s.Stop(); break;
            case Ending.DisableSource: s.Enabled = false; break;
            case Ending.DeactivateObject: s.SceneObject.SetActive(false); break;
            case Ending.DestroyObject: EngineObject.Destroy(s.SceneObject); break;
        }

        // Two frames are far shorter than the clip and the loop has no end of its own, so silence
        // here can only come from the ending under test.
        r.Step(2);
        Assert.Empty(output.Live);
        Assert.Equal(0, r.Run.Audio.VoiceCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipOrWhileDisabledIsSkippedWithALogLine()
    {
        var (r, output) = Start();
        using var _ = r;
        var s = Source(r);
        s.Play();
        s.PlayOneShot(null);
        // Disabled first and then given a clip, so the last Play is refused for being disabled and
        // not for a missing clip.
        s.Enabled = false;
        s.Clip = HalfSecond;
        s.Play();
        r.Step();
        Assert.Empty(output.Calls);
        Assert.True(r.Log.Contains("has no clip"));
        Assert.True(r.Log.Contains("was given no clip"));
        Assert.True(r.Log.Contains("disabled audio source"));
    }
}
