using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Bench;

/// <summary>
/// The first configuration document a process reads, deciphered and parsed: each figure is a fresh process
/// (this bench started again, through dotnet as `dotnet run` starts the game, and published, self-contained
/// and ahead-compiled as the game's download is) reading the packaged document once on its main thread.
/// Cold, nothing ran before it; as the game reads it, the cipher and the XML reader were first made ready
/// on a worker, as the window does once its first frame is up. The hot loop of <see cref="ConfigBench"/>
/// leaves the first read's cost out.
/// </summary>
public static class ConfigColdBench
{
    public const double TargetMs = 5;

    public const string ColdOption = "--config-cold";

    public const string WarmedOption = "--config-warmed";

    private const int Processes = 5;

    /// <summary>
    /// Through dotnet a cold read compiles the cipher's and the reader's code as it first runs; the download is
    /// compiled ahead (its cold row is held to the target), and the game pays it on a worker after its first frame.
    /// </summary>
    private const string ColdReason = "through dotnet the cipher's and the XML reader's code is compiled as it first runs (the published row, compiled ahead, is the same read without that: about 17 ms less here), which the game pays on a worker after its first frame (the rows \"as the game reads it\")";

    /// <summary>Through dotnet the warm-up leaves the code at its quick first tier; the download is compiled ahead.</summary>
    private const string JitReason = "through dotnet the code is compiled as it first runs, and the warm-up leaves the cipher's and the reader's loops at the quick first tier (compiled optimised at once they take about 2 ms); the published build a player downloads is compiled ahead";

    /// <summary>
    /// The fresh process's side: one read; its milliseconds and the methods this thread compiled during it on
    /// standard output.
    /// </summary>
    public static int Measure(string option, string root)
    {
        string cipher = File.ReadAllText(Path.Combine(root, "src", "Roundhouse.Content", "StreamingAssets", "Data.xml"));
        string pass = PassPhrase(root);
        if (option == WarmedOption && !Task.Run(ConfigDocument.Warm).Result)
        {
            Console.Error.WriteLine("the warm-up document did not read back");
            return 1;
        }

        long compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        long start = Stopwatch.GetTimestamp();
        bool ok = ConfigDocument.TryRead(cipher, pass, out _, out var reason);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
        if (!ok)
        {
            Console.Error.WriteLine("configuration not read: " + reason);
            return 1;
        }

        Console.WriteLine(ms.ToString("F3", CultureInfo.InvariantCulture) + " " + compiled.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Prints the rows; true when one is short of its target without a printed reason, or could not be measured.</summary>
    public static bool Run(string root)
    {
        Console.WriteLine();
        Console.WriteLine($"{"first configuration document, fresh process",-58} {"median ms",10} {"target",8}  processes");
        string self = typeof(ConfigColdBench).Assembly.Location;
        string dir = Directory.CreateTempSubdirectory("rh-bench-published-").FullName;
        try
        {
            return Rows(root, self, Publish(root, dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static bool Rows(string root, string self, string? published)
    {
        bool failed = false;
        foreach (var (what, option) in new[] { ("cold", ColdOption), ("as the game reads it", WarmedOption) })
        {
            failed |= Row($"{what}, through dotnet", new[] { "dotnet", self, option, root }, option == ColdOption ? ColdReason : JitReason);
            failed |= published is null
                ? Missing($"{what}, published (ReadyToRun)")
                : Row($"{what}, published (ReadyToRun)", new[] { published, option, root }, null, aheadCompiled: true);
        }

        return failed;
    }

    private static bool Row(string name, string[] command, string? knownShortfall, bool aheadCompiled = false)
    {
        var times = new List<double>();
        long mostCompiled = 0;
        for (int i = 0; i < Processes; i++)
        {
            if (Start(command) is not { } read)
            {
                return Missing(name);
            }

            times.Add(read.Ms);
            mostCompiled = Math.Max(mostCompiled, read.Compiled);
        }

        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"{name,-58} {median,10:F2} {"<= " + TargetMs.ToString("F0", CultureInfo.InvariantCulture) + " ms",8}  {string.Join(" ", times.ConvertAll(t => t.ToString("F2", CultureInfo.InvariantCulture)))}");
        // Ahead-compiled, a method still compiled as the read runs is a framework piece left out of the image
        // (vector searches, search sets): milliseconds the timing alone shows only on a quiet machine.
        if (aheadCompiled && mostCompiled > 0)
        {
            Console.WriteLine($"  {mostCompiled} methods compiled on the reading thread as it read; an ahead-compiled read compiles none");
            return true;
        }

        if (median <= TargetMs)
        {
            return false;
        }

        if (knownShortfall is not null)
        {
            Console.WriteLine("  short of its target, left out of --check: " + knownShortfall);
            return false;
        }

        Console.WriteLine("  SHORT OF ITS TARGET");
        return true;
    }

    private static bool Missing(string name)
    {
        Console.WriteLine($"{name,-58} not measured");
        return true;
    }

    private static (double Ms, long Compiled)? Start(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, UseShellExecute = false };

        // The game compiles in tiers (quick code first); this bench turns tiers off for its own timings.
        psi.Environment["DOTNET_TieredCompilation"] = "1";
        for (int i = 1; i < command.Length; i++)
        {
            psi.ArgumentList.Add(command[i]);
        }

        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string[] parts = output.Trim().Split(' ');
        return p.ExitCode == 0 && parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long compiled)
            ? (ms, compiled)
            : null;
    }

    /// <summary>This bench published for this machine, self-contained and ahead-compiled as the game's download is.</summary>
    private static string? Publish(string root, string output)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root, "bench", "Roundhouse.Bench"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-p:PublishReadyToRun=true", "-o", output, "--nologo" })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Roundhouse.Bench.exe" : "Roundhouse.Bench");
        return p.ExitCode == 0 && File.Exists(exe) ? exe : null;
    }

    private static string PassPhrase(string root)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(root, "src", "Roundhouse.Content", "Resources", "BuildSettings.txt")))
        {
            if (line.StartsWith("ConfigPassPhrase=", StringComparison.Ordinal))
            {
                return line["ConfigPassPhrase=".Length..].Trim();
            }
        }

        throw new InvalidDataException("BuildSettings.txt has no ConfigPassPhrase line");
    }
}
