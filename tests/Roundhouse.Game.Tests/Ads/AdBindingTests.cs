/*
 * Checks what happens when ad SDKs are not bound, and that the sandbox replacing them stays out of
 * the game assembly. The simulator refuses to start and lists the unbound SDKs, while a bare run
 * reports the first one an adapter reaches. Both messages share the ending in `Hint`. Bindings are
 * static, so these tests begin from `TestHost.NothingBound()` and hold it until they end.
 */
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Ads;

public sealed class AdBindingTests
{
    private const string Hint = ": the host binds real SDKs or the ad sandbox at start";

    /// <summary>
    /// Case name, the binding done by the host, and the names expected in the error. Binding one
    /// SDK removes just its name and keeps the order of the rest.
    /// </summary>
    public static TheoryData<string, Action<Roundhouse.Engine.AppRun>, string> Bindings => new()
    {
        { "nothing", _ => { }, "AdMob, AudienceNetwork, StartApp, AdColony, AppLovin, Chartboost, IronSource, UnityAds, Analytics" },
        { "only the Audience Network", _ => AdSdks.AudienceNetwork = new FakeAudienceNetwork(), "AdMob, StartApp, AdColony, AppLovin, Chartboost, IronSource, UnityAds, Analytics" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_host_that_leaves_an_sdk_unbound_stops_at_start_with_one_line_naming_it(string bound, Action<Roundhouse.Engine.AppRun> bind, string missing)
    {
        using var bare = TestHost.NothingBound();
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(new[] { "--scene", "MainMenu", "--seconds", "5" }), output, errors, bindAds: bind);
        // The case name is passed as the message, so a failure tells which binding broke.
        Assert.True(code == 2, bound);
        // Dropping empty pieces removes the one after the final line break; what remains must be
        // exactly one line.
        Assert.Equal(new[] { "error: no ad SDK bound for " + missing + Hint }, errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output.ToString());
    }

    // No quiet test ads: an adapter reaching an SDK nobody bound fails, and says which.
    [Fact]
    public void A_run_with_nothing_bound_fails_at_the_first_ad_call_naming_the_sdk()
    {
        using var bare = TestHost.NothingBound();
        using var r = new HeadlessRunner();
        Assert.NotNull(AdSdks.Unbound());
        var caller = new Roundhouse.Engine.Core.SceneObject("AdsCaller");
        caller.AddComponent<MainAdsManagerController>();
        caller.AddComponent<Adscaller>();
        r.Step();
        // Needed before the next check, which would pass on an empty list.
        Assert.NotEmpty(r.Run.Exceptions);
        Assert.All(r.Run.Exceptions, e => Assert.Equal("no ad SDK bound for AdMob" + Hint, Assert.IsType<InvalidOperationException>(e).Message));
    }

    // The sandbox is a stand-in the hosts choose: none of it lives in the game, where code could reach for it.
    [Fact]
    public void The_game_carries_no_part_of_the_ad_sandbox()
    {
        var game = typeof(AdSdks).Assembly;
        // Compares names instead of a count, so a failure lists the types that slipped in.
        Assert.Empty(game.GetTypes().Where(t => t.Namespace == "Roundhouse.Game.Ads.Sandbox").Select(t => t.FullName));
        Assert.Equal("Roundhouse.AdSandbox", typeof(Roundhouse.Game.Ads.Sandbox.AdSandbox).Assembly.GetName().Name);
    }
}
