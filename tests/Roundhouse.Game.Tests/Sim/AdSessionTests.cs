/*
 * Runs the simulator as its command line would, with scripted touches, and reads the ad events
 * back from its JSON log. Simulate writes the script into a temporary directory and returns the
 * whole output; AdLines reduces that to short strings which the tests compare in order. One test
 * follows an interstitial that is shown and closed, the other a sandbox file that never fills, so
 * that the request passes through each network and on to the fallbacks.
 */
using System.Text.Json;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>A scripted session in the simulator: its ad events tell the expected waterfall, the same every run.</summary>
public sealed class AdSessionTests
{
    // Play at 1 s (the first Play waits 20 s behind the loading panel), then the interstitial that level
    // selection asks for is closed by a tap on its close button at 25 s (top right of a 1280 x 720 screen).
    private const string Script = """[{"t":1.0,"touch":[640,400],"for":0.1},{"t":25.0,"touch":[1183,662],"for":0.1}]""";

    /// <summary>
    /// The directory must exist, as the script is written into it, and it belongs to the caller,
    /// who deletes it. Further arguments are appended after the fixed ones. The 40 s leave room for
    /// the second touch at 25 s and what follows it.
    /// </summary>
    private static string Simulate(string dir, params string[] extra)
    {
        var script = Path.Combine(dir, "ads.json");
        File.WriteAllText(script, Script);
        var args = new List<string> { "--scene", "MainMenu", "--script", script, "--seconds", "40", "--platform", "android" };
        args.AddRange(extra);
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(args), output, errors);
        // The simulator's error text becomes the failure message, so a bad argument or script
        // shows its cause.
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    /// <summary>
    /// Turns each ad event into "kind|network|detail", in log order; an event with no network
    /// leaves the middle part empty, as in "placement||on_levelselection". Without any kinds given,
    /// all ad events are kept. A line that isn't valid JSON throws and fails the test.
    /// </summary>
    private static List<string> AdLines(string log, params string[] kinds)
    {
        var lines = new List<string>();
        foreach (var line in log.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.GetProperty("type").GetString() != "ad")
            {
                continue;
            }

            string kind = e.GetProperty("event").GetString()!;
            if (kinds.Length == 0 || Array.IndexOf(kinds, kind) >= 0)
            {
                lines.Add($"{kind}|{e.GetProperty("network").GetString()}|{e.GetProperty("detail").GetString()}");
            }
        }

        return lines;
    }

    [Fact]
    public void Level_selection_shows_the_AdMob_interstitial_that_covers_the_game_until_tapped_closed_and_the_log_repeats()
    {
        var dir = Directory.CreateTempSubdirectory("adsession-").FullName;
        try
        {
            string first = Simulate(dir);
            // The second run uses the same script and directory, and its log must match the first
            // one character for character.
            Assert.Equal(first, Simulate(dir));

            Assert.Equal(new[]
            {
                "placement||on_levelselection",
                "walk||interstitial order 0",
                "try|admob|ready: show_AdmobInsterstitial",
                "shown|admob|order 0 position 0",
            }, AdLines(first, "placement", "walk", "try", "shown", "exhausted", "fallback"));

            var sdk = AdLines(first, "sdk", "callback");
            int shown = sdk.IndexOf("sdk|admob|interstitial show sandbox-local-admbinter");
            // IndexOf gives -1 when the show is missing. Asking for more than 0 also requires some
            // SDK or callback event ahead of it. The message prints all the collected events.
            Assert.True(shown > 0, string.Join("\n", sdk));
            Assert.Equal("callback|admob|interstitial opened", sdk[shown + 1]);
            // Searched from the show onwards, so a closing logged earlier would not count.
            Assert.Contains("callback|admob|interstitial closed", sdk.Skip(shown));

            // The game's clock stood still while the ad was up: the close comes at the same game time as the show.
            var lines = first.Split('\n');
            string showLine = Array.Find(lines, l => l.Contains("\"detail\":\"interstitial show sandbox-local-admbinter\"", StringComparison.Ordinal))!;
            string closeLine = Array.Find(lines, l => l.Contains("\"event\":\"sdk\",\"network\":\"admob\",\"detail\":\"interstitial closed\"", StringComparison.Ordinal))!;
            // Each line is cut before its frame number, which leaves only the leading time: a line
            // starting {"t":9,"frame":540 becomes {"t":9. The frame numbers are left out because
            // frames go on while the ad is up.
            Assert.Equal(showLine[..showLine.IndexOf(",\"frame\"", StringComparison.Ordinal)], closeLine[..closeLine.IndexOf(",\"frame\"", StringComparison.Ordinal)]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_sandbox_file_without_fill_sends_the_same_request_down_the_whole_waterfall()
    {
        var dir = Directory.CreateTempSubdirectory("adsession-").FullName;
        try
        {
            var ads = Path.Combine(dir, "sandbox.json");
            File.WriteAllText(ads, """{"default":{"fill":"never","error":"No fill"}}""");
            string log = Simulate(dir, "--ads", ads);
            // The four networks are tried in turn, then the walk is exhausted and two fallbacks
            // follow. Events before the first placement and those that mention a banner are
            // dropped, as they don't belong to this request. The "missing" kind is asked for
            // though none is expected, so that such an event would break the comparison.
            Assert.Equal(new[]
            {
                "placement||on_levelselection",
                "walk||interstitial order 0",
                "try|admob|not ready: RequestInterstitial",
                "try|unityad|not ready",
                "try|fb|not ready: LoadInterstitial",
                "try|adcolony|not ready: RequestAd",
                "exhausted||order 0 after 4 position(s)",
                "fallback|startapp|not ready",
                "fallback|myinster|nothing shown: no house image cached",
            }, AdLines(log, "placement", "walk", "try", "missing", "shown", "exhausted", "fallback")
                .SkipWhile(l => !l.StartsWith("placement", StringComparison.Ordinal))
                .Where(l => !l.Contains("banner", StringComparison.OrdinalIgnoreCase)));

            var bad = new StringWriter();
            // An unknown fill value must end the run with exit code 2 and a message naming the
            // setting, before any scene or script is given.
            File.WriteAllText(ads, """{"default":{"fill":"maybe"}}""");
            Assert.Equal(2, Simulator.Run(SimOptions.Parse(new[] { "--ads", ads }), new StringWriter(), bad));
            Assert.Contains("fill must be", bad.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
