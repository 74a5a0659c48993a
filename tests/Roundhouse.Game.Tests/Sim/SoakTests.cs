using Roundhouse.Engine;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>
/// Many seeded fights played headless by the bot and by the monkey: nothing may throw or log an error, every
/// bot match ends on a result screen, each reload of the fight scene comes back to the same number of live
/// components, and managed memory does not grow from match to match.
/// </summary>
public sealed class SoakTests
{
    /// <summary>Frames after a load over which the live components are counted.</summary>
    private const int Settle = 60;

    /// <summary>How far apart the round intros' component counts may be.</summary>
    private const int IntroSpread = 4;

    /// <summary>Seed and level of each soaked match: every level band from 1 to 15.</summary>
    private static readonly (int Seed, int Level)[] Matches =
    {
        (300, 1), (308, 2), (301, 3), (309, 4), (302, 5), (310, 6), (303, 7), (311, 8), (304, 9), (305, 11),
    };

    private sealed record Soaked(string Log, string Errors, int Code, List<int> LiveAtLoad);

    private static Soaked Play(params string[] args)
    {
        var log = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        var live = new List<int>();
        int loads = 0;
        int window = Settle;
        int least = int.MaxValue;
        int code = Simulator.Run(SimOptions.Parse(args), log, errors, run =>
        {
            // The fewest live components over the first frames after each load of the fight scene (the first
            // load comes before the first frame): effects that come and go then do not count, a leak would.
            if (window > 0)
            {
                least = Math.Min(least, run.Lifecycle.LiveComponentCount);
                if (--window == 0)
                {
                    live.Add(least);
                }
            }

            int count = CountLoads(log);
            if (count != loads)
            {
                if (loads > 0)
                {
                    window = Settle;
                    least = int.MaxValue;
                }

                loads = count;
            }
        });
        return new Soaked(log.ToString(), errors.ToString(), code, live);
    }

    private static int CountLoads(StringWriter log)
    {
        var sb = log.GetStringBuilder();
        int n = 0;
        const string marker = "\"event\":\"loaded\",\"name\":\"Game\"";
        for (int i = sb.ToString().IndexOf(marker, StringComparison.Ordinal); i >= 0; i = sb.ToString().IndexOf(marker, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    [Fact]
    public void Seeded_bot_and_monkey_fights_run_clean_reload_to_the_same_scene_and_keep_memory_flat()
    {
        long? firstMemory = null;
        long lastMemory = 0;
        foreach (var (seedNumber, levelNumber) in Matches)
        {
            string seed = seedNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string level = levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var bot = Play("--scene", "Game", "--bot", "--seed", seed, "--level", level, "--seconds", "400", "--until", "screen:LevelComplete,screen:GameOver");
            Assert.True(bot.Code == 0, $"seed {seed}: the bot's match never reached a result screen\n{bot.Errors}");
            var monkey = Play("--scene", "Game", "--random-input", "--seed", seed, "--level", level, "--seconds", "60");
            Assert.Equal(0, monkey.Code);
            foreach (var run in new[] { monkey, bot })
            {
                Assert.DoesNotContain("\"level\":\"error\"", run.Log);
                Assert.DoesNotContain("Exception", run.Log);
                Assert.NotEmpty(run.LiveAtLoad);
                // Each round's intro is its own screen ("Round1", "Round2"...), a few components apart; a manager
                // or a fighter surviving a reload would add dozens.
                Assert.All(run.LiveAtLoad, n => Assert.InRange(n, run.LiveAtLoad[0] - IntroSpread, run.LiveAtLoad[0] + IntroSpread));
            }

            Assert.True(bot.LiveAtLoad.Count >= 2, $"seed {seed}: the fight scene was never reloaded for a second round");
            long memory = GC.GetTotalMemory(forceFullCollection: true);
            firstMemory ??= memory;
            lastMemory = memory;
        }

        // After the first match has warmed every cache, eight more leave no more than a little behind.
        Assert.True(lastMemory - firstMemory < 8 << 20, $"managed memory grew from {firstMemory} to {lastMemory} bytes");
    }

    /// <summary>Matches that once stalled: the opponent was knocked past an end of the floor and never landed.</summary>
    [Theory]
    [InlineData(306, 13)]
    [InlineData(202, 5)]
    [InlineData(106, 13)]
    [InlineData(307, 15)]
    public void A_bot_match_at_any_seed_reaches_its_result_screen(int seed, int level)
    {
        var bot = Play("--scene", "Game", "--bot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "400", "--until", "screen:LevelComplete,screen:GameOver");
        Assert.True(bot.Code == 0, $"seed {seed}, level {level}: the match stalled\n{bot.Errors}");
    }
}
