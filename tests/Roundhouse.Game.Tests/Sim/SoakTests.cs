using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>
/// Many seeded runs played headless by the bot and by the monkey, of the one-on-one fight and of the wave
/// level: nothing may throw or log an error, every bot run ends on its result screen, each reload comes back
/// to the same number of live components, and managed memory does not grow from run to run.
/// </summary>
public sealed class SoakTests
{
    /// <summary>Seed and level of each soaked match: every level band from 1 to 15.</summary>
    private static readonly (int Seed, int Level)[] Matches =
    {
        (300, 1), (308, 2), (301, 3), (309, 4), (302, 5), (310, 6), (303, 7), (311, 8), (304, 9), (305, 11),
    };

    /// <summary>Seeds of the wave-level runs; the bot plays the street, and its taps on the earnings screen bring it back.</summary>
    private static readonly int[] Streets = { 2, 3, 4, 6 };

    /// <summary>
    /// Game seconds of a bot run of the street. The street takes it 40-80 s, and its taps back to it wander the
    /// menus (the first Play of a run waits 20 s behind the loading panel, training is sparred for half a
    /// minute): seed 2 clears the street at 78 s and is back on it at 190 s, the latest of these seeds.
    /// </summary>
    private const int StreetSeconds = 240;

    private const string Earnings = "Earnings";

    [Fact]
    public void Seeded_bot_and_monkey_fights_run_clean_reload_to_the_same_scene_and_keep_memory_flat()
    {
        var memory = new MemoryWatch();
        foreach (var (seed, level) in Matches)
        {
            var bot = Soak.BotFight(seed, level);
            var monkey = Soak.MonkeyFight(seed, level, 60);
            Assert.True(bot.Code == 0, $"seed {seed}: the bot's match never reached a result screen\n{bot.Errors}");
            AssertClean(bot, seed);
            AssertClean(monkey, seed);
            Assert.True(bot.Loads.Count >= 2, $"seed {seed}: the fight scene was never reloaded for a second round");
            memory.Sample();
        }

        memory.AssertFlat();
    }

    [Fact]
    public void Seeded_bot_and_monkey_runs_of_the_wave_level_end_on_the_earnings_screen_and_reload_clean()
    {
        var memory = new MemoryWatch();
        int cleared = 0;
        foreach (int seed in Streets)
        {
            var bot = Soak.BotWaveLevel(seed, StreetSeconds);
            var monkey = Soak.MonkeyWaveLevel(seed, 60);
            AssertClean(bot, seed);
            AssertClean(monkey, seed);

            // The first play ends on the earnings screen, cleared or knocked out; the street comes back after it.
            Assert.True(bot.LoadsOf(Earnings) >= 1, $"seed {seed}: the bot's run never reached the earnings screen");
            Assert.True(bot.Loads.Count >= 2, $"seed {seed}: the street was never loaded again");
            cleared += bot.Won > 0 ? 1 : 0;
            memory.Sample();
        }

        // An average player clears the street in most runs: it walks on, fights the crowd, picks up weapons.
        Assert.True(cleared * 2 > Streets.Length, $"the bot cleared the street in {cleared} of {Streets.Length} runs");
        memory.AssertFlat();
    }

    [Fact]
    public void The_bot_leaves_training_after_a_while_at_the_dummy_so_a_run_that_wanders_in_is_not_stuck_there()
    {
        // Training never ends by itself; the bot once sparred there for as long as the run lasted.
        var bot = Soak.Play("bot training", "Training", "--scene", "Training", "--bot", "--seed", "2", "--seconds", "90", "--until", "scene:MainMenu");
        Assert.True(bot.Code == 0, "the bot was still in training after 90 s\n" + bot.Errors);
        Assert.True(bot.LoadsOf("MainMenu") >= 1, "the main menu never loaded");
    }

    /// <summary>Matches that once stalled: the opponent was knocked past an end of the floor and never landed.</summary>
    [Theory]
    [InlineData(306, 13)]
    [InlineData(202, 5)]
    [InlineData(106, 13)]
    [InlineData(307, 15)]
    public void A_bot_match_at_any_seed_reaches_its_result_screen(int seed, int level)
    {
        var bot = Soak.BotFight(seed, level);
        Assert.True(bot.Code == 0, $"seed {seed}, level {level}: the match stalled\n{bot.Errors}");
    }

    public static TheoryData<string, SoakRun, string> Faulty()
    {
        const string street = "Level1";
        var clean = new[] { new LoadCount(233, 1), new LoadCount(241, 1), new LoadCount(241, 1) };
        const string ended = """
            {"t":1,"frame":60,"type":"prefs","key":"GameOver","value":"Crash"}
            {"t":4,"frame":240,"type":"scene","event":"loaded","name":"Earnings","index":6}
            {"t":20,"frame":1200,"type":"prefs","key":"GameOver","value":"Crash"}
            {"t":23,"frame":1380,"type":"scene","event":"loaded","name":"Earnings","index":6}
            """;
        return new TheoryData<string, SoakRun, string>
        {
            { "an error line", new SoakRun("", "Game", 0, "{\"type\":\"log\",\"level\":\"error\",\"text\":\"no menu found with name: X\"}\n", "", clean), "logged" },
            { "an exception", new SoakRun("", "Game", 0, "{\"type\":\"log\",\"text\":\"NullReferenceException at\"}\n", "", clean), "logged" },
            { "no result", new SoakRun("", "Game", 1, "", "no --until event occurred", clean), "code 1" },
            { "a reload leaking a fighter", new SoakRun("", "Game", 0, "", "", new[] { new LoadCount(150, 1), new LoadCount(150, 1), new LoadCount(180, 1) }), "load 3" },
            { "a first fight load far from the reloads", new SoakRun("", "Game", 0, "", "", new[] { new LoadCount(140, 1), new LoadCount(150, 1) }), "load 1" },
            { "survivors growing twice", new SoakRun("", "Game", 0, "", "", new[] { new LoadCount(150, 1), new LoadCount(170, 2), new LoadCount(190, 3) }), "more than once" },
            { "a street ending without earnings", new SoakRun("", street, 0, ended.Replace("""{"t":23,"frame":1380,"type":"scene","event":"loaded","name":"Earnings","index":6}""", """{"t":40,"frame":2400,"type":"scene","event":"loaded","name":"Level1","index":5}"""), "", clean), "earnings screen opened 1 times" },
            { "a scene that never settled", new SoakRun("", street, 0, "", "", Array.Empty<LoadCount>()), "never ran" },
        };
    }

    [Theory]
    [MemberData(nameof(Faulty))]
    public void The_soak_tells_each_kind_of_fault(string what, SoakRun run, string said)
    {
        var faults = Soak.Faults(run);
        Assert.True(faults.Exists(f => f.Contains(said, StringComparison.Ordinal)), what + ": " + string.Join("; ", faults));
    }

    [Fact]
    public void The_soak_lets_pass_a_clean_run_the_first_street_load_and_the_main_menus_singletons()
    {
        // The first street load builds the surviving screens (a bar hidden that reloads show); one visit to the
        // main menu adds the ad singletons; a play cut off by the end of the run has no earnings screen yet.
        const string log = """
            {"t":1,"frame":60,"type":"prefs","key":"GameOver","value":"Crash"}
            {"t":4,"frame":240,"type":"scene","event":"loaded","name":"Earnings","index":6}
            {"t":60,"frame":3600,"type":"prefs","key":"GameOver","value":"Crash"}
            {"t":61,"frame":3660,"type":"state","object":"Player","state":"DEATH"}
            """;
        var run = new SoakRun("", "Level1", 0, log, "", new[] { new LoadCount(233, 1), new LoadCount(241, 1), new LoadCount(253, 2), new LoadCount(254, 2) });
        Assert.Empty(Soak.Faults(run));
    }

    private static void AssertClean(SoakRun run, int seed)
    {
        var faults = Soak.Faults(run);
        Assert.True(faults.Count == 0, $"{run.Kind}, seed {seed}: {string.Join("\n", faults)}");
    }

    /// <summary>Managed memory after each run, once the first has warmed every cache.</summary>
    private sealed class MemoryWatch
    {
        private long? first;
        private long last;

        public void Sample()
        {
            last = GC.GetTotalMemory(forceFullCollection: true);
            first ??= last;
        }

        public void AssertFlat() => Assert.True(last - first < 8 << 20, $"managed memory grew from {first} to {last} bytes");
    }
}
