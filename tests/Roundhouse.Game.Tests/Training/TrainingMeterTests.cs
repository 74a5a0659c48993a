using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Flow.Training;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Training;

/// <summary>
/// The training frame meter against the frame-data tool: the tool's own probe presses every move of every
/// fighter in the training scene, and what the meter shows after each exchange must be what the tool measured.
/// </summary>
public sealed class TrainingMeterTests
{
    private sealed record Reading(int Startup, int Active, int Recovery, int? Advantage, bool Blocked, string AdvantageText, string PlayerRow, string DummyRow);

    /// <summary>The frame-data probe, with the training meter's read-out taken after every exchange it ends.</summary>
    private sealed class MeterWatch : IPlayerHand
    {
        public readonly List<Reading> Readings = new();
        public readonly FrameDataProbe Probe;
        private TrainingMeter? meter;
        private int seen;

        public MeterWatch(ControlDriver driver, InputState input) => Probe = new FrameDataProbe(driver, input);

        public bool Done => Probe.Done;

        public void BeforeFrame() => Probe.BeforeFrame();

        public void AfterFrame()
        {
            Probe.AfterFrame();
            meter ??= Component.FindFirst<TrainingMeter>();
            if (meter is null || meter.Exchange.Exchanges == seen)
            {
                return;
            }

            seen = meter.Exchange.Exchanges;
            var m = meter.Shown;
            Readings.Add(new Reading(m?.Startup ?? 0, m?.Active ?? 0, m?.Recovery ?? 0, meter.Exchange.Advantage, meter.LastBlocked, meter.advantageText?.Text ?? "",
                Row(meter.Exchange, meter.Exchange.PlayerAt), Row(meter.Exchange, meter.Exchange.DummyAt)));
        }

        // One letter a cell: I idle, S startup, A active, R recovery, H hit stun, B block stun, X hit-stop, K knock-down.
        private static string Row(ExchangeMeter e, Func<int, MeterCell> at)
        {
            var row = new System.Text.StringBuilder();
            for (int i = 0; i < Math.Min(e.Length, ExchangeMeter.Cells); i++)
            {
                row.Append("ISARHBXK"[(int)at(i)]);
            }

            return row.ToString();
        }
    }

    private static (MeterWatch Watch, string Errors) Train(int fighter, int opponent)
    {
        var o = SimOptions.Parse(new[] { "--scene", "Training", "--fighter", fighter.ToString(), "--opponent", opponent.ToString(), "--seconds", "600" });
        MeterWatch? watch = null;
        var errors = new StringWriter();
        int code = Simulator.Run(o, TextWriter.Null, errors, hand: (d, i) => watch = new MeterWatch(d, i));
        Assert.Equal(0, code);
        return (watch!, errors.ToString());
    }

    // "+3", "−12" (the true minus), "0", written out here rather than through the meter's own texts.
    private static string Signed(int v) => v > 0 ? "+" + v : v < 0 ? "\u2212" + (-v) : "0";

    // The hit-stop cells that follow a row's first frames.
    private static int StopAfter(string row, int from)
    {
        int n = 0;
        while (from + n < row.Length && row[from + n] == 'X')
        {
            n++;
        }

        return n;
    }

    [Fact]
    public void The_meter_shows_the_frame_data_tools_numbers_for_every_move_of_every_fighter()
    {
        for (int f = 1; f <= 6; f++)
        {
            var (watch, errors) = Train(f, FrameData.DummyOpponent);
            Assert.True(watch.Probe.Done, $"fighter {f}: the probe did not finish in training: {errors}");
            var results = watch.Probe.Results;
            Assert.NotEmpty(results);

            // Each move is pressed twice, against a dummy taking the blow and one blocking it: one exchange each.
            Assert.True(watch.Readings.Count == 2 * results.Count, $"fighter {f}: {watch.Readings.Count} exchanges for {results.Count} moves: {string.Join("; ", watch.Readings)}");
            for (int i = 0; i < results.Count; i++)
            {
                var r = results[i];
                Reading hit = watch.Readings[2 * i], block = watch.Readings[(2 * i) + 1];
                string where = $"fighter {f} {r.Move}";
                Assert.True(!hit.Blocked && block.Blocked, $"{where}: blocked {hit.Blocked}/{block.Blocked}");
                Assert.True((block.Startup, block.Active, block.Recovery) == (r.Startup, r.Active, r.Recovery),
                    $"{where}: meter {block.Startup}/{block.Active}/{block.Recovery}, tool {r.Startup}/{r.Active}/{r.Recovery}");
                Assert.True(hit.Advantage == r.OnHit && block.Advantage == r.OnBlock, $"{where}: meter {hit.Advantage}/{block.Advantage}, tool {r.OnHit}/{r.OnBlock}");
                Assert.Equal(Signed(r.OnBlock!.Value), block.AdvantageText);
            }

            // The first punch's rows, cell by cell: the player's startup up to its first active frame, the active
            // frames, the hit-stop both stand in (shorter on block), the recovery; the dummy in hit stun, then in
            // block stun, from the blow until it can act, held in the same frames as the player.
            var first = results[0];
            string hitRow = watch.Readings[0].PlayerRow, blockRow = watch.Readings[1].PlayerRow;
            int landedStop = StopAfter(hitRow, first.Startup + first.Active - 1), blockedStop = StopAfter(blockRow, first.Startup + first.Active - 1);
            Assert.True(blockedStop > 0 && landedStop > blockedStop, $"fighter {f}: hit-stop cells {landedStop} landed, {blockedStop} blocked: {hitRow} / {blockRow}");
            string player = new string('S', first.Startup - 1) + new string('A', first.Active) + new string('X', blockedStop) + new string('R', first.Recovery);
            Assert.StartsWith(player, blockRow);
            Assert.Matches($"^I{{{first.Startup - 1}}}BX{{{blockedStop}}}B+$", watch.Readings[1].DummyRow);
            Assert.Matches($"^I{{{first.Startup - 1}}}HX{{{landedStop}}}H+$", watch.Readings[0].DummyRow);
            Assert.Equal(player.Length + first.OnBlock!.Value, watch.Readings[1].DummyRow.Length);
        }
    }
}
