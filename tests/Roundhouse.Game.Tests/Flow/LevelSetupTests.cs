/*
 * Checks what a level sets up when its scene loads: shared services, the round's intro screen, the
 * selection screen, and the arena and fighter at the spawn point. FightLike and Spawn build the
 * scenes, while the choices come from static state such as BestOfThree.Round, GlobalPlayerData and
 * Prefs. A test therefore creates its runner first, sets that state next and loads the scene last.
 * Results are read from the components found in the scene and from the run's log.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Flow;

public class LevelSetupTests
{
    public LevelSetupTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// Registers the scene without loading it, so a test can set the round index before calling
    /// LoadNow. The optional audio player is created ahead of the initialiser, which then finds one
    /// already present.
    /// </summary>
    private static void FightLike(HeadlessRunner r, bool withAudioPlayer) => r.SetBuildList(new SceneDefinition("Fight", _ =>
    {
        if (withAudioPlayer)
        {
            new SceneObject("ExistingAudio").AddComponent<AudioPlayer>();
        }

        var init = new SceneObject("init").AddComponent<LevelInit>();
        init.createUI = init.createInputManager = init.createAudioPlayer = init.createGameCamera = true;
        init.showMenuAtStart = [.. UITemplate.RoundIntros];
    }));

    [Fact]
    public void InitialiserCreatesMissingServicesAndTheUIOnlyOnce()
    {
        using var r = new HeadlessRunner();
        // A slowed clock stands in for one left over from an earlier fight; the initialiser has to
        // bring it back to 1.
        Time.TimeScale = 0.25f;
        FightLike(r, withAudioPlayer: false);
        r.Run.Scenes.LoadNow(0);
        r.StepSeconds(1.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(60, Time.TargetFrameRate);
        var audio = Component.FindFirst<AudioPlayer>()!;
        // The history is compared whole and in order: the round call comes first, then the level
        // music, with nothing else in between.
        Assert.Equal(new[] { "round:Round1", "music:Music" }, audio.History);

        // The second load runs the same initialiser with every create switch still on, so a
        // service kept from the first load must be found and reused or Assert.Single fails.
        r.Run.Scenes.LoadNow(0);
        r.Step();
        Assert.Single(Component.FindAll<UIManager>(true));
        Assert.Single(Component.FindAll<AudioPlayer>());
        Assert.Single(Component.FindAll<InputManager>());
        Assert.Single(Component.FindAll<CameraFollow>());
    }

    /// <summary>
    /// The index counts from zero, so 1 opens Round2 and 2 opens Round3. Both 5 and -1 lie outside
    /// the list, and these open Round1 and log a warning.
    /// </summary>
    [Theory]
    [InlineData(1, "Round2", false)]
    [InlineData(2, "Round3", false)]
    [InlineData(5, "Round1", true)]
    [InlineData(-1, "Round1", true)]
    public void RoundIndexPicksTheIntroScreenAndFallsBackToTheFirst(int round, string screen, bool warned)
    {
        using var r = new HeadlessRunner();
        BestOfThree.Round = round;
        FightLike(r, withAudioPlayer: true);
        r.Run.Scenes.LoadNow(0);
        r.StepSeconds(1.5f);

        var ui = Component.FindFirst<UIManager>()!;
        Assert.True(ui.IsOpen(screen));
        // Compares with the expected flag, so a valid index must also leave the warning out of the
        // log.
        Assert.Equal(warned, r.Log.Contains("no intro screen for round index"));

        // The audio player was there before: it plays the round music but no level music.
        var audio = Component.FindFirst<AudioPlayer>()!;
        Assert.Equal("ExistingAudio", audio.Name);
        Assert.Equal(new[] { "round:" + screen }, audio.History);
    }

    [Fact]
    public void SelectionInitialiserOpensItsScreen()
    {
        using var r = new HeadlessRunner();
        r.SetBuildList(new SceneDefinition(BuildList.CharacterSelection, SelectionScene.Build));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        Assert.True(Component.FindFirst<UIManager>()!.IsOpen(UITemplate.LevelSelectionScreen));
        // Opening the selection scene with nothing stored also leaves level 1 recorded as
        // unlocked.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.UnlockedLevel));
    }

    /// <summary>
    /// Gives each template its own name so that a spawned object can be traced back to its source.
    /// Arena1 alone is moved to z = 9, which lets a test check that the template's position is
    /// kept.
    /// </summary>
    private static (SceneObject Fighter, SceneObject Actor, SceneObject Default, SceneObject[] Arenas) SpawnFixture()
    {
        static SceneObject T(string n) => SceneObject.CreateTemplate(n);
        var arenas = new[] { T("Arena0"), T("Arena1") };
        arenas[1].Transform.Position = new(0f, 0f, 9f);
        return (T("Chosen"), T("ChosenActor"), T("Default"), arenas);
    }

    /// <summary>
    /// Loads a scene with one spawn point at (2, 0, 0). Set the stored arena index and the chosen
    /// prefabs before calling this: tests read the spawned objects as soon as it returns, without
    /// stepping a frame.
    /// </summary>
    private static PlayerSpawnPoint Spawn(HeadlessRunner r, SceneObject? dflt, SceneObject[] arenas)
    {
        PlayerSpawnPoint spawn = null!;
        r.LoadScene("Game", _ =>
        {
            var o = new SceneObject("spawn");
            o.Transform.Position = new(2f, 0f, 0f);
            spawn = o.AddComponent<PlayerSpawnPoint>();
            spawn.Environment = arenas;
            spawn.defaultPlayerPrefab = dflt;
        });
        return spawn;
    }

    [Fact]
    public void SpawnBuildsTheChosenArenaActorAndFighter()
    {
        using var r = new HeadlessRunner();
        var f = SpawnFixture();
        GlobalPlayerData.Player1Prefab = f.Fighter;
        GlobalPlayerData.Player1Anim = f.Actor;
        Prefs.SetInt(ProgressKeys.EV, 1);
        var spawn = Spawn(r, f.Default, f.Arenas);

        Assert.Equal("Arena1", spawn.Arena!.Name);
        Assert.Equal(9f, spawn.Arena.Transform.Position.Z);
        Assert.Equal("ChosenActor", spawn.ActorPlayer!.Name);
        Assert.Equal("Chosen", spawn.SpawnedPlayer!.Name);
        // The fighter appears at the spawn point's position, whereas the arena above stays at its
        // template's z = 9.
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 0f), spawn.SpawnedPlayer.Transform.Position);
        Assert.Same(spawn, PlayerSpawnPoint.instance);
    }

    [Fact]
    public void SpawnWithoutChoiceUsesTheDefaultFighterAndAnArenaOutOfRangeFallsBack()
    {
        using var r = new HeadlessRunner();
        var f = SpawnFixture();
        // Only indexes 0 and 1 exist, so 3 selects Arena0 and logs the rejected number.
        Prefs.SetInt(ProgressKeys.EV, 3);
        var spawn = Spawn(r, f.Default, f.Arenas);

        Assert.Equal("Arena0", spawn.Arena!.Name);
        Assert.True(r.Log.Contains("no arena with index 3"));
        Assert.Equal("Default", spawn.SpawnedPlayer!.Name);
        // The default is also written back as player one's choice, so code reading that static
        // later sees the fighter that was really spawned.
        Assert.Same(f.Default, GlobalPlayerData.Player1Prefab);
    }

    /// <summary>Two arenas: index 2 is exactly one past the last.</summary>
    [Theory]
    [InlineData(0, "Arena0", false)]
    [InlineData(1, "Arena1", false)]
    [InlineData(2, "Arena0", true)]
    [InlineData(-1, "Arena0", true)]
    public void ArenaIndexAtTheEdgesOfTheList(int stored, string arena, bool warned)
    {
        using var r = new HeadlessRunner();
        var f = SpawnFixture();
        Prefs.SetInt(ProgressKeys.EV, stored);
        var spawn = Spawn(r, f.Default, f.Arenas);
        Assert.Equal(arena, spawn.Arena!.Name);
        Assert.Equal(warned, r.Log.Contains($"no arena with index {stored}, using arena 0"));
    }

    [Fact]
    public void SpawnWithNeitherChoiceNorDefaultLogs()
    {
        using var r = new HeadlessRunner();
        // No default is passed and no choice is made, so this depends on Player1Prefab being empty
        // at the start of the run.
        var spawn = Spawn(r, null, SpawnFixture().Arenas);
        Assert.Null(spawn.SpawnedPlayer);
        // The double space before the last word is part of the logged text and has to match
        // exactly.
        Assert.True(r.Log.Contains("Please assign a default player prefab in the  playerSpawnPoint"));
    }
}
