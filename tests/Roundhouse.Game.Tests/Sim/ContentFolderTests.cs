/*
 * Runs the built simulator as a child process on temporary copies of the data folder in which a
 * few pieces of JSON text are replaced. One test expects faulty or missing data to be refused with
 * exit code 2 and exact error lines; the other expects a valid change to show in the balance
 * table. Both go through Sim, which returns the exit code and both output streams, and both delete
 * their copy even when an assertion fails.
 */
using System.Diagnostics;
using Roundhouse.Game.Tests.DataFiles;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>
/// --content runs the simulator on another copy of the data. Each run is its own process: the data is the
/// process's, and the other tests of this one play with the packaged copy.
/// </summary>
public sealed class ContentFolderTests
{
    private static (int Code, string Out, string Err) Sim(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roundhouse.Sim.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard output is read in the background while standard error is read to its end.
        // Reading them one after the other could hang, with the child blocked on a full pipe that
        // nobody is emptying.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        return (p.ExitCode, stdout.Result.Replace("\r", ""), err.Replace("\r", ""));
    }

    [Fact]
    public void A_faulty_data_folder_ends_the_run_with_code_2_and_a_line_per_fault()
    {
        string dir = DataLoadTests.CopyWith("fighters/bront.json", ("\"power\": 1.05", "\"power\": -1"), ("\"Kick3\": {", "\"Kick3\": { \"sound\": 1,"));
        try
        {
            var (code, output, err) = Sim("--scene", "Game", "--seconds", "1", "--content", dir);
            Assert.Equal(2, code);
            Assert.Equal(
                "error: fighters/bront.json: $.power: must be above 0\n" +
                "error: fighters/bront.json: $.moves.Kick3.sound: unknown field\n",
                err);
            // The data is refused before the run logs anything, so standard output stays empty.
            Assert.Equal("", output);

            (code, _, err) = Sim("--content", Path.Combine(dir, "nothing-here"), "--seconds", "1");
            Assert.Equal((2, $"error: {Path.Combine(dir, "nothing-here")}: no such data folder\n"), (code, err));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_balance_table_of_a_changed_copy_shows_the_change_beside_the_packaged_one()
    {
        // Ryo hitting twice as hard ends his rounds sooner.
        string dir = DataLoadTests.CopyWith("fighters/ryo.json", ("\"power\": 1", "\"power\": 2"));
        try
        {
            string[] args = ["--balance", "--level", "3", "--fighter", "1", "--seeds", "2"];
            var packaged = Sim(args);
            var changed = Sim([.. args, "--content", dir]);
            Assert.Equal((0, 0), (packaged.Code, changed.Code));
            var a = packaged.Out.TrimEnd('\n').Split('\n');
            var b = changed.Out.TrimEnd('\n').Split('\n');
            Assert.EndsWith("per match means", a[0]);
            Assert.EndsWith("per match means; data from " + dir, b[0]);
            Assert.Equal(a[1], b[1]);
            // There is no player column in this table, so index 4 is round_s.
            float RoundSeconds(string row) => float.Parse(row.Split(' ', StringSplitOptions.RemoveEmptyEntries)[4], System.Globalization.CultureInfo.InvariantCulture);
            // Row 2 is the first after the title and column heads. The rounds must be more than a
            // fifth shorter, so a slight difference does not pass as the effect of the change.
            Assert.True(RoundSeconds(b[2]) < 0.8f * RoundSeconds(a[2]), a[2] + "\n" + b[2]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
