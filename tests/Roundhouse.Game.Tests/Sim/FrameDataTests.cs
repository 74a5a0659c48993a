using System.Text.Json;
using Roundhouse.Game.Automation;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class FrameDataTests
{
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string SourceData()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "src", "Roundhouse.Content", "Data");
    }

    private static JsonElement Read(string file) => JsonDocument.Parse(File.ReadAllText(file), Relaxed).RootElement.Clone();

    private static double Number(JsonElement o, string name, double fallback) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;

    /// <summary>Frames at 60 Hz a time in seconds takes, whole frames rounded up (a hair over is float noise).</summary>
    private static int Frames(double seconds) => (int)Math.Ceiling(seconds * 60.0 - 1e-4);

    /// <summary>
    /// Whether a measured count matches a time: its frames rounded up, or one more when the time is a whole number
    /// of frames (the game clock adds single-precision frame steps, so it can fall a hair short of such a time).
    /// </summary>
    private static bool Matches(int measured, double seconds, int offset = 0)
    {
        int frames = Frames(seconds) + offset;
        bool whole = Math.Abs(seconds * 60.0 - Math.Round(seconds * 60.0)) < 1e-4;
        return measured == frames || (whole && measured == frames + 1);
    }

    [Fact]
    public void Every_fighters_chain_moves_measure_as_their_data_says()
    {
        var standard = Read(Path.Combine(SourceData(), "moves.json"));
        var errors = new StringWriter();
        int fighters = Roundhouse.Content.Fighters.FighterCatalog.Count;
        Assert.Equal(6, fighters);
        for (int f = 1; f <= fighters; f++)
        {
            var measured = FrameData.Measure(f, FrameData.DummyOpponent, errors);
            Assert.True(measured is not null, errors.ToString());
            var file = Directory.GetFiles(Path.Combine(SourceData(), "fighters"), "*.json")
                .Select(Read).Single(j => j.GetProperty("name").GetString() == measured!.Name);
            double speed = Number(file, "speed", 1), power = Number(file, "power", 1);
            var overrides = file.TryGetProperty("moves", out var m) ? m : default;
            foreach (var chain in new[] { "punchCombo", "kickCombo" })
            {
                foreach (var move in standard.GetProperty(chain).EnumerateArray())
                {
                    string trigger = move.GetProperty("trigger").GetString()!;
                    var own = overrides.ValueKind == JsonValueKind.Object && overrides.TryGetProperty(trigger, out var o) ? o : default;
                    double impact = Number(own, "impact", move.GetProperty("impact").GetDouble() / speed);
                    double duration = Number(own, "duration", move.GetProperty("duration").GetDouble() / speed);
                    int damage = (int)Number(own, "damage", Math.Max(1, Math.Round(move.GetProperty("damage").GetDouble() * power, MidpointRounding.ToEven)));

                    // The move's first frame shows its clip at time 0, so the hit box is tested on the frame after
                    // the impact time has passed; the move ends on the frame its duration has passed.
                    var row = measured!.Moves.Single(r => r.Move == trigger);
                    string where = $"{measured.Name} {trigger}";
                    Assert.True(Matches(row.Startup, impact, offset: 1), $"{where}: startup {row.Startup}, data {impact:0.###} s");
                    Assert.True(Matches(row.Total, duration), $"{where}: total {row.Total}, data {duration:0.###} s");
                    Assert.True(row.Active == 1 && row.Recovery == row.Total - row.Startup, $"{where}: active {row.Active}, recovery {row.Recovery}");
                    Assert.True(damage == row.Damage, $"{where}: damage {row.Damage}, data {damage}");
                    Assert.True(row.OnHit is not null && row.OnBlock is not null, $"{where} did not reach the dummy");
                    Assert.True(row.Push > 0f, $"{where} pushed nothing");

                    // The dummy is held for its stun from the frame the blow lands; the attacker is free on the frame
                    // after its total. The hit-stop holds both alike and counts for neither.
                    double blockStun = Number(own, "blockStun", move.GetProperty("blockStun").GetDouble() / speed);
                    Assert.True(Matches(row.OnBlock!.Value, blockStun, offset: row.Startup - row.Total - 1), $"{where}: on block {row.OnBlock}, data {blockStun:0.###} s of block stun");
                    if (!move.TryGetProperty("knockDown", out var kd) || !kd.GetBoolean())
                    {
                        double hitStun = Number(own, "hitStun", move.GetProperty("hitStun").GetDouble() / speed);
                        double push = Number(own, "push", move.GetProperty("push").GetDouble());
                        Assert.True(Matches(row.OnHit!.Value, hitStun, offset: row.Startup - row.Total - 1), $"{where}: on hit {row.OnHit}, data {hitStun:0.###} s of stagger");
                        Assert.True(Math.Abs(row.Push - push) < 0.01, $"{where}: push {row.Push:0.###}, data {push}");
                    }
                }
            }

            // The jump kick's hit box is tested from shortly after the kick until it lands: it connects, and it is
            // out by its impact time at the latest (counted from the kick, not from the jump before it).
            var jump = measured!.Moves.Single(r => r.Move == "JumpKick");
            var kick = standard.GetProperty("jumpKick");
            var ownKick = overrides.ValueKind == JsonValueKind.Object && overrides.TryGetProperty("JumpKick", out var k) ? k : default;
            double kickImpact = Number(ownKick, "impact", kick.GetProperty("impact").GetDouble() / speed);
            Assert.True(jump.Damage > 0 && jump.OnHit is not null && jump.OnBlock is not null, $"{measured.Name} JumpKick did not reach the dummy");
            Assert.True(jump.Startup > 1 && jump.Startup <= Frames(kickImpact) + 1, $"{measured.Name} JumpKick: startup {jump.Startup}, data {kickImpact:0.###} s");
        }
    }

    [Fact]
    public void Jabs_are_safe_enders_are_punishable_chains_combo_and_knock_downs_are_short()
    {
        var standard = Read(Path.Combine(SourceData(), "moves.json"));
        var errors = new StringWriter();
        for (int f = 1; f <= Roundhouse.Content.Fighters.FighterCatalog.Count; f++)
        {
            var measured = FrameData.Measure(f, FrameData.DummyOpponent, errors);
            Assert.True(measured is not null, errors.ToString());
            foreach (var chain in new[] { "punchCombo", "kickCombo" })
            {
                var moves = standard.GetProperty(chain).EnumerateArray().ToArray();
                var rows = moves.Select(m => measured!.Moves.Single(r => r.Move == m.GetProperty("trigger").GetString())).ToArray();
                string name = $"{measured!.Name} {chain}";

                // The first blow about even or better on block, the ender -8 or worse.
                Assert.True(rows[0].OnBlock >= -1, $"{name} {rows[0].Move}: {rows[0].OnBlock} on block");
                Assert.True(rows[^1].OnBlock <= -8, $"{name} {rows[^1].Move}: {rows[^1].OnBlock} on block");

                // A chain pressed in time comes out whole: each hit's stagger lasts until the next hit lands
                // (the next move starts on the frame the attacker is free and lands on its startup frame).
                for (int i = 0; i + 1 < rows.Length; i++)
                {
                    Assert.True(rows[i].OnHit >= rows[i + 1].Startup, $"{name}: {rows[i].Move} +{rows[i].OnHit} on hit, {rows[i + 1].Move} lands on frame {rows[i + 1].Startup}");
                }

                // The knock-down ender: up and able to act within 2 s of the blow (its hit-stop counted), at most 1.5 units away.
                var ender = rows[^1];
                int hitStop = (int)moves[^1].GetProperty("hitStop").GetDouble();
                int untilUp = ender.Recovery + ender.OnHit!.Value + hitStop;
                Assert.True(untilUp <= 120, $"{name} {ender.Move}: {untilUp} frames until the dummy can act");
                Assert.True(ender.Push <= 1.5f, $"{name} {ender.Move}: thrown {ender.Push:0.00} units");
            }
        }
    }

    [Fact]
    public void The_meter_counts_startup_with_the_first_active_frame_and_gives_advantage_with_the_attackers_sign()
    {
        // Attacker: 2 startup frames, active on frame 3 (reaching the defender), 2 recovery frames, free on frame 6.
        // Defender stunned from frame 3 until it is free on frame 9: advantage +3.
        var meter = new FrameMeter();
        meter.Begin();
        bool[] tested = { false, false, true, false, false, false, false, false, false };
        bool[] free = { false, false, false, false, false, true, true, true, true };
        bool[] dummyFree = { true, true, false, false, false, false, false, false, true };
        for (int i = 0; i < tested.Length; i++)
        {
            meter.Sample(tested[i], free[i], i == 2, dummyFree[i]);
        }

        Assert.Equal((3, 1, 2, 5, 9, 3), (meter.Startup, meter.Active, meter.Recovery, meter.Total, meter.DefenderFreeAt, meter.Advantage));
        Assert.True(meter.Settled);

        // A move that reaches nobody settles when the attacker can act, with no advantage.
        meter.Begin();
        meter.Sample(false, false, false, true);
        meter.Sample(true, false, false, true);
        Assert.Equal((MovePhase.Active, false), (meter.Phase, meter.Settled));
        meter.Sample(false, true, false, true);
        Assert.Equal((2, 1, 0, 2, (int?)null, true), (meter.Startup, meter.Active, meter.Recovery, meter.Total, meter.Advantage, meter.Settled));
    }
}
