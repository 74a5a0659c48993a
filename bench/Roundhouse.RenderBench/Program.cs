using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Roundhouse.Desktop;
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.RenderBench;

/// <summary>
/// A bare Raylib-cs loop: a 1280×720 window that draws, straight to the screen, the frame the game window
/// captured in its --stats file (the same meshes under the same lit shader, the same text runs in the same
/// font, the same 2D pieces), and times its frames the same way: vsync and the frame cap off, whole frames
/// from one presented frame to the next, after a warm-up.
/// Usage: <c>Roundhouse.RenderBench --replay STATS.json --out FILE.json [--frames N] [--warmup N] [--screenshot FILE]</c>.
/// With <c>--empty WxH</c> instead of <c>--replay</c> it is the barest window of that size: it clears and presents
/// frames and reports the time from its process's start to its first presented frame and its peak working set,
/// the floor the game window's start and memory are held against.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? replay = null, output = null, screenshot = null;
        (int W, int H)? empty = null;
        int frames = 600, warmup = 60;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--replay" when next is not null:
                    replay = next;
                    i++;
                    break;
                case "--empty" when next is not null && Size(next) is { } size:
                    empty = size;
                    i++;
                    break;
                case "--out" when next is not null:
                    output = next;
                    i++;
                    break;
                case "--screenshot" when next is not null:
                    screenshot = next;
                    i++;
                    break;
                case "--frames" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f;
                    i++;
                    break;
                case "--warmup" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int w):
                    warmup = w;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"render bench: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine("usage: Roundhouse.RenderBench --replay STATS.json | --empty WxH --out FILE.json [--frames N] [--warmup N] [--screenshot FILE]");
                    return 2;
            }
        }

        if (empty is { } e && output is not null)
        {
            return Empty(e.W, e.H, frames, output);
        }

        if (replay is null || output is null)
        {
            Console.Error.WriteLine("usage: Roundhouse.RenderBench --replay STATS.json | --empty WxH --out FILE.json [--frames N] [--warmup N] [--screenshot FILE]");
            return 2;
        }

        return Replay(replay, output, screenshot, frames, warmup);
    }

    // Apart from Main so that the empty window never loads the game's assemblies.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Replay(string replay, string output, string? screenshot, int frames, int warmup)
    {
        FrameCapture frame;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(replay));
            frame = FrameCaptureJson.Read(doc.RootElement.GetProperty("capture"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"render bench: cannot read {replay}: {ex.Message}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(frame.Width, frame.Height, "bare loop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render bench: the window cannot be opened (no display?)");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var loop = new BareLoop(frame);
        // As the window does: the first timed frame is the one after the warm-up's last, so there are exactly
        // the asked-for number of frame times.
        var times = new long[frames];
        int measured = 0;
        long last = 0;
        for (int i = 1; i <= warmup + 1 + frames && !Raylib.WindowShouldClose(); i++)
        {
            loop.Draw();
            long now = Stopwatch.GetTimestamp();
            if (i > warmup + 1)
            {
                times[measured++] = now - last;
            }

            last = now;
        }

        if (screenshot is not null)
        {
            // Raylib's own screenshot call keeps only the file name; this keeps the path.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }

        loop.Dispose();

        var ms = FrameTimes.SortedMs(times, measured);
        File.WriteAllText(output, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["measured"] = ms.Length,
            ["frameMsMedian"] = Math.Round(FrameTimes.Percentile(ms, 0.5), 4),
            ["frameMsP99"] = Math.Round(FrameTimes.Percentile(ms, 0.99), 4),
            ["meshes"] = frame.Meshes.Count,
            ["vertices"] = loop.Vertices,
            ["triangles"] = loop.Triangles,
            ["lights"] = 1,
            ["textRuns"] = frame.Texts.Count,
            ["quads"] = frame.Quads.Count,
            ["peakWorkingSetMb"] = Math.Round(PeakWorkingSetMb(), 1),
        }));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A window that only clears and presents, opened as the game window opens its own.</summary>
    private static int Empty(int width, int height, int frames, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render bench: the window cannot be opened (no display?)");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        double firstMs = double.NaN;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (i == 0)
            {
                // Measured as the game window measures its own.
                using var self = Process.GetCurrentProcess();
                firstMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            }
        }

        File.WriteAllText(output, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["firstFrameMs"] = Math.Round(firstMs, 1),
            ["peakWorkingSetMb"] = Math.Round(PeakWorkingSetMb(), 1),
        }));
        Raylib.CloseWindow();
        return 0;
    }

    private static (int, int)? Size(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0 ? (w, h) : null;
    }

    private static double PeakWorkingSetMb()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
