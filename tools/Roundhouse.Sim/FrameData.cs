/*
 * Measures fighters' moves by playing each fighter through a simulated fight, then prints the
 * results in one of two formats. Run picks the fighters and the dummy, and calls Measure for one
 * fighter at a time. Measure starts a whole simulation with a FrameDataProbe attached and takes
 * the probe's results once it is done. The collected records then go to WriteTable or WriteJson,
 * so output is written only after every requested fighter has succeeded.
 */
using System.Globalization;
using System.Text.Json;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Game.Automation;

namespace Roundhouse.Sim;

/// <summary>One fighter's measured moves.</summary>
public sealed record FighterFrameData(int Fighter, string Name, IReadOnlyList<MoveFrameData> Moves);

/// <summary>
/// The frame-data table: every fighter's moves measured in the fight scene against a standing dummy opponent
/// (see <see cref="FrameDataProbe"/>), printed as a fixed-width table or as JSON.
/// </summary>
public static class FrameData
{
    /// <summary>The dummy: the second opponent, whose stagger and block keep the standard times (the same at every level).</summary>
    public const int DummyOpponent = 2;

    /// <summary>Game time a fighter's measurement may take before the run gives up.</summary>
    public const float MeasureSeconds = 600f;

    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        // Both bounds are 1-based and inclusive. A chosen fighter sets both, so with fighter 3 the
        // loop runs once, for f = 3; with none chosen it runs from 1 to FightSetup.Fighters.
        int first = options.Fighter ?? 1, last = options.Fighter ?? FightSetup.Fighters;
        int opponent = options.Opponent ?? DummyOpponent;
        var all = new List<FighterFrameData>();
        for (int f = first; f <= last; f++)
        {
            var measured = Measure(f, opponent, errors);
            if (measured is null)
            {
                // One failed fighter ends the run with exit code 1 and drops the results already
                // gathered, so a reader of the output never gets a partial table.
                return 1;
            }

            all.Add(measured);
        }

        if (options.Json)
        {
            // The opponent number is 1-based while NameOf takes a 0-based index, so the default
            // dummy 2 is looked up as 1.
            WriteJson(all, OpponentTemplates.NameOf(opponent - 1), output);
        }
        else
        {
            WriteTable(all, OpponentTemplates.NameOf(opponent - 1), options.ContentFolder, output);
        }

        return 0;
    }

    /// <summary>Measures one fighter (1-based) against a dummy of the given opponent; null (the reason on <paramref name="errors"/>) when the run failed.</summary>
    public static FighterFrameData? Measure(int fighter, int opponent, TextWriter errors)
    {
        // Numbers become command-line text here, so they are formatted with the invariant culture
        // to keep the machine's locale out of the arguments.
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var o = SimOptions.Parse(new[]
        {
            "--scene", "Game", "--level", "1", "--fighter", I(fighter), "--opponent", I(opponent),
            "--seconds", MeasureSeconds.ToString(CultureInfo.InvariantCulture),
        });
        FrameDataProbe? probe = null;
        // The simulation's normal output is discarded; only its errors get through. The probe
        // needs the run's own driver and input, so it is created in the callback and captured in
        // the local for reading after the run.
        int code = Simulator.Run(o, TextWriter.Null, errors, hand: (driver, input) => probe = new FrameDataProbe(driver, input));
        // An exit code of 0 is not enough: a run can end normally at the time limit with moves
        // still unmeasured, which only Done reveals. The null check covers a run that never called
        // back.
        if (code != 0 || probe is null || !probe.Done)
        {
            errors.WriteLine($"error: the moves of fighter {fighter} were not all measured within {MeasureSeconds} s of game time");
            return null;
        }

        return new FighterFrameData(fighter, FighterCatalog.All[fighter - 1].DisplayName, probe.Results);
    }

    public static void WriteTable(IReadOnlyList<FighterFrameData> all, string dummy, string? content, TextWriter output)
    {
        string data = content is { } folder ? $"; data from {folder}" : "";
        output.WriteLine($"frame data at 60 frames/s, measured in the fight against a standing {dummy}{data}");
        output.WriteLine("advantage = frame the dummy can act - frame the attacker can act (+ favours the attacker);");
        output.WriteLine("startup counts the first active frame; the move's frames are those of the blocked run; damage and push on hit");
        output.WriteLine("fighter  move         startup active recovery total damage  push  on_hit on_block");
        foreach (var f in all)
        {
            foreach (var m in f.Moves)
            {
                // The widths match the header line above, so change both together. Negative widths
                // align left. Longer text is not cut and pushes the later columns right. BlockPush
                // has no column here and appears only in the JSON.
                output.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0,-8} {1,-12} {2,7} {3,6} {4,8} {5,5} {6,6} {7,5:0.00} {8,7} {9,8}",
                    f.Name, m.Move, m.Startup, m.Active, m.Recovery, m.Total, m.Damage, m.Push, Signed(m.OnHit), Signed(m.OnBlock)));
            }
        }
    }

    /// <summary>
    /// The three format sections give 3 as "+3", -2 as "-2" and 0 as a bare "0"; a missing value
    /// becomes "-".
    /// </summary>
    private static string Signed(int? v) => v is { } n ? n.ToString("+0;-0;0", CultureInfo.InvariantCulture) : "-";

    public static void WriteJson(IReadOnlyList<FighterFrameData> all, string dummy, TextWriter output)
    {
        using var stream = new MemoryStream();
        // This writer has its own block because disposing it flushes its buffer into the stream,
        // which must happen before ToArray reads the stream below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("framesPerSecond", 60);
            w.WriteString("dummy", dummy);
            w.WriteStartArray("fighters");
            foreach (var f in all)
            {
                w.WriteStartObject();
                w.WriteString("name", f.Name);
                w.WriteStartArray("moves");
                foreach (var m in f.Moves)
                {
                    w.WriteStartObject();
                    w.WriteString("move", m.Move);
                    w.WriteNumber("startup", m.Startup);
                    w.WriteNumber("active", m.Active);
                    w.WriteNumber("recovery", m.Recovery);
                    w.WriteNumber("total", m.Total);
                    w.WriteNumber("damage", m.Damage);
                    // Pushes are rounded to three decimals here, against two in the table: 0.4567
                    // is written as 0.457.
                    w.WriteNumber("push", MathF.Round(m.Push, 3));
                    w.WriteNumber("blockPush", MathF.Round(m.BlockPush, 3));
                    Nullable(w, "onHit", m.OnHit);
                    Nullable(w, "onBlock", m.OnBlock);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>
    /// A missing value is written as an explicit null rather than left out, so each move object has
    /// the same keys.
    /// </summary>
    private static void Nullable(Utf8JsonWriter w, string name, int? v)
    {
        if (v is { } n)
        {
            w.WriteNumber(name, n);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
