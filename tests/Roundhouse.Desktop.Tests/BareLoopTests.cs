/*
 * Runs the game window in a child process for a fixed number of frames, has a separate bench
 * program replay the frame capture from its stats file, and compares the two screenshots pixel by
 * pixel. Measure does both runs and hands back the capture with both pictures. The test then masks
 * the captured 2D pieces with Cover and judges the pixels left over with Far. Stats and
 * screenshots pass through one temp directory per test instance, which Dispose deletes.
 */
using System.Text.Json;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.Desktop.Tests;

/// <summary>The bench's bare loop stands beside the window only if it draws the frame the window drew.</summary>
public class BareLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rh-bare-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [NeedsDisplayFact]
    public void The_bare_loop_draws_the_fighters_with_the_games_own_triangles_and_the_banner_with_its_border()
    {
        // A fight with its HUD from the first frame (the meshes), and the main menu once its banner is up (the
        // banner's outline).
        var fight = Measure("fight", "--scene", "Game", "--level", "1", "--fighter", "1", "--opponent", "1", "--arena", "1", "--skip-intro", "--frames", "140", "--stats-warmup", "100");
        var menu = Measure("menu", "--frames", "1250", "--stats-warmup", "1200");

        // Where no 2D piece or text lies, both pictures are the 3D view alone: the same pixels, fighters included.
        var (window, bare, w, h) = fight.Pixels;
        // One flag per pixel, row by row (y * w + x), the same order as the pictures' colour
        // arrays, so one index serves all three.
        var covered = new bool[w * h];
        foreach (var q in fight.Capture.Quads)
        {
            // Raylib places a quad's Origin at Dest's position, so the top-left corner is Dest
            // minus Origin.
            Cover(covered, w, h, q.Dest.X - q.Origin.X, q.Dest.Y - q.Origin.Y, q.Dest.Width, q.Dest.Height);
        }

        foreach (var t in fight.Capture.Texts)
        {
            // The text's width is estimated from its length, with a margin of one size on each
            // side: five letters at size 20 mask a box 140 wide and 60 high.
            Cover(covered, w, h, t.At.X - t.Size, t.At.Y - t.Size, t.Size * (t.Text.Length + 2), t.Size * 3);
        }

        int open = 0, differ = 0;
        for (int i = 0; i < w * h; i++)
        {
            if (!covered[i])
            {
                open++;
                differ += Far(window[i], bare[i]) ? 1 : 0;
            }
        }

        // Without this floor a UI covering the whole picture would leave 0 open pixels and 0
        // differences, and the next check would pass having compared nothing.
        Assert.True(open > w * h / 4, $"only {open} pixels of the 3D view are clear of the UI");
        // Integer division: 300,000 open pixels allow 300 to differ.
        Assert.True(differ <= open / 1000, $"{differ} of {open} pixels of the 3D view differ between the window and the bare loop");

        // The banner's outline is four bars of ink, captured as pieces, and the bare loop draws them.
        var ink = new Raylib_cs.Color(40, 40, 48, 255);
        var bars = menu.Capture.Quads.Where(q => q.Kind == "rect" && q.Color.Equals(ink) && Math.Min(q.Dest.Width, q.Dest.Height) <= 3f).ToList();
        Assert.Equal(4, bars.Count);
        var (_, bareMenu, mw, _) = menu.Pixels;
        foreach (var bar in bars)
        {
            // Samples the middle of the bar, away from its edges: a bar at x 100 and 3 wide is
            // read at column 101.
            var c = bareMenu[(int)(bar.Dest.Y + bar.Dest.Height / 2f) * mw + (int)(bar.Dest.X + bar.Dest.Width / 2f)];
            Assert.False(Far(c, ink), $"the bare loop has ({c.R}, {c.G}, {c.B}) where the banner's bar {bar.Dest} is ink");
        }
    }

    /// <summary>
    /// Each channel may be off by 2, so 40 against 42 still matches and 43 does not. Alpha is not
    /// compared.
    /// </summary>
    private static bool Far(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2;

    private static void Cover(bool[] covered, int w, int h, float x, float y, float width, float height)
    {
        // Grows the box by about 2 pixels and clips it to the picture; x1 and y1 are exclusive.
        // With x 10.6 and width 5, columns 8 to 17 are marked. A box wholly outside leaves the
        // loops empty.
        int x0 = Math.Max(0, (int)x - 2), y0 = Math.Max(0, (int)y - 2);
        int x1 = Math.Min(w, (int)(x + width) + 3), y1 = Math.Min(h, (int)(y + height) + 3);
        for (int yy = y0; yy < y1; yy++)
        {
            for (int xx = x0; xx < x1; xx++)
            {
                covered[yy * w + xx] = true;
            }
        }
    }

    private (FrameCapture Capture, (Raylib_cs.Color[] Window, Raylib_cs.Color[] Bare, int W, int H) Pixels) Measure(string name, params string[] run)
    {
        // The run's name keeps its files apart from those of the other run in the shared
        // directory.
        string stats = Path.Combine(dir, name + ".json"), shot = Path.Combine(dir, name + ".png"), bareShot = Path.Combine(dir, name + "-bare.png");
        var args = new List<string>(run) { "--offline", "--seed", "1", "--stats", stats, "--screenshot", shot, "--data-dir", Path.Combine(dir, name) };
        var (code, output) = WindowProcess.Run(args.ToArray());
        // Checked before the bench starts, because the bench replays the stats file this run
        // writes.
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        (code, output) = WindowProcess.RunProgram(WindowProcess.BenchProgramPath("Roundhouse.RenderBench"), "--replay", stats, "--out", Path.Combine(dir, name + "-bare.json"), "--frames", "3", "--warmup", "2", "--screenshot", bareShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(stats));
        var capture = FrameCaptureJson.Read(doc.RootElement.GetProperty("capture"));
        var window = Colours(shot, out int w, out int h);
        var bare = Colours(bareShot, out int bw, out int bh);
        // The test walks both arrays with one index and one width, which only lines up if the
        // sizes agree.
        Assert.Equal((w, h), (bw, bh));
        return (capture, (window, bare, w, h));
    }

    private static unsafe Raylib_cs.Color[] Colours(string path, out int w, out int h)
    {
        var image = Raylib.LoadImage(path);
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            w = image.Width;
            h = image.Height;
            // Copies the pixels into a managed array before the finally block frees raylib's
            // memory.
            return new ReadOnlySpan<Raylib_cs.Color>(pixels, w * h).ToArray();
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }
    }
}
