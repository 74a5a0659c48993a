using System.Diagnostics;
using System.Numerics;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Bench;

/// <summary>Steady-state mixing: many positional loops while the listener moves. Reports time and bytes allocated per frame; true if it allocated.</summary>
public static class AudioBench
{
    public static bool Run() => Run(mix: false) | Run(mix: true);

    /// <param name="mix">Mixes the voices in the engine and writes them as 16-bit WAV (to nowhere), as --audio-out does.</param>
    private static bool Run(bool mix)
    {
        var mixer = mix ? new SoftwareMixer() : null;
        using var wav = mix ? new WavFileSink(Stream.Null, SoftwareMixer.DefaultSampleRate) : null;
        if (wav is not null)
        {
            mixer!.AddSink(wav);
        }

        using var r = new HeadlessRunner(new Roundhouse.Engine.RunOptions { AudioOutput = mixer });
        var clip = AudioClip.Create("loop", 44100, 2, 44100);
        var group = new AudioMixerGroup("SFX", new AudioMixerGroup("Master"));
        SceneObject ear = null!;
        r.LoadScene("bench", _ =>
        {
            ear = new SceneObject("ear");
            ear.AddComponent<AudioListener>();
            for (int i = 0; i < 64; i++)
            {
                var o = new SceneObject("src" + i);
                o.Transform.Position = new Vector3(i - 32, 0f, i % 7);
                var s = o.AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.MixerGroup = group;
            }
        });

        var audio = r.Run.Audio;
        for (int i = 0; i < 120; i++)
        {
            r.Step();
        }

        // Warm the measured loop itself too, so tiering up the JIT does not show as allocation.
        int warm = mix ? 500 : 5_000;
        for (int i = 0; i < warm; i++)
        {
            ear.Transform.Position = new Vector3(MathF.Sin(i * 0.01f) * 10f, 0f, 0f);
            audio.AfterLateUpdate();
        }

        int frames = mix ? 2_000 : 20_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            ear.Transform.Position = new Vector3(MathF.Sin(i * 0.01f) * 10f, 0f, 0f);
            audio.AfterLateUpdate();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"audio{(mix ? " mixed to WAV" : "")}: {audio.VoiceCount} voices, {elapsed.TotalMicroseconds / frames:0.00} us/frame, {(double)bytes / frames:0.####} bytes/frame ({bytes} bytes in all)");
        return bytes > 0;
    }
}
