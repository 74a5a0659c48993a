/*
 * Checks the user settings from the panel's controls through storage to their effect on audio and
 * rendering. MainMenu builds a runner with the real menu scene, optionally on a data folder, so
 * that two runs in a row can share stored values. Tests then operate the SettingsPanel and look at
 * Prefs, the audio player and the render state, or write Prefs directly to see how UserSettings
 * reads values that are out of range or unusable. The packaged settings supply the values that
 * apply when nothing usable is stored.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Flow;

public class SettingsTests
{
    /// <summary>
    /// Registration precedes every test case because both the menu scene and the packaged settings
    /// come from the content.
    /// </summary>
    public SettingsTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// The caller owns the runner and has to dispose it. A null folder is for tests that need
    /// nothing from an earlier run.
    /// </summary>
    private static HeadlessRunner MainMenu(string? dataDir, bool startFullscreen = false)
    {
        var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dataDir });
        // Set before the scene loads, because the menu applies the stored settings at start and
        // the tests need to see whether that changes this mode.
        r.Run.Render.Fullscreen = startFullscreen;
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        return r;
    }

    [Fact]
    public void ChoicesAreStoredAppliedAtOnceAndComeBackInTheNextRun()
    {
        // The GUID gives each run its own folder, so no values left by another run can be read.
        string dir = Path.Combine(Path.GetTempPath(), "rh-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // This runner is disposed before the next one starts, so the second run can get the
            // choices only from the folder.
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
                // Read without a frame step after the change, so the setters must reach the player
                // directly.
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

                // The panel is opened only now, so its controls have to take their state from the
                // stored values.
                var panel = Component.FindFirst<SettingsPanel>()!;
                panel.Open();
                Assert.Equal(0.25f, panel.musicVolume!.Value, 3);
                Assert.Equal(0.5f, panel.sfxVolume!.Value, 3);
                Assert.True(panel.reducedShake!.IsOn && panel.showFps!.IsOn && panel.fullscreen!.IsOn);

                // Switching off must work against a stored "on" as well, again without a frame
                // step.
                panel.fullscreen.IsOn = false;
                Assert.False(r.Run.Render.Fullscreen);
                Assert.Empty(r.Run.Exceptions);
            }
        }
        finally
        {
            // Runs after both runners are disposed, and also when an assertion fails, so no folder
            // is left behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WithoutChoicesThePackagedSettingsHoldAndTheWindowKeepsItsStartingMode()
    {
        using var r = MainMenu(null, startFullscreen: true);
        var player = GlobalAudioPlayer.audioPlayer!;
        // These are the packaged volumes, which apply because nothing is stored.
        Assert.Equal((0.7f, 0.9f), (player.musicVolume, player.sfxVolume));
        Assert.False(r.Run.Render.ShowFps);
        // Full screen has no packaged value to fall back on here: without a stored choice the mode
        // set before loading stays.
        Assert.True(r.Run.Render.Fullscreen);
        Assert.False(UserSettings.ReducedCameraShake);
    }

    [Fact]
    public void ThePackagedGameSettingsCarryTheirSpecifiedValues()
    {
        using var r = new HeadlessRunner();
        var packaged = Resources.Load<GameSettings>("GameSettings")!;
        Assert.Equal((1f, 60, false, 0.7f, 0.9f), (packaged.timeScale, packaged.framerate, packaged.showFPSCounter, packaged.MusicVolume, packaged.SFXVolume));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void StoredVolumesAreKeptInRange(float stored, float read)
    {
        using var r = new HeadlessRunner();
        // Writing through Prefs goes round the panel, so the limits have to be applied when
        // reading: 1.7 is read as 1 and -0.2 as 0, while both ends of the range pass unchanged.
        Prefs.SetFloat(UserSettings.MusicVolumeKey, stored);
        Assert.Equal(read, UserSettings.MusicVolume);
    }

    /// <summary>A value under a settings key that is of another type or no usable number.</summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "Settings.MusicVolume", "int" },
        { "Settings.MusicVolume", "string" },
        { "Settings.MusicVolume", "nan" },
        { "Settings.SFXVolume", "infinity" },
        { "Settings.SFXVolume", "string" },
        { "Settings.ShowFPS", "float" },
        { "Settings.Fullscreen", "string" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AStoredValueThatCannotBeUsedCountsAsAbsentAndIsLoggedOnce(string key, string stored)
    {
        using (var r = new HeadlessRunner())
        {
            // Each case stores something the key's reader cannot use. The int 0 under a volume key
            // is the subtle one: it must give the packaged 0.7, not silence.
            switch (stored)
            {
                case "int": Prefs.SetInt(key, 0); break;
                case "float": Prefs.SetFloat(key, 1f); break;
                case "string": Prefs.SetString(key, "loud"); break;
                case "nan": Prefs.SetFloat(key, float.NaN); break;
                case "infinity": Prefs.SetFloat(key, float.PositiveInfinity); break;
            }

            // Starts at true so that an Apply which took the unusable full-screen text for "off"
            // would show.
            r.Run.Render.Fullscreen = true;
            // Three rounds of reading and applying make the count below meaningful: one log line
            // has to cover all of them.
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(0.7f, UserSettings.MusicVolume);
                Assert.Equal(0.9f, UserSettings.SFXVolume);
                Assert.False(UserSettings.ShowFPSCounter);
                UserSettings.Apply();
            }

            Assert.True(r.Run.Render.Fullscreen);
            Assert.Equal(1, r.Log.Count("Settings: the stored " + key + " is not usable"));
        }
    }

    /// <summary>Either slider; "lift" ends the drag by lifting the finger, "escape" by closing the panel mid-drag.</summary>
    [Theory]
    [InlineData("Settings.MusicVolume", "lift")]
    [InlineData("Settings.SFXVolume", "lift")]
    [InlineData("Settings.SFXVolume", "escape")]
    public void ADraggedVolumeIsHeardAtOnceAndStoredOnceWhenTheDragEnds(string key, string end)
    {
        using var r = MainMenu(null);
        var panel = Component.FindFirst<SettingsPanel>()!;
        panel.Open();
        r.Step();
        var writes = new List<(string Key, string Value)>();
        // Subscribed after the panel is open, so only writes caused by the drag are collected.
        r.Run.Prefs.Written += (k, v) => writes.Add((k, v));
        bool music = key == "Settings.MusicVolume";
        // The pointer works in screen coordinates, so positions are taken from the slider's screen
        // rectangle, at half its height.
        var track = (music ? panel.musicVolume! : panel.sfxVolume!).RectTransform.ScreenRect;
        float y = track.Y + track.Height / 2f;
        var player = GlobalAudioPlayer.audioPlayer!;
        float Heard() => music ? player.musicVolume : player.sfxVolume;

        // The press lands at a tenth of the track; the loop then moves on in tenths from 0.2 to
        // 0.8, and the volume heard must follow within two decimals at each step.
        r.Input.PointerDown(0, new System.Numerics.Vector2(track.X + track.Width * 0.1f, y));
        r.Step();
        for (int i = 2; i <= 8; i++)
        {
            r.Input.PointerMove(0, new System.Numerics.Vector2(track.X + track.Width * i / 10f, y));
            r.Step();
            Assert.Equal(i / 10f, Heard(), 2);
        }

        // Seven moves have been heard by now but none stored, so dragging does not write to the
        // store on every frame.
        Assert.Empty(writes);
        if (end == "lift")
        {
            // Lifted where the last move ended, so the release does not alter the value of 0.8.
            r.Input.PointerUp(0, new System.Numerics.Vector2(track.X + track.Width * 0.8f, y));
        }
        else
        {
            // The pointer is still down here, so closing the panel has to end the drag and store
            // the value itself.
            r.Tap(Engine.Input.KeyCode.Escape);
        }

        r.Step(3);
        // Fails on no write as well as on two, so a release followed by a second save would be
        // noticed.
        var write = Assert.Single(writes);
        Assert.Equal(key, write.Key);
        // Parsed with the invariant culture, so the result does not depend on the decimal sign of
        // the machine running the test.
        Assert.Equal(0.8f, float.Parse(write.Value, System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Equal(0.8f, Prefs.GetFloat(key), 2);

        // The other volume is heard as stored, untouched by the drag.
        Assert.Equal(music ? 0.9f : 0.7f, music ? player.sfxVolume : player.musicVolume);
    }

    [Fact]
    public void SwitchingAChoiceOffIsStoredAndPutIntoEffect()
    {
        using var r = MainMenu(null);
        var panel = Component.FindFirst<SettingsPanel>()!;
        var sounds = new List<string>();
        // Subscribed before the panel opens, because the opening click is part of the count.
        SoundEvents.Requested += sounds.Add;
        panel.Open();
        // Each of these four assignments changes its switch and so clicks once; with opening and
        // closing that makes six.
        panel.showFps!.IsOn = true;
        panel.reducedShake!.IsOn = true;
        panel.showFps.IsOn = false;
        panel.reducedShake.IsOn = false;
        panel.Close();
        Assert.Equal((0, 0), (Prefs.GetInt("Settings.ShowFPS"), Prefs.GetInt("Settings.ReducedShake")));
        Assert.False(r.Run.Render.ShowFps);
        Assert.False(UserSettings.ReducedCameraShake);

        // Opening, every switch and closing click; the volume sliders do not.
        Assert.Equal(6, sounds.Count(s => s == "ButtonClick"));
    }

    [Fact]
    public void EscapeClosesTheSettingsPanelAndAnswersNoOnTheExitDialog()
    {
        using var r = MainMenu(null);
        var panel = Component.FindFirst<SettingsPanel>()!;
        var menu = Component.FindFirst<MainMenu>()!;
        panel.Open();
        // The key goes through the input system and not through Close, so the panel itself has to
        // react to it.
        r.Tap(Engine.Input.KeyCode.Escape);
        r.Step(2);
        Assert.False(panel.IsOpen);

        menu.Exit();
        Assert.True(menu.dialogexit!.ActiveSelf);

        // Only the back key answers: the dialog waits for it.
        r.Step(5);
        Assert.True(menu.dialogexit.ActiveSelf);
        r.Tap(Engine.Input.KeyCode.Escape);
        r.Step(2);
        Assert.False(menu.dialogexit.ActiveSelf);
        // The play button is back, so the menu can be used again after the dialog.
        Assert.True(menu.btplay!.ActiveSelf);
        // Tells a "no" from a "yes": both could close the dialog, but only one asks the device to
        // quit.
        Assert.False(r.Run.Device.QuitRequested);
    }
}
