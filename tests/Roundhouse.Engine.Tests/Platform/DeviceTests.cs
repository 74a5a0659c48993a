/*
 * Checks the static Device calls against the state of the current HeadlessRunner's run. A call
 * such as OpenUrl takes no runner, so one must be alive first, and its effects are then read from
 * r.Run.Device and the log.
 */
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Platform;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("market://details?id=com.other.game", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("not a url", false)]
    public void EveryAddressIsRecordedAndLoggedButOnlyWebPagesAreLaunched(string url, bool launched)
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Desktop });
        var opened = new List<string>();
        // Collects launched addresses in a list, so the test opens no browser and can count
        // launches.
        r.Run.Device.UrlLauncher = opened.Add;
        Device.OpenUrl(url);
        Assert.Equal(new[] { url }, r.Run.Device.OpenedUrls);
        Assert.True(r.Log.Contains(url));
        Assert.Equal(launched ? 1 : 0, opened.Count);
    }

    [Fact]
    public void LauncherFailureIsLoggedNotThrown()
    {
        using var r = new HeadlessRunner();
        // The launcher's exception must end up as its message in the log; if OpenUrl let it
        // through, the test would fail here.
        r.Run.Device.UrlLauncher = _ => throw new InvalidOperationException("no browser");
        Device.OpenUrl("https://example.org/");
        Assert.True(r.Log.Contains("no browser"));
    }

    [Fact]
    public void ProfileComesFromTheRunOptionsAndStartsFreshEachRun()
    {
        using (var r = new HeadlessRunner(new RunOptions { Reachability = Reachability.LocalAreaNetwork, InstalledPackages = new[] { "com.other.game" } }))
        {
            // The options name no platform, so this is the default one.
            Assert.Equal(RuntimePlatform.Android, Device.Platform);
            Assert.Equal(Reachability.LocalAreaNetwork, Device.Reachability);
            Assert.True(Device.IsPackageInstalled("com.other.game"));
            Assert.False(Device.IsPackageInstalled("com.missing"));
            // Changes state that the second run must not inherit. The first runner is disposed
            // before the next starts, as Device follows the current run.
            Device.SleepTimeout = -1;
            Device.Quit();
            Assert.True(r.Run.Device.QuitRequested);
        }

        using (var r = new HeadlessRunner())
        {
            Assert.NotEqual(-1, Device.SleepTimeout);
            Assert.False(r.Run.Device.QuitRequested);
            Assert.False(Device.IsPackageInstalled("com.other.game"));
        }
    }
}
