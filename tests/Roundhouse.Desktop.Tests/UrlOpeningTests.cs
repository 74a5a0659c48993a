/*
 * Tests both ends of opening a web address. On an emulated Android device, the launcher built by
 * GameWindow.UrlLauncher shows a timed notice when a button of the real main menu is pressed. On
 * the desktop, SystemBrowser.StartInfo builds the process start that carries the address, and one
 * test really starts a process from it to see how the text arrives.
 */
using System.Diagnostics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Desktop.Tests;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("MoreApps", "market://search?q=pub:")]
    [InlineData("RateUs", "market://details?id=com.roundhouse.fighter")]
    [InlineData("PrivacyPolicy", "https://roundhouse-game.example/privacy")]
    public void OnTheEmulatedPhoneTheMenusLinkButtonsShowTheAddressTheyWouldOpen(string button, string address)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Android });
        var notice = new UrlNotice();
        // Put in place before the menu is loaded and pressed, so the button's request ends in this
        // notice, which the test can read.
        r.Run.Device.UrlLauncher = GameWindow.UrlLauncher(r.Run, notice, launches: true);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        Assert.Null(notice.At(r.Run.Clock.RealTime));

        SceneObject.Find(button)!.GetComponent<Button>()!.Press();
        var shown = notice.At(r.Run.Clock.RealTime);
        Assert.NotNull(shown);
        Assert.StartsWith("On the phone this opens: " + address, shown);

        // A short notice: it goes again by itself.
        r.StepSeconds(UrlNotice.ShowFor + 0.1f);
        // At is asked for the run's real time, which the steps above have moved 0.1 s past
        // ShowFor.
        Assert.Null(notice.At(r.Run.Clock.RealTime));
    }

    [Fact]
    public void TheDesktopHandsTheAddressToTheSystemsOpenerAsOneArgumentWithoutAShell()
    {
        var start = SystemBrowser.StartInfo("https://example.org/a%20b");
        Assert.False(start.UseShellExecute);
        // The %20 has to come through as written, neither decoded nor escaped a second time.
        Assert.Equal(new[] { "https://example.org/a%20b" }, start.ArgumentList);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
        }
    }

    [Fact]
    public void NothingInAnAddressRunsAsACommand()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A real process gets the text unescaped, as a launcher that forgot to escape would pass it on:
        // were it read by a shell, the second command would leave its file behind.
        string dir = Path.Combine(Path.GetTempPath(), "rh-url-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string marker = Path.Combine(dir, "ran");
            // With ls in the opener's place no browser starts; ls only takes the text as a file
            // name. The address tries three shell forms: a semicolon, backticks and $( ).
            var start = SystemBrowser.StartInfo($"https://example.org/x; touch {marker}; `touch {marker}` $(touch {marker})", program: "ls");
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            using (var p = Process.Start(start)!)
            {
                // Waiting gives a wrongly run touch time to leave its file before the check.
                p.WaitForExit(10_000);
            }

            Assert.False(File.Exists(marker));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
