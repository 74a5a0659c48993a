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
    private long meshes, vertices, lights, texts, quads;
    private string scenesAtStart = "";
    private string screensAtStart = "";

    public WindowStats(int frames, int warmup)
    {
        this.frames = frames;
        this.warmup = warmup;
        samples = new long[Math.Max(0, frames - warmup - 1)];
    }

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
        }

        if (frame > warmup + 1 && frame < frames && count < samples.Length)
        {
            samples[count++] = now - lastFrameEnd;
            meshes += tally.Meshes;
            vertices += tally.Vertices;
            lights += tally.Lights;
            texts += tally.TextRuns;
            quads += tally.Quads;
        }

        lastFrameEnd = now;
    }

    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>The p-th percentile (0..1) of sorted values, by the nearest rank.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public bool Write(string path, AppRun run, FrameCapture? capture)
    {
        var ms = new double[count];
        for (int i = 0; i < count; i++)
        {
            ms[i] = samples[i] * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(ms);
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
            w.WriteNumber("frameMsMedian", Round(Percentile(ms, 0.5)));
            w.WriteNumber("frameMsP99", Round(Percentile(ms, 0.99)));
            w.WriteNumber("frameMsMean", Round(Sum(ms) / n));
            w.WriteStartObject("perFrame");
            w.WriteNumber("meshes", Round(meshes / n));
            w.WriteNumber("vertices", Round(vertices / n));
            w.WriteNumber("lights", Round(lights / n));
            w.WriteNumber("textRuns", Round(texts / n));
            w.WriteNumber("quads", Round(quads / n));
            w.WriteEndObject();
            w.WriteString("scenesAtStart", scenesAtStart);
            w.WriteString("screensAtStart", screensAtStart);
            w.WriteString("scenesAtEnd", Scenes(run));
            w.WriteString("screensAtEnd", Screens());
            w.WriteString("regularFont", Overlay.AssetPath("DejaVuSans.ttf"));
            w.WriteString("boldFont", Overlay.AssetPath("DejaVuSans-Bold.ttf"));
            w.WriteNumber("width", Raylib.GetScreenWidth());
            w.WriteNumber("height", Raylib.GetScreenHeight());
            if (capture is not null)
            {
                WriteCapture(w, capture);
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

    private static void WriteCapture(Utf8JsonWriter w, FrameCapture c)
    {
        w.WriteStartObject("capture");
        Colour(w, "background", c.Background);
        if (c.Camera is { } cam)
        {
            w.WriteStartObject("camera");
            Vec(w, "position", cam.Position);
            Vec(w, "target", cam.Target);
            Vec(w, "up", cam.Up);
            w.WriteNumber("fovy", cam.FovY);
            w.WriteNumber("near", c.Near);
            w.WriteNumber("far", c.Far);
            w.WriteEndObject();
        }

        Vec(w, "lightDir", c.LightDir);
        Vec(w, "lightColor", c.LightColor);
        Vec(w, "ambient", c.Ambient);
        w.WriteStartArray("meshes");
        foreach (var m in c.Meshes)
        {
            w.WriteStartObject();
            w.WriteString("kind", m.Kind);
            w.WriteNumber("vertices", m.Vertices);
            Vec(w, "min", m.Min);
            Vec(w, "max", m.Max);
            w.WriteStartArray("model");
            var x = m.Model;
            foreach (var f in new[] { x.M11, x.M12, x.M13, x.M14, x.M21, x.M22, x.M23, x.M24, x.M31, x.M32, x.M33, x.M34, x.M41, x.M42, x.M43, x.M44 })
            {
                w.WriteNumberValue(f);
            }

            w.WriteEndArray();
            Colour(w, "color", m.Color);
            w.WriteBoolean("unlit", m.Unlit);
            w.WriteBoolean("twoSided", m.TwoSided);
            w.WriteBoolean("blended", m.Blended);
            w.WriteNumber("textureWidth", m.TextureWidth);
            w.WriteNumber("textureHeight", m.TextureHeight);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var t in c.Texts)
        {
            w.WriteStartObject();
            w.WriteString("text", t.Text);
            w.WriteBoolean("bold", t.Bold);
            Vec2(w, "at", t.At);
            w.WriteNumber("size", t.Size);
            Colour(w, "color", t.Color);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("quads");
        foreach (var q in c.Quads)
        {
            w.WriteStartObject();
            w.WriteString("kind", q.Kind);
            w.WriteStartArray("dest");
            w.WriteNumberValue(q.Dest.X);
            w.WriteNumberValue(q.Dest.Y);
            w.WriteNumberValue(q.Dest.Width);
            w.WriteNumberValue(q.Dest.Height);
            w.WriteEndArray();
            Vec2(w, "origin", q.Origin);
            w.WriteNumber("rotation", q.Rotation);
            Colour(w, "color", q.Color);
            w.WriteNumber("textureWidth", q.TextureWidth);
            w.WriteNumber("textureHeight", q.TextureHeight);
            w.WriteNumber("roundness", q.Roundness);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static void Vec2(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    private static void Colour(Utf8JsonWriter w, string name, Raylib_cs.Color c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R);
        w.WriteNumberValue(c.G);
        w.WriteNumberValue(c.B);
        w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }
}
