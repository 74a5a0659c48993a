/*
 * Exercises the static Device calls against the run that a HeadlessRunner sets up, reading the
 * effects back through that run's own Device object and its log. Each test creates its runner
 * first, since the static calls carry no reference to a run. Launching goes through a replaceable
 * delegate, so the tests observe or fail it without opening a browser.
 */
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Platform;

public class DeviceTests
{
    /// <summary>
    /// A null second value means the launcher must not be called. A line break refuses the whole
    /// address even under an accepted scheme, whereas a space or quote is only escaped: `a b"`
    /// becomes `a%20b%22`.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", "https://example.org/page")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("market://details?id=com.other.game", "market://details?id=com.other.game")]
    [InlineData("market://search?q=pub:Round House Games", "market://search?q=pub:Round%20House%20Games")]
    [InlineData("https://example.org/a b\"; touch pwned", "https://example.org/a%20b%22;%20touch%20pwned")]
    [InlineData("https://example.org/`id`$(id)", "https://example.org/%60id%60$(id)")]
    [InlineData("https://example.org/\nxcalc", null)]
    [InlineData("market://search?q=pub:x\r\nrm -rf ~", null)]
    [InlineData("mailto:someone@example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("not a url", null)]
    [InlineData("", null)]
    public void EveryAddressIsRecordedAndLoggedButOnlyWebPagesAndStoreLinksReachTheLauncherEscaped(string url, string? launched)
    {
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Desktop });
        var opened = new List<string>();
        r.Run.Device.UrlLauncher = opened.Add;
        Device.OpenUrl(url);
        // The record keeps the address as passed in, before escaping, and holds refused ones too.
        Assert.Equal(new[] { url }, r.Run.Device.OpenedUrls);
        Assert.True(r.Log.Contains("OpenURL: " + url));
        Assert.Equal(launched is null ? Array.Empty<string>() : new[] { launched }, opened);
    }

    [Fact]
    public void LauncherFailureIsLoggedNotThrown()
    {
        using var r = new HeadlessRunner();
        r.Run.Device.UrlLauncher = _ => throw new InvalidOperationException("no browser");
        // An exception escaping from this call would fail the test by itself.
        Device.OpenUrl("https://example.org/");
        Assert.True(r.Log.Contains("no browser"));
    }

    [Fact]
    public void ProfileComesFromTheRunOptionsAndStartsFreshEachRun()
    {
        using (var r = new HeadlessRunner(new RunOptions { Reachability = Reachability.LocalAreaNetwork, InstalledPackages = new[] { "com.other.game" } }))
        {
            // The options above leave the platform unset, so this pins the default.
            Assert.Equal(RuntimePlatform.Android, Device.Platform);
            Assert.Equal(Reachability.LocalAreaNetwork, Device.Reachability);
            Assert.True(Device.IsPackageInstalled("com.other.game"));
            Assert.False(Device.IsPackageInstalled("com.missing"));
            // This value and the quit request below are left behind on purpose, for the second run
            // to prove they do not carry over.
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
