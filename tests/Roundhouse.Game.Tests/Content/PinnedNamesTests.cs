/*
 * Checks literal names against what the game stores, loads and lists. For preference keys,
 * PlayThroughTheShell walks the menus with a temporary data folder, and each key is then looked up
 * in the store under its expected type. The remaining names are loaded, read or compared directly,
 * with the literal arrays at the top driving the checks. Tests that load content call
 * ContentRegistry.RegisterAll first.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.House;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Content;

/// <summary>
/// Names that stored files, packaged content and other parts rely on, written out as literals: a rename
/// in the code fails here even when every other test reads the name through the code's own constant.
/// </summary>
public sealed class PinnedNamesTests
{
    /// <summary>Preference keys and the type each is stored as.</summary>
    public static TheoryData<string, string> PreferenceKeys => new()
    {
        { "UnlockedLevel", "int" },
        { "Unlockedcharacter", "int" },
        { "Level", "int" },
        { "EV", "int" },
        { "TotalEarning", "int" },
        { "ShowRateUsPanel", "int" },
        { "Settings.MusicVolume", "float" },
        { "Settings.SFXVolume", "float" },
        { "Settings.ReducedShake", "int" },
        { "Settings.ShowFPS", "int" },
        { "Settings.Fullscreen", "int" },
    };

    /// <summary>Keys the game only reads (nothing in the game writes them), as literals.</summary>
    private static readonly string[] ReadOnlyKeys = { "GameOver", "Earning", "Time" };

    /// <summary>The build list, in build order.</summary>
    private static readonly string[] Scenes = { "Splash", "MainMenu", "CharacterSelection", "Game", "FullScrenInstertitial", "Level1", "Earnings", "Level Selection", "Training" };

    /// <summary>
    /// Compared with the template's UIMenus as a whole, so the order and the number of screens are
    /// pinned along with their names.
    /// </summary>
    private static readonly string[] ScreenNames =
    {
        "LevelSelection", "CharacterSelection", "HUD", "TouchScreenControls", "Pause", "RoundComplete", "LevelComplete", "GameOver",
        "Round1", "Round2", "Round3",
    };

    /// <summary>Templates loaded by name from the packaged resources.</summary>
    private static readonly string[] Templates = { "UI", "AudioPlayer", "InputManager", "GameCamera", "ReaderXMLController", "AdsCaller" };

    /// <summary>Packaged files, by folder beside the program.</summary>
    private static readonly (string Folder, string File)[] PackagedFiles =
    {
        ("StreamingAssets", "AccImg.jpg"),
        ("StreamingAssets", "GamImg.jpg"),
        ("Resources", "BuildSettings.txt"),
        ("Resources", "EnemyNames.txt"),
    };

    /// <summary>
    /// Plays through the shell the way a player does, so every key below is written by the game itself:
    /// the arena choice, a fresh level and fighter list, a chosen level, the settings, and the earnings screen.
    /// </summary>
    private static PreferenceStore PlayThroughTheShell(HeadlessRunner r)
    {
        // The build list has to be set before scenes can be loaded by number: in its order 1 is
        // MainMenu and 2 is CharacterSelection.
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(1);
        r.Step(2);
        Component.FindFirst<MAINMENU>()!.SetEnvironment(1);
        var settings = Component.FindFirst<SettingsPanel>()!;
        settings.Open();
        // Each of these controls has its own key in the table above, so one left untouched could
        // leave its key unwritten and fail the lookup.
        settings.musicVolume!.Value = 0.4f;
        settings.sfxVolume!.Value = 0.6f;
        settings.reducedShake!.IsOn = true;
        settings.showFps!.IsOn = true;
        settings.fullscreen!.IsOn = true;
        settings.Close();

        r.Run.Scenes.LoadNow(2);
        r.Step(2);
        // The loaded scene offers the level choice first. Picking a level has to lead on to the
        // fighter choice, which the check for CharSelection confirms before the walk continues.
        Component.FindFirst<LevelSelection>()!.LoadLevel(1);
        r.Step(2);
        Assert.NotNull(Component.FindFirst<CharSelection>());

        var earnings = new SceneObject("Earnings").AddComponent<GameOver>();
        // The earnings screen gets a frame to start before its Next button is pressed, and another
        // one afterwards before the store is read.
        r.Step();
        earnings.NextBtnFun();
        r.Step();
        return r.Run.Prefs;
    }

    [Fact]
    public void Every_preference_key_is_stored_under_its_name_with_its_type()
    {
        ContentRegistry.RegisterAll();
        // Declared before the runner on purpose: using declarations are disposed in reverse order,
        // so the runner is finished with the folder before it is deleted.
        using var dir = new TempDir();
        using var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
        var prefs = PlayThroughTheShell(r);
        foreach (var row in PreferenceKeys)
        {
            string key = (string)row[0];
            // The lookup goes by type, so a key kept under the right name but as the other type
            // should not be found. Any label other than "int" is looked up as a float.
            bool stored = (string)row[1] == "int" ? prefs.TryGetInt(key, out _) : prefs.TryGetFloat(key, out _);
            Assert.True(stored, $"\"{key}\" is not stored as {row[1]}");
        }

        // The whole save format is this one file (and its backup) in the data folder.
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.txt")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.bak")));
        Assert.Equal("prefs.txt", PreferenceStore.FileName);
        Assert.Equal("prefs.bak", PreferenceStore.BackupName);
    }

    [Fact]
    public void Read_only_keys_are_read_under_their_names()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        // The indexes follow the order of ReadOnlyKeys: 0 is GameOver, 1 is Earning and 2 is Time.
        // Reordering that array would store these values under the wrong names.
        Prefs.SetString(ReadOnlyKeys[0], "TimeUp");
        Prefs.SetInt(ReadOnlyKeys[1], 250);
        Prefs.SetInt(ReadOnlyKeys[2], 93);
        r.LoadScene("earnings", _ => { });
        var earnings = new SceneObject("Earnings").AddComponent<GameOver>();
        var timeUp = new SceneObject("TimeUp");
        // Starts switched off, so that it can only be active later if the screen has read "TimeUp"
        // from the GameOver key.
        timeUp.SetActive(false);
        earnings.timeUp = timeUp;
        earnings.timeTxt = new SceneObject("Time").AddComponent<Engine.UI.UIText>();
        earnings.totalEarningTxt = new SceneObject("Total").AddComponent<Engine.UI.UIText>();
        // The object and text fields are assigned before this step, because the screen reads the
        // keys and fills them in when it first runs.
        r.Step();
        Assert.True(timeUp.ActiveSelf);
        Assert.Equal("93 Sec", earnings.timeTxt.Text);
        Assert.Equal("$ 250", earnings.totalEarningTxt.Text);
        // The screen also adds the 250 just earned to the stored total, which had nothing in it
        // before.
        Assert.Equal(250, Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void Scenes_screens_templates_and_packaged_files_keep_their_names()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var built = BuildList.Scenes();
        // Order counts as much as spelling, since scenes are also loaded by their number in this
        // list.
        Assert.Equal(Scenes, Array.ConvertAll(built, s => s.Name));
        Assert.Equal("CharacterSelection", Complete.SelectionSceneName);
        Assert.Equal("Game", new SceneObject("Characters").AddComponent<CharSelection>().loadLevelOnExit);

        var ui = SceneObject.Instantiate(Resources.Load<SceneObject>("UI")!).GetComponent<UIManager>()!;
        Assert.Equal(ScreenNames, Array.ConvertAll(ui.UIMenus, s => s.UI_Name));

        foreach (var name in Templates)
        {
            Assert.True(Resources.Load<SceneObject>(name) is not null, $"no template \"{name}\"");
        }

        Assert.NotNull(Resources.Load<GameSettings>("GameSettings"));
        Assert.NotNull(Resources.Load<TextAsset>("BuildSettings"));
        Assert.NotNull(Resources.Load<TextAsset>("EnemyNames"));
        foreach (var (folder, file) in PackagedFiles)
        {
            // BaseDirectory is the folder the tests run from, so this passes only if the build has
            // copied the files there.
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, folder, file)), $"{folder}/{file} is not packaged");
        }

        Assert.Equal("AccImg.jpg", StartImagecontroller.CompanyImage);
        Assert.Equal("GamImg.jpg", StartImagecontroller.GameImage);

        // House-ad pictures are cached as package + "#icon" / "%fulladd" + ".png" in the data folder.
        r.Run.Device.PersistentDataPath = "/data";
        Assert.Equal("/data/com.maker.game#icon.png", HouseAdCache.FilePath("com.maker.game", HouseAdCache.IconKey));
        Assert.Equal("/data/com.maker.game%fulladd.png", HouseAdCache.FilePath("com.maker.game", HouseAdCache.FullScreenKey));
    }

    [Fact]
    public void Shared_name_lists_cannot_be_changed_by_their_callers()
    {
        var lists = new[]
        {
            Engine.Automation.KeyMap.Directions, UITemplate.RoundIntros, Roundhouse.Game.Flow.Match.RoundScore.RoundTitles,
            Roundhouse.Content.Fighters.Animation.FighterController.PlayerTriggers,
            Roundhouse.Content.Fighters.Animation.FighterController.PlayerBools,
            Roundhouse.Content.Fighters.Animation.FighterController.EnemyTriggers,
        };
        foreach (var list in lists)
        {
            // A plain array would accept writes through a cast, however it was exposed. The exact
            // type is ruled out first, and then a write through IList must throw
            // NotSupportedException, as a read-only wrapper does.
            Assert.IsNotType<string[]>(list);
            var writable = (IList<string>)list;
            Assert.Throws<NotSupportedException>(() => { writable[0] = "changed"; });
        }

        // Read after the attempted writes, so an entry that had been replaced by "changed" would
        // show up here.
        Assert.Equal(new[] { "left", "right", "up", "down" }, Engine.Automation.KeyMap.Directions);
        Assert.Equal(new[] { "Round1", "Round2", "Round3" }, UITemplate.RoundIntros);
    }

    /// <summary>
    /// Owns a uniquely named folder under the system's temporary path. Dispose deletes it with
    /// everything inside, so whatever writes there has to be finished first.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("rh-pins-").FullName;

        public void Dispose() => Directory.Delete(Path, true);
    }
}
