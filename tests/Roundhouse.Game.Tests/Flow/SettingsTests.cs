using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Flow;

public class SettingsTests
{
    public SettingsTests() => ContentRegistry.RegisterAll();

    private static HeadlessRunner MainMenu(string? dataDir, bool startFullscreen = false)
    {
        var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dataDir });
        r.Run.Render.Fullscreen = startFullscreen;
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        return r;
    }

    [Fact]
    public void ChoicesAreStoredAppliedAtOnceAndComeBackInTheNextRun()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rh-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var r = MainMenu(dir))
            {
                var panel = Component.FindFirst<SettingsPanel>()!;
                panel.Open();
                Assert.True(panel.IsOpen);
                panel.musicVolume!.Value = 0.25f;
                panel.sfxVolume!.Value = 0.5f;
                panel.reducedShake!.IsOn = true;
                panel.showFps!.IsOn = true;
                panel.fullscreen!.IsOn = true;

                var player = GlobalAudioPlayer.audioPlayer!;
                Assert.Equal((0.25f, 0.5f), (player.musicVolume, player.sfxVolume));
                Assert.True(r.Run.Render.ShowFps);
                Assert.True(r.Run.Render.Fullscreen);
                Assert.Equal(0.25f, Prefs.GetFloat(UserSettings.MusicVolumeKey));
                Assert.Equal(1, Prefs.GetInt(UserSettings.ReducedShakeKey));
                panel.Close();
                Assert.False(panel.IsOpen);
            }

            using (var r = MainMenu(dir))
            {
                // In effect before the panel is opened: the menu applies them at start.
                var player = GlobalAudioPlayer.audioPlayer!;
                Assert.Equal((0.25f, 0.5f), (player.musicVolume, player.sfxVolume));
                Assert.True(r.Run.Render.ShowFps);
                Assert.True(r.Run.Render.Fullscreen);

                var panel = Component.FindFirst<SettingsPanel>()!;
                panel.Open();
                Assert.Equal(0.25f, panel.musicVolume!.Value, 3);
                Assert.Equal(0.5f, panel.sfxVolume!.Value, 3);
                Assert.True(panel.reducedShake!.IsOn && panel.showFps!.IsOn && panel.fullscreen!.IsOn);

                panel.fullscreen.IsOn = false;
                Assert.False(r.Run.Render.Fullscreen);
                Assert.Empty(r.Run.Exceptions);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WithoutChoicesThePackagedSettingsHoldAndTheWindowKeepsItsStartingMode()
    {
        using var r = MainMenu(null, startFullscreen: true);
        var packaged = new GameSettings();
        var player = GlobalAudioPlayer.audioPlayer!;
        Assert.Equal((packaged.MusicVolume, packaged.SFXVolume), (player.musicVolume, player.sfxVolume));
        Assert.Equal(packaged.showFPSCounter, r.Run.Render.ShowFps);
        Assert.True(r.Run.Render.Fullscreen);
        Assert.False(UserSettings.ReducedCameraShake);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void StoredVolumesAreKeptInRange(float stored, float read)
    {
        using var r = new HeadlessRunner();
        Prefs.SetFloat(UserSettings.MusicVolumeKey, stored);
        Assert.Equal(read, UserSettings.MusicVolume);
    }
}
