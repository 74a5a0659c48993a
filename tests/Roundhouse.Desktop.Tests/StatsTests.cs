/*
 * Covers the timing of frames from the command line to the finished report. The first tests need
 * no window: they check the option rules, the percentile and sorting arithmetic of FrameTimes, and
 * that a FrameCapture survives being written to JSON and read back. The display tests then run the
 * real programs. The window writes a stats file with its timings and one captured frame, and the
 * bench program takes that same file through --replay and must draw the same number of pieces.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.Desktop.Tests;

public class StatsTests : IDisposable
{
    /// <summary>
    /// Holds the reports and pictures that the started programs write; the option tests only parse
    /// names such as s.json and write nothing.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-stats-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The limit is warm-up + 3: after the warm-up one frame starts the clock, at least one is
    /// timed and the last is captured. With 120 that gives 123, and 122 would leave 122 - 120 - 2 =
    /// 0 frames to time. The last two cases show that the warm-up value is checked even without
    /// --stats.
    /// </summary>
    [Theory]
    [InlineData("--stats s.json", "--stats measures the frames after the warm-up (120): give --frames N with N at least 123")]
    [InlineData("--stats s.json --frames 122", "--stats measures the frames after the warm-up (120): give --frames N with N at least 123")]
    [InlineData("--stats s.json --frames 12 --stats-warmup 10", "--stats measures the frames after the warm-up (10): give --frames N with N at least 13")]
    [InlineData("--stats-warmup ten", "--stats-warmup takes a whole number of frames, not 'ten'")]
    [InlineData("--stats-warmup -1", "--stats-warmup takes a whole number of frames, not '-1'")]
    public void Stats_options_that_leave_no_frame_to_time_are_refused(string line, string message)
    {
        var o = WindowOptions.Parse(line.Split(' '));
        Assert.Equal(message, Assert.Single(o.Errors));
    }

    /// <summary>
    /// The other side of the same limit. With no warm-up and 3 frames, frame 1 starts the clock,
    /// frame 2 is timed and frame 3 is captured.
    /// </summary>
    [Theory]
    [InlineData("--stats s.json --frames 123", 120)]
    [InlineData("--stats s.json --frames 3 --stats-warmup 0", 0)]
    public void The_shortest_measured_run_is_accepted(string line, int warmup)
    {
        var o = WindowOptions.Parse(line.Split(' '));
        Assert.Empty(o.Errors);
        Assert.Equal(("s.json", warmup), (o.Stats, o.StatsWarmup));
    }

    /// <summary>
    /// The rank is p times the count, rounded up and counted from 1: 0.11 x 10 = 1.1 gives the 2nd
    /// value, 0.1 x 10 = 1 the 1st and 0.99 x 10 = 9.9 the 10th. The result is one of the measured
    /// values, not a blend of two.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(0.99, 10)]
    [InlineData(0.1, 1)]
    [InlineData(0.11, 2)]
    [InlineData(1.0, 10)]
    public void Percentiles_take_the_nearest_rank(double p, double expected)
    {
        var sorted = new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
        Assert.Equal(expected, FrameTimes.Percentile(sorted, p));
    }

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_is_the_99th_not_the_slowest()
    {
        var sorted = new double[100];
        for (int i = 0; i < sorted.Length; i++)
        {
            // Each value equals its rank, so the expected numbers below can be read as positions.
            sorted[i] = i + 1;
        }

        Assert.Equal((50.0, 99.0), (FrameTimes.Percentile(sorted, 0.5), FrameTimes.Percentile(sorted, 0.99)));
        // With no values there is no rank to take, and the answer is NaN instead of an exception.
        Assert.True(double.IsNaN(FrameTimes.Percentile(Array.Empty<double>(), 0.5)));
    }

    [Fact]
    public void Frame_times_come_out_in_milliseconds_from_the_fastest_to_the_slowest()
    {
        // Ticks of 30, 10 and 20 ms in the order the frames came, and one more that is not counted.
        long ms = System.Diagnostics.Stopwatch.Frequency / 1000;
        // The second argument of SortedMs is how many entries count. The fourth, 5 ms, lies beyond
        // it; were it included, it would come out first.
        var ticks = new[] { 30 * ms, 10 * ms, 20 * ms, 5 * ms };
        Assert.Equal(new[] { 10.0, 20.0, 30.0 }, FrameTimes.SortedMs(ticks, 3));
    }

    [Fact]
    public void A_captured_frame_reads_back_as_it_was_written()
    {
        var model = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateTranslation(1f, -2f, 5f);
        var c = new FrameCapture
        {
            Width = 1280,
            Height = 720,
            RegularFont = "/a/Regular.ttf",
            BoldFont = "/a/Bold.ttf",
            Background = new Color(10, 20, 30, 255),
            Camera = new Camera3D { Position = new Vector3(0, 2, 8), Target = new Vector3(0, 1, 0), Up = Vector3.UnitY, FovY = 40f },
            Near = 0.3f,
            Far = 120f,
            LightDir = new Vector3(0.3f, -1f, -0.4f),
            LightColor = new Vector3(0.9f),
            Ambient = new Vector3(0.25f, 0.3f, 0.35f),
        };
        // The two meshes differ in every flag and in the last two numbers, so a field that is
        // dropped or left at its default shows up in the comparison.
        c.Meshes.Add(new MeshDraw("Capsule", 450, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f), model, new Color(200, 40, 40, 255), false, false, false, 0, 0));
        c.Meshes.Add(new MeshDraw("Disc", 49, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), Matrix4x4.Identity, new Color(0, 0, 0, 120), true, true, true, 64, 32));
        // Quads and texts live in separate lists but both take their first value from c.Next(),
        // called here for a quad, a text and a quad, so the order across the lists has to survive
        // as well.
        c.Quads.Add(new QuadDraw(c.Next(), "rounded", new Rectangle(10, 20, 300, 80), Vector2.Zero, 0f, new Color(1, 2, 3, 4), 0, 0, 0.4f));
        // The quotation marks and the letters outside ASCII check that the text is escaped and
        // decoded correctly.
        c.Texts.Add(new TextDraw(c.Next(), "PLAY \"now\" · é", true, new Vector2(12.5f, 30f), 34f, new Color(255, 255, 255, 255)));
        c.Quads.Add(new QuadDraw(c.Next(), "sprite", new Rectangle(640, 360, 100, 50), new Vector2(50, 25), -15f, new Color(9, 9, 9, 9), 256, 128, 0f));

        using var stream = new MemoryStream();
        // The writer buffers, so it is disposed before the stream is read; otherwise the end of
        // the JSON would be missing from ToArray.
        using (var w = new Utf8JsonWriter(stream))
        {
            FrameCaptureJson.Write(w, c);
        }

        using var doc = JsonDocument.Parse(stream.ToArray());
        var r = FrameCaptureJson.Read(doc.RootElement);
        Assert.Equal((c.Width, c.Height, c.RegularFont, c.BoldFont, c.Background), (r.Width, r.Height, r.RegularFont, r.BoldFont, r.Background));
        Assert.Equal((c.Near, c.Far, c.LightDir, c.LightColor, c.Ambient), (r.Near, r.Far, r.LightDir, r.LightColor, r.Ambient));
        var cam = Assert.NotNull(r.Camera);
        // The camera is compared by these four fields; its projection is not part of the check.
        Assert.Equal((c.Camera.Value.Position, c.Camera.Value.Target, c.Camera.Value.Up, c.Camera.Value.FovY), (cam.Position, cam.Target, cam.Up, cam.FovY));
        // The lists are compared element by element, which needs draws that are equal by value,
        // since those read back are new ones.
        Assert.Equal(c.Meshes, r.Meshes);
        Assert.Equal(c.Texts, r.Texts);
        Assert.Equal(c.Quads, r.Quads);
    }

    [NeedsDisplayFact]
    public void A_measured_run_reports_its_frames_and_the_bare_loop_repeats_the_captured_frame()
    {
        var stats = Path.Combine(dir, "stats.json");
        var (code, output) = WindowProcess.Run("--demo", "--frames", "40", "--stats-warmup", "10", "--stats", stats, "--data-dir", dir);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(stats));
        var s = doc.RootElement;

        // Frame 11 starts the clock, 12 to 39 are timed, 40 is captured.
        Assert.Equal((28, false, 0), (s.GetProperty("measured").GetInt32(), s.GetProperty("vsync").GetBoolean(), s.GetProperty("targetFps").GetInt32()));
        // These ranges only catch nonsense such as zero or a wrong unit; they set no speed or
        // memory target, so a slow machine still passes.
        Assert.InRange(s.GetProperty("firstFrameMs").GetDouble(), 1, 60_000);
        Assert.InRange(s.GetProperty("peakWorkingSetMb").GetDouble(), 10, 4096);
        // The upper bound is the run's own 99th percentile, which the median can never exceed.
        Assert.InRange(s.GetProperty("frameMsMedian").GetDouble(), 0.01, s.GetProperty("frameMsP99").GetDouble());

        // The demo scene holds still in what it draws, so the last frame draws what the timed ones did.
        var capture = FrameCaptureJson.Read(s.GetProperty("capture"));
        var perFrame = s.GetProperty("perFrame");
        // The casts cut off fractions, so a per-frame figure even slightly below the captured
        // count would fail here.
        Assert.Equal(
            (capture.Meshes.Count, 1, capture.Texts.Count, capture.Quads.Count),
            ((int)perFrame.GetProperty("meshes").GetDouble(), (int)perFrame.GetProperty("lights").GetDouble(), (int)perFrame.GetProperty("textRuns").GetDouble(), (int)perFrame.GetProperty("quads").GetDouble()));
        // Equal counts would also hold for a scene that drew nothing, so a least number of each
        // kind is required.
        Assert.True(capture.Meshes.Count >= 5 && capture.Texts.Count >= 3 && capture.Quads.Count >= 4, output);
        Assert.NotNull(capture.Camera);

        var bare = Path.Combine(dir, "bare.json");
        var shot = Path.Combine(dir, "bare.png");
        (code, output) = WindowProcess.RunProgram(WindowProcess.BenchProgramPath("Roundhouse.RenderBench"), "--replay", stats, "--out", bare, "--frames", "5", "--warmup", "2", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        using var b = JsonDocument.Parse(File.ReadAllBytes(bare));
        var br = b.RootElement;
        // The bench reports 5 measured frames for --frames 5 with a warm-up of 2, so its warm-up
        // comes on top. In the window it is part of the count: 40 frames with a warm-up of 10 gave
        // 28.
        Assert.Equal(
            (5, capture.Meshes.Count, capture.Texts.Count, capture.Quads.Count),
            (br.GetProperty("measured").GetInt32(), br.GetProperty("meshes").GetInt32(), br.GetProperty("textRuns").GetInt32(), br.GetProperty("quads").GetInt32()));
        Assert.True(File.Exists(shot), output);
    }

    [NeedsDisplayFact]
    public void The_bare_window_reports_its_start_and_memory_for_the_window_rows_to_compare_with()
    {
        var output = Path.Combine(dir, "empty.json");
        var (code, text) = WindowProcess.RunProgram(WindowProcess.BenchProgramPath("Roundhouse.RenderBench"), "--empty", "320x180", "--frames", "3", "--out", output);
        Assert.True(code == 0, $"exit code {code}:\n{text}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(output));
        // The property names and ranges are those checked in the window's own stats, so the two
        // reports can be set side by side.
        Assert.InRange(doc.RootElement.GetProperty("firstFrameMs").GetDouble(), 1, 60_000);
        Assert.InRange(doc.RootElement.GetProperty("peakWorkingSetMb").GetDouble(), 10, 4096);
    }
}
