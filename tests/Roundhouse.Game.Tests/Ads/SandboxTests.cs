/*
 * Covers the sandbox's settings and the behaviour of its full-screen ads. The first tests parse
 * JSON settings and check how defaults are layered, which input is refused and with what message,
 * and that the packaged file is usable. The later ones run an AdBench to check that fill draws
 * repeat, that an ad stops game time until it is closed, and that a skipped video pays nothing.
 * Those tests depend on exact simulated times, so changing a delay in the JSON means changing the
 * waits as well.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests.Ads;

public sealed class SandboxTests
{
    [Fact]
    public void A_file_sets_formats_per_network_with_star_and_default_fallbacks()
    {
        var s = SandboxSettings.Parse("""
            {
              "default": { "latency": 0.5 },
              "networks": {
                "admob": { "*": { "fill": "never", "error": "No fill" }, "rewarded": { "outcome": "skipped", "fill": 0.25 } },
                "fb": { "banner": { "hang": true, "repeat": 2, "thread": true, "closeAfter": 3 } }
              }
            }
            """, out var error);
        Assert.Null(error);
        Assert.NotNull(s);
        // Formats are compared whole, so a setting not named here must still have its default. The
        // latency comes from "default", the error and fill from the network's "*" entry, and
        // "never" is stored as a chance of 0.
        Assert.Equal(new SandboxFormat { Latency = 0.5f, Fill = 0, Error = "No fill" }, s!.For("admob", "banner"));
        // The format's own entry wins over "*" for fill and adds the outcome, while the error
        // still comes from "*" and the latency from "default".
        Assert.Equal(new SandboxFormat { Latency = 0.5f, Fill = 0.25, Error = "No fill", Outcome = RewardOutcome.Skipped }, s.For("admob", "rewarded"));
        Assert.Equal(new SandboxFormat { Latency = 0.5f, Hang = true, Repeat = 2, Thread = true, CloseAfter = 3 }, s.For("fb", "banner"));
        // No entry exists for cb, so only the default section applies.
        Assert.Equal(new SandboxFormat { Latency = 0.5f }, s.For("cb", "interstitial"));
        Assert.Equal(1f, SandboxSettings.Standard().For("admob", "interstitial").Latency);
    }

    /// <summary>
    /// Each row pairs a broken input with a part of the message it must give, often including the
    /// place, such as "admob/banner". Several rows sit at or past a limit: 3600.5 seconds against a
    /// maximum of 3600, a repeat of 0 against a minimum of 1, and 1e39, which is more than a float
    /// can hold. Misspelled names must be refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{"default":{"fill":"sometimes"}}""", "fill must be")]
    [InlineData("""{"default":{"fill":1.5}}""", "fill must be")]
    [InlineData("""{"default":{"latency":-1}}""", "latency must be")]
    [InlineData("""{"default":{"outcome":"paid"}}""", "outcome must be")]
    [InlineData("""{"default":{"repeat":0}}""", "default: repeat must be a whole number from 1")]
    [InlineData("""{"networks":{"admob":{"banner":{"speed":2}}}}""", "unknown setting \"speed\"")]
    [InlineData("""{"networks":{"admob":3}}""", "must be an object")]
    [InlineData("{", "")]
    [InlineData("""{"default":{"repeat":2147483647}}""", "default: repeat must be a whole number from 1 to 100")]
    [InlineData("""{"default":{"repeat":1.5}}""", "default: repeat must be")]
    [InlineData("""{"default":{"latency":1e300}}""", "default: latency must be a number of seconds from 0 to 3600")]
    [InlineData("""{"default":{"videoLength":3600.5}}""", "default: videoLength must be")]
    [InlineData("""{"networks":{"admob":{"banner":{"closeAfter":1e39}}}}""", "admob/banner: closeAfter must be")]
    [InlineData("""{"networks":{"admbo":{"banner":{"fill":"never"}}}}""", "unknown network \"admbo\"")]
    [InlineData("""{"networks":{"myinster":{}}}""", "unknown network \"myinster\"")]
    [InlineData("""{"networks":{"admob":{"intersitial":{"fill":"never"}}}}""", "admob: unknown format \"intersitial\"")]
    [InlineData("""{"network":{"admob":{}}}""", "unknown entry \"network\"")]
    [InlineData("""{"default":{"error":"\ud800"}}""", "default: error is not valid text")]
    public void A_broken_file_is_refused_with_a_reason(string json, string reason)
    {
        // A refusal means both a null result and a message; callers can rely on either.
        Assert.Null(SandboxSettings.Parse(json, out var error));
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("latency")]
    [InlineData("error")]
    [InlineData("hang")]
    [InlineData("outcome")]
    [InlineData("repeat")]
    [InlineData("thread")]
    [InlineData("closeDelay")]
    [InlineData("videoLength")]
    [InlineData("closeAfter")]
    [InlineData("rewardAfterClose")]
    public void A_value_of_the_wrong_kind_is_refused_naming_its_place_and_setting(string setting)
    {
        // Each setting takes one or two kinds of JSON value; the other kinds must all be refused.
        int refused = 0;
        // One sample for each kind of JSON value: array, object, string, number and boolean.
        foreach (var wrong in new[] { "[1]", "{}", "\"x\"", "7", "true" })
        {
            string json = "{\"networks\":{\"cb\":{\"rewarded\":{\"" + setting + "\":" + wrong + "}}}}";
            var settings = SandboxSettings.Parse(json, out var error);
            if (settings is not null)
            {
                // Only the value's own kind reads; those are not what this table is about.
                continue;
            }

            // The message has to begin with the place and the setting, so a person editing the
            // file can find the value.
            Assert.StartsWith($"cb/rewarded: {setting} ", error);
            refused++;
        }

        // A setting that takes one or two kinds must refuse at least three of the five samples.
        // For repeat, 7 is valid, which leaves at most four. For fill, 7 is refused as well
        // because it is out of range.
        Assert.InRange(refused, 3, 5);
    }

    [Fact]
    public void The_packaged_file_is_valid_and_fills_every_format_after_about_a_second()
    {
        // Reads the copy that lies beside the test binaries, so the file has to be part of the
        // build output.
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", SandboxSettings.FileName);
        var s = SandboxSettings.Parse(File.ReadAllText(path), out var error);
        // Passes the parser's message to the assertion, so a failure tells what is wrong with the
        // file.
        Assert.True(s is not null, error);
        foreach (var network in new[] { "admob", "fb", "unityad", "adcolony", "applovin", "startapp", "irns", "cb" })
        {
            foreach (var format in new[] { "interstitial", "rewarded", "banner", "rectangle", "native", "nativeBanner" })
            {
                var f = s!.For(network, format);
                // A chance of exactly 1 means each load fills. Anything lower would make the
                // packaged game miss ads now and then.
                Assert.Equal(1.0, f.Fill);
                Assert.InRange(f.Latency, 0.5f, 1.5f);
                Assert.False(f.Hang);
            }
        }
    }

    [Fact]
    public void Fill_chances_draw_the_same_way_for_the_same_seed()
    {
        static string Draws(ulong seed)
        {
            using var b = new AdBench("""{"default":{"fill":0.5,"latency":0.1}}""");
            // The two runs seed Rng differently and must still give the same string, so the fill
            // draws may not depend on Rng.
            Rng.Seed(seed);
            var results = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                b.Ads.RequestInterstitial();
                // Just past the 0.1 second latency, so this round's load has been decided when the
                // flag is read.
                b.Seconds(0.15f);
                results.Add(b.Ads.checkisinterstitial);
                // Cleared by hand, otherwise one filled load would make all later rounds read as
                // filled. The attempt count is set as well, so the later rounds start alike.
                b.Ads.checkisinterstitial = false;
                b.Ads.count_intertitialAttempt = 5;
            }

            return string.Concat(results.Select(r => r ? '1' : '0'));
        }

        string first = Draws(1);
        Assert.Equal(first, Draws(99));
        // Both outcomes have to occur among the twelve draws; a constant result would pass the
        // equality check without testing anything.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_until_its_close_button_is_tapped_after_the_delay()
    {
        using var b = new AdBench();
        b.Order(0, "admob");
        b.Seconds(1.2f);
        var screen = b.Runner.Input.ScreenSize;
        // The position comes from the board's own layout for the current screen size, so the test
        // follows the button if the layout moves.
        var close = TestAdBoard.Layout.CloseButton(screen).Center;
        b.Manager.show_AD_Inster_NOW(0);
        b.Runner.Step();
        var ad = b.Sandbox.Board.FullScreen!;
        Assert.True(b.Runner.Run.Covered);
        // Read once the ad covers the run. It is later compared for exact equality, so not even
        // one frame of game time may pass.
        float gameTime = Time.GameTime;

        // Before the delay the button is not there: a tap does nothing.
        b.Runner.Click(close);
        Assert.Same(ad, b.Sandbox.Board.FullScreen);
        Assert.False(ad.CanClose);

        b.Seconds(2f);
        Assert.True(ad.CanClose);
        Assert.Equal(gameTime, Time.GameTime);
        // After the delay the button works, but a tap 400 units away from it must not close the
        // ad.
        b.Runner.Click(close + new Vector2(0, -400));
        Assert.Same(ad, b.Sandbox.Board.FullScreen);

        b.Runner.Click(close);
        Assert.Null(b.Sandbox.Board.FullScreen);
        Assert.False(b.Runner.Run.Covered);
        Assert.Equal(1, b.LogCount("HandleInterstitialClosed admob event received"));
        // Game time moves only when a frame runs, so one step is needed before the check that it
        // goes on.
        b.Runner.Step();
        Assert.True(Time.GameTime > gameTime);
    }

    [Fact]
    public void A_rewarded_video_counts_down_can_be_skipped_with_the_back_key_and_then_pays_nothing()
    {
        // A video of 5 seconds that can be left after 2, so there is a stretch where the back key
        // must be ignored and one where it works.
        using var b = new AdBench("""{"networks":{"admob":{"rewarded":{"videoLength":5,"closeDelay":2}}}}""");
        b.Order(3, "admob");
        b.Ads.RequestVideo();
        b.Seconds(1.2f);
        int paid = 0;
        // Subscribed before the show, so any payment during the whole view is counted.
        Roundhouse.Game.Ads.Mediation.MainAdsManagerController.videocomplete += (_, _) => paid++;
        b.Manager.show_AD_Video();
        b.Seconds(1.1f);
        var ad = b.Sandbox.Board.FullScreen!;
        Assert.Equal(TestFullScreenKind.RewardedVideo, ad.Kind);
        // After 1.1 seconds 3.9 are left, shown as 4, so the countdown rounds up.
        Assert.Equal(4, ad.SecondsLeft);
        Assert.False(ad.CanSkip);
        // Too early: 1.1 seconds is short of the 2 second closeDelay, so the same ad must remain.
        b.Runner.Tap(KeyCode.Escape);
        b.Runner.Step(2);
        Assert.Same(ad, b.Sandbox.Board.FullScreen);

        // Brings the view to just over 2 seconds, past the delay but well before the video's end,
        // so closing now is a skip and not a completion.
        b.Seconds(1f);
        Assert.True(ad.CanSkip);
        b.Runner.Tap(KeyCode.Escape);
        b.Runner.Step(2);
        Assert.Null(b.Sandbox.Board.FullScreen);
        Assert.Equal(0, paid);
        // Shows that the sandbox treated the closing as a skip, so the missing payment is the
        // result of that outcome.
        Assert.Contains("sdk admob rewarded skipped", b.Trace);
    }
}
