/*
 * Compares the desktop program with a bare drawing loop by running both as child processes and
 * reading the JSON files they write. For each scene Run alternates the two: the window run writes
 * its statistics and captured frame, and the bare loop replays that same file, so it has to come
 * second. The fastest round of each is kept, and the ratio of their median frame times is printed.
 * Start launches a process, directly or under xvfb-run, and hands back a reason when it fails. The
 * files live in a temporary folder that is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roundhouse.Bench;

/// <summary>
/// The desktop program itself in a real 1280×720 window: its frame time in the one-on-one fight (a scripted
/// run from the splash through the menus into the fight, fighting back and forth) and on the main menu, each
/// beside the bare Raylib-cs loop (bench/Roundhouse.RenderBench) drawing the frame the window captured;
/// the time from its start to its first drawn frame and its peak working set. Both programs measure with
/// vsync and the frame cap off. Without a display it runs them under xvfb-run when there is one.
/// </summary>
public static class WindowRenderBench
{
    /// <summary>
    /// The targets are printed next to the results; missing one changes neither the control flow
    /// nor the exit code.
    /// </summary>
    public const double TargetRatio = 1.25;
    public const double FirstFrameTargetMs = FirstFrameBench.TargetMs;
    public const double MemoryTargetMb = MemoryReport.TargetMb;

    /// <summary>The main menu opens at about 18.1 s (frame 1085) after the splash.</summary>
    private const int MenuWarmup = 1200;

    /// <summary>The fight's HUD opens at frame 3729 of the fight script; the first measured frame comes 70 later.</summary>
    private const int FightWarmup = 3800;

    /// <summary>
    /// Far shorter than the window's warm-ups, since the bare loop repeats one frame and has no
    /// menus to pass through.
    /// </summary>
    private const int BareWarmup = 60;

    /// <summary>Rounds of each program: other work on the machine slows software rendering in bursts.</summary>
    public const int DefaultRounds = 2;

    /// <summary>
    /// Prints its findings and returns nothing: missing programs, a missing display or a failed
    /// child process become a "not measured" line, not an exception.
    /// </summary>
    public static void Run(int frames, int rounds, string? screenshots)
    {
        Console.WriteLine();
        var root = RepositoryRoot();
        string config = ConfigurationName();
        string window = Path.Combine(root, "src", "Roundhouse.Desktop", "bin", config, "net10.0", "Roundhouse.Desktop.dll");
        string bare = Path.Combine(root, "bench", "Roundhouse.RenderBench", "bin", config, "net10.0", "Roundhouse.RenderBench.dll");
        // Null has two meanings here, a display is set or xvfb-run was not found, which is why
        // DISPLAY is read again below.
        string? xvfb = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : FindOnPath("xvfb-run");
        if (!File.Exists(window) || !File.Exists(bare))
        {
            Console.WriteLine($"window render ratio: not measured, the programs are not built ({window}, {bare})");
            return;
        }

        if (xvfb is null && Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine($"window render ratio (target within {TargetRatio:F2}x), time to first drawn frame and peak memory of the desktop program: not measured, they need a display (or xvfb-run)");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("rh-render-").FullName;
        try
        {
            string where = xvfb is null ? "on the display" : "under xvfb-run, 1280x720x24";
            Console.WriteLine($"window render, {where}, vsync and frame cap off, {frames} frames after a warm-up; the faster of {rounds} alternating rounds of each program");
            Console.WriteLine($"{"scene",-18} {"window ms",10} {"p99",8} {"bare ms",9} {"p99",8} {"ratio",7} {"target",9}  draws per frame (window / bare)");
            var starts = new List<(string Scenes, double FirstMs, double PeakMb)>();
            // The main menu has no script: without input the program is simply left to reach it.
            foreach (var (name, warmup, script) in new[] { ("one-on-one fight", FightWarmup, FightScript()), ("main menu", MenuWarmup, (string?)null) })
            {
                string file = name.Replace(' ', '-');
                JsonElement? bestWindow = null, bestBare = null;
                double firstMs = double.MaxValue, peakMb = 0;
                string failure = "";
                for (int round = 0; round < rounds; round++)
                {
                    // Only the last round saves pictures, so there is one per program and scene,
                    // not necessarily from the round that counts.
                    bool last = round == rounds - 1;
                    string stats = Path.Combine(dir, $"{file}-{round}.json");
                    // Each round gets its own data folder, so nothing saved by one run changes the
                    // next. The frame total covers the warm-up as well: with 600 measured frames
                    // the fight runs for 3800 + 600 + 2 = 4402.
                    var args = new List<string> { window, "--offline", "--seed", "1", "--data-dir", Path.Combine(dir, $"data-{file}-{round}"), "--frames", I(warmup + frames + 2), "--stats-warmup", I(warmup), "--stats", stats };
                    if (script is not null)
                    {
                        string path = Path.Combine(dir, "fight-script.json");
                        File.WriteAllText(path, script);
                        args.AddRange(new[] { "--script", path });
                    }

                    if (screenshots is not null && last)
                    {
                        Directory.CreateDirectory(screenshots);
                        args.AddRange(new[] { "--screenshot", Path.Combine(Path.GetFullPath(screenshots), $"window-{file}.png") });
                    }

                    // A run counts only if it exits with 0 and has left its statistics. A failure
                    // ends the rounds of this scene, but the results of earlier rounds stay valid.
                    if (!Start(xvfb, args, out failure) || !File.Exists(stats))
                    {
                        break;
                    }

                    var w = Read(stats);
                    // Over the rounds the start time keeps its lowest value and the memory its
                    // highest.
                    firstMs = Math.Min(firstMs, N(w, "firstFrameMs"));
                    peakMb = Math.Max(peakMb, N(w, "peakWorkingSetMb"));
                    // The first round is taken as it is; a later one replaces it only with a lower
                    // median.
                    if (bestWindow is not { } bw || N(w, "frameMsMedian") < N(bw, "frameMsMedian"))
                    {
                        bestWindow = w;
                    }

                    string bareOut = Path.Combine(dir, $"{file}-{round}-bare.json");
                    // Replays the file this round's window has just written, so both programs draw
                    // the same content.
                    var bareArgs = new List<string> { bare, "--replay", stats, "--out", bareOut, "--frames", I(frames), "--warmup", I(BareWarmup) };
                    if (screenshots is not null && last)
                    {
                        bareArgs.AddRange(new[] { "--screenshot", Path.Combine(Path.GetFullPath(screenshots), $"bare-{file}.png") });
                    }

                    if (!Start(xvfb, bareArgs, out failure) || !File.Exists(bareOut))
                    {
                        failure = "bare loop: " + failure;
                        break;
                    }

                    var b = Read(bareOut);
                    if (bestBare is not { } bb || N(b, "frameMsMedian") < N(bb, "frameMsMedian"))
                    {
                        bestBare = b;
                    }
                }

                // A ratio needs both sides. The failure text is that of the last process started
                // for this scene.
                if (bestWindow is not { } wr || bestBare is not { } br)
                {
                    Console.WriteLine($"{name,-18} not measured: {failure}");
                    continue;
                }

                starts.Add((S(wr, "scenesAtStart"), firstMs, peakMb));
                // A window median of 5.0 ms beside a bare 4.0 ms gives 1.25x, exactly the target.
                double ratio = N(wr, "frameMsMedian") / N(br, "frameMsMedian");
                // The window keeps its draw counts in a nested object, while the bare loop has
                // them at the top level of its file.
                var pf = wr.GetProperty("perFrame");
                string draws = $"meshes {N(pf, "meshes"):F0}/{N(br, "meshes"):F0} (triangles {N(pf, "triangles"):F0}/{N(br, "triangles"):F0}), lights {N(pf, "lights"):F0}/{N(br, "lights"):F0}, text runs {N(pf, "textRuns"):F0}/{N(br, "textRuns"):F0}, 2D pieces {N(pf, "quads"):F0}/{N(br, "quads"):F0}";
                Console.WriteLine($"{name,-18} {N(wr, "frameMsMedian"),10:F2} {N(wr, "frameMsP99"),8:F2} {N(br, "frameMsMedian"),9:F2} {N(br, "frameMsP99"),8:F2} {ratio,6:F2}x {"<= " + TargetRatio.ToString("F2", CultureInfo.InvariantCulture) + "x",9}  {draws}");
                Console.WriteLine($"{"",-18} measured in {S(wr, "scenesAtStart")} [{S(wr, "screensAtStart")}] to {S(wr, "scenesAtEnd")} [{S(wr, "screensAtEnd")}]; window {N(wr, "managedBytesPerFrame"):F0} managed bytes per frame; bare loop peak working set {N(br, "peakWorkingSetMb"):F1} MB");
            }

            foreach (var (scenes, firstMs, peakMb) in starts)
            {
                Console.WriteLine($"desktop program, run into {scenes}: first drawn frame {firstMs,5:F0} ms (target < {FirstFrameTargetMs:F0} ms), peak working set {peakMb,6:F1} MB (target < {MemoryTargetMb:F0} MB)");
            }

            if (starts.Count > 0)
            {
                Console.WriteLine("  (a measured run draws the first frame and the end of its warm-up only, so the pictures of the scenes it passes undrawn are not on the GPU; the bare loop alone, the software GL stack under Xvfb with .NET, is the floor shown above)");
            }
        }
        finally
        {
            // Runs on success and on exceptions alike, and takes the data folders, scripts and
            // statistics of all rounds with it.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The clone is needed because the element is used after the document, which owns the parsed
    /// memory, has been disposed.
    /// </summary>
    private static JsonElement Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// From the splash to the fight: Play, the interstitial's close button, level 1, the first fighter,
    /// Continue, the round intro's start; then walk in, punch, kick and defend, over and over.
    /// Times are real time (the interstitial holds game time).
    /// </summary>
    public static string FightScript()
    {
        // Builds one JSON array: the fixed touches come first without a leading comma, and each
        // entry added in the loop brings its own.
        var s = new StringBuilder("[");
        s.Append("""{"t":19.0,"touch":[640,400],"for":0.1},{"t":43.0,"touch":[1183,662],"for":0.1},{"t":44.5,"touch":[300,480],"for":0.1},""");
        s.Append("""{"t":46.0,"touch":[165,400],"for":0.1},{"t":47.0,"touch":[1100,75],"for":0.1},{"t":61.0,"touch":[640,290],"for":0.1}""");
        // Gives 31 exchanges, from 62.5 to 137.5; steps of 2.5 are exact in a double, so no
        // rounding adds or drops one.
        for (double t = 62.5; t < 140; t += 2.5)
        {
            // One exchange walks for 0.4 s, punches at +0.5, kicks at +0.8 and defends from +1.2
            // to +2.0, leaving half a second before the next. The invariant culture keeps the
            // decimal point that JSON requires.
            s.Append(CultureInfo.InvariantCulture, $$""",{"t":{{t:F1}},"hold":"right","for":0.4},{"t":{{t + 0.5:F1}},"press":"punch"},{"t":{{t + 0.8:F1}},"press":"kick"},{"t":{{t + 1.2:F1}},"hold":"defend","for":0.8}""");
        }

        return s.Append(']').ToString();
    }

    /// <summary>
    /// Runs one program to its end, for at most five minutes. True only for exit code 0; failure is
    /// filled in either way, so the caller can also report a run that exited well but left no file.
    /// </summary>
    private static bool Start(string? xvfb, List<string> args, out string failure)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            // The options of xvfb-run must come before the command it is to run, so "dotnet"
            // closes this list and the caller's arguments, starting with the program's dll, follow
            // it.
            psi.FileName = xvfb;

            // -a searches from a fixed number: a random start keeps a parallel run from sharing this server.
            foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = "dotnet";
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs: a full pipe would block the child, and
        // the wait below would last until its timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit(TimeSpan.FromMinutes(5));
        if (!done)
        {
            // The whole tree has to go, because under xvfb-run the measured program is a child of
            // the process started here.
            p.Kill(entireProcessTree: true);
        }

        // The output is read only when the process has ended; after a timeout the fixed text is
        // used and neither task is waited for.
        failure = done ? $"exit code {p.ExitCode}: {Last(errors.Result)}{Last(output.Result)}" : "no end after 5 minutes";
        return done && p.ExitCode == 0;
    }

    /// <summary>
    /// The trailing space separates the error line from the output line when the two are joined;
    /// empty text adds nothing.
    /// </summary>
    private static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "" : lines[^1].Trim() + " ";
    }

    /// <summary>
    /// A missing number becomes NaN, so the row still prints, and a comparison with it is false.
    /// </summary>
    private static double N(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetDouble() : double.NaN;

    private static string S(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the program's own folder to the one with the solution file, so the bench may be
    /// started from anywhere; without such a folder the current directory serves.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    /// <summary>Debug or Release, as this bench was built: the window and the bare loop are taken from the same.</summary>
    private static string ConfigurationName() => new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";

    /// <summary>
    /// Takes the first match in PATH order, or null. Empty entries are skipped because combining
    /// one with the name would look in the current directory.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(d, name);
            if (d.Length > 0 && File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
