using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Desktop;

/// <summary>
/// The measuring mode of --stats: time from process start to the first drawn frame, the frame time of the
/// frames after the warm-up (median and 99th percentile, whole loop: input, game step, drawing, swap),
/// the mean draws per frame, the process's peak working set, and the draws of the last frame, which is
/// captured instead of timed so a bare drawing loop can repeat it.
/// </summary>
internal sealed class WindowStats
{
    public const string FormatVersion = "1";

    private readonly int frames;
    private readonly int warmup;
    private readonly long[] samples;
    private int count;
    private long lastFrameEnd;
    private double firstFrameMs = double.NaN;
    private long meshes, vertices, triangles, lights, texts, quads, blendSwitches;
    private long allocatedAtStart;
    private long allocated;

    // The first measured frames that allocated, and how much: a figure above 0 B says where to look.
    private const int AllocatingKept = 8;
    private readonly int[] allocatingFrames = new int[AllocatingKept];
    private readonly long[] allocatingBytes = new long[AllocatingKept];
    private int allocatingCount;
    private string scenesAtStart = "";
    private string screensAtStart = "";

    public WindowStats(int frames, int warmup)
    {
        this.frames = frames;
        this.warmup = warmup;
        samples = new long[Math.Max(0, frames - warmup - 1)];
    }

    /// <summary>Frames drawn before the measured ones, so textures, glyphs and caches are in place.</summary>
    public const int DrawnWarmup = 60;

    /// <summary>
    /// Whether frame <paramref name="frame"/> is drawn. The first is (it gives the time to the first drawn
    /// frame), then only the last <see cref="DrawnWarmup"/> of the warm-up and the measured ones: a measured
    /// run that must first play its way into a late scene gets there without drawing hundreds of frames.
    /// </summary>
    public bool Draws(int frame) => frame == 1 || frame > warmup - DrawnWarmup;

    /// <summary>The frame to capture: the last one, kept out of the timings since recording it allocates.</summary>
    public bool Captures(int frame) => frame == frames;

    /// <summary>Right after frame <paramref name="frame"/> (1-based) was presented.</summary>
    public void FrameDrawn(int frame, AppRun run, DrawTally tally)
    {
        long now = Stopwatch.GetTimestamp();
        if (frame == 1)
        {
            firstFrameMs = SinceProcessStart().TotalMilliseconds;
        }

        if (frame == warmup + 1)
        {
            scenesAtStart = Scenes(run);
            screensAtStart = Screens();
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }

        if (frame > warmup + 1 && frame < frames && count < samples.Length)
        {
            long total = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            if (total > allocated)
            {
                if (allocatingCount < AllocatingKept)
                {
                    allocatingFrames[allocatingCount] = frame;
                    allocatingBytes[allocatingCount] = total - allocated;
                }

                allocatingCount++;
            }

            allocated = total;
            samples[count++] = now - lastFrameEnd;
            meshes += tally.Meshes;
            vertices += tally.Vertices;
            triangles += tally.Triangles;
            lights += tally.Lights;
            texts += tally.TextRuns;
            quads += tally.Quads;
            blendSwitches += tally.BlendSwitches;
        }

        lastFrameEnd = now;
    }

    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    public bool Write(string path, AppRun run, FrameCapture? capture)
    {
        var ms = FrameTimes.SortedMs(samples, count);
        double n = Math.Max(1, count);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        try
        {
            using var stream = File.Create(path);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteString("format", FormatVersion);
            w.WriteBoolean("vsync", false);
            w.WriteNumber("targetFps", 0);
            w.WriteNumber("frames", frames);
            w.WriteNumber("warmup", warmup);
            w.WriteNumber("measured", count);
            w.WriteNumber("firstFrameMs", Round(firstFrameMs));
            w.WriteNumber("peakWorkingSetMb", Round(self.PeakWorkingSet64 / (1024.0 * 1024.0)));
            w.WriteNumber("frameMsMedian", Round(FrameTimes.Percentile(ms, 0.5)));
            w.WriteNumber("frameMsP99", Round(FrameTimes.Percentile(ms, 0.99)));
            w.WriteNumber("frameMsMean", Round(Sum(ms) / n));

            // Managed bytes the frame loop's thread allocated per measured frame (game step and drawing).
            w.WriteNumber("managedBytesPerFrame", Round(allocated / n));
            w.WriteNumber("framesAllocating", allocatingCount);
            w.WriteStartArray("allocatingFrames");
            for (int i = 0; i < Math.Min(allocatingCount, AllocatingKept); i++)
            {
                w.WriteStartArray();
                w.WriteNumberValue(allocatingFrames[i]);
                w.WriteNumberValue(allocatingBytes[i]);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteNumber("managedHeapMb", Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0)));
            w.WriteStartObject("perFrame");
            w.WriteNumber("meshes", Round(meshes / n));
            w.WriteNumber("vertices", Round(vertices / n));
            w.WriteNumber("triangles", Round(triangles / n));
            w.WriteNumber("lights", Round(lights / n));
            w.WriteNumber("textRuns", Round(texts / n));
            w.WriteNumber("quads", Round(quads / n));
            w.WriteNumber("blendSwitches", Round(blendSwitches / n));
            w.WriteEndObject();
            w.WriteString("scenesAtStart", scenesAtStart);
            w.WriteString("screensAtStart", screensAtStart);
            w.WriteString("scenesAtEnd", Scenes(run));
            w.WriteString("screensAtEnd", Screens());
            if (capture is not null)
            {
                capture.Width = Raylib.GetScreenWidth();
                capture.Height = Raylib.GetScreenHeight();
                capture.RegularFont = Overlay.AssetPath(Overlay.RegularFile);
                capture.BoldFont = Overlay.AssetPath(Overlay.BoldFile);
                w.WritePropertyName("capture");
                FrameCaptureJson.Write(w, capture);
            }

            w.WriteEndObject();
            Log.Info($"Frame statistics written: {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Frame statistics not written: {path} ({ex.Message})");
            return false;
        }
    }

    private static double Sum(double[] values)
    {
        double s = 0;
        foreach (var v in values)
        {
            s += v;
        }

        return s;
    }

    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : -1;

    private static string Scenes(AppRun run)
    {
        var names = new StringBuilder();
        foreach (var s in run.Scenes.Loaded)
        {
            names.Append(names.Length > 0 ? "," : "").Append(s.Name);
        }

        return names.ToString();
    }

    private static string Screens()
    {
        var names = new StringBuilder();
        if (Component.FindFirst<UIManager>() is { } ui)
        {
            foreach (var s in ui.UIMenus)
            {
                if (s is not null && ui.IsOpen(s.UI_Name))
                {
                    names.Append(names.Length > 0 ? "," : "").Append(s.UI_Name);
                }
            }
        }

        return names.ToString();
    }
}
