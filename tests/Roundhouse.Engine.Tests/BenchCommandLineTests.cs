/*
 * Starts the built benchmark program as a child process and checks its exit code and both output
 * streams. Bench finds the program's dll from the test's own output folder, runs it through dotnet
 * and returns what it wrote. The benchmark therefore has to be built beforehand, in the same
 * configuration and target framework as the tests.
 */
using System.Diagnostics;

namespace Roundhouse.Engine.Tests;

/// <summary>The benchmark program's command line, run as a child process (it measures nothing for these).</summary>
public class BenchCommandLineTests
{
    private static (int Code, string Output, string Errors) Bench(params string[] args)
    {
        // tests/Roundhouse.Engine.Tests/bin/<config>/<tfm>/ -> bench/Roundhouse.Bench/bin/<config>/<tfm>/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Five steps up from the framework folder: configuration, bin, project, tests, repository
        // root.
        string root = baseDir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(root, "bench", "Roundhouse.Bench", "bin", baseDir.Parent.Name, baseDir.Name, "Roundhouse.Bench.dll");
        Assert.True(File.Exists(path), "bench not built at " + path);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard output is read in the background while standard error is read here. Reading one
        // to its end before the other could deadlock once the child fills the unread pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the bench ran instead of answering its command line");
        return (p.ExitCode, output.Result, errors);
    }

    [Fact]
    public void Help_prints_the_usage_and_measures_nothing()
    {
        // "--check" comes first to show that help wins even when other work was asked for.
        var (code, output, _) = Bench("--check", "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: Roundhouse.Bench", output);
        Assert.Contains("--frames N", output);
        Assert.DoesNotContain("ms/frame", output);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--fast")]
    public void Bad_options_exit_with_code_two_before_measuring(params string[] args)
    {
        // Errors and usage go to standard error, and standard output stays empty, so a script that
        // captures results gets no stray text.
        var (code, output, errors) = Bench(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", errors);
        Assert.Contains("usage: Roundhouse.Bench", errors);
        Assert.Equal("", output);
    }
}
