/*
 * Walks a new player headlessly from the main menu through level and character selection into the
 * fight, and checks that the choices made on the way arrive there. The single test works through
 * the real scenes by pressing their buttons, and polls with RunUntil wherever a scene change takes
 * time. DismissAds is part of each polled condition, so a closable full-screen ad is removed while
 * the test waits. Content registration, ad setup, build list and first scene load have to happen
 * in that order.
 */
using Roundhouse.Content;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;

namespace Roundhouse.Game.Tests.Flow;

public class SceneOrderTests
{
    /// <summary>Closes a full-screen test ad with the back key once it can be closed, as a player does; always true.</summary>
    private static bool DismissAds(HeadlessRunner r)
    {
        // With no full-screen ad the pattern fails on null and no key is sent, so the scene
        // underneath gets no stray back press.
        if (AdSandbox.Current.Board.FullScreen is { CanClose: true } or { CanSkip: true })
        {
            r.Tap(Engine.Input.KeyCode.Escape);
        }

        // A constant true lets the call stand before && in a RunUntil condition: it runs at every
        // poll and the scene name alone decides.
        return true;
    }

    [Fact]
    public void NewPlayerGoesFromTheMainMenuThroughSelectionToTheFightWithTheChosenFighter()
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner(frameTime: 0.1f);

        // The walk is about scenes: offline the ad layer starts after the packaged configuration, and an
        // interstitial covering the selection screen would hold the presses below.
        AdSandbox.Install(SandboxSettings.Parse("{\"default\":{\"fill\":\"never\"}}", out _)!);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step();
        Assert.NotNull(ReaderXMLController.instance);

        Component.FindFirst<MAINMENU>()!.SetEnvironment(2);
        SceneObject.Find("Play")!.GetComponent<Button>()!.Press();
        Assert.True(r.RunUntil(() => DismissAds(r) && SceneManager.ActiveSceneName == BuildList.CharacterSelection, 260));
        r.Step();

        Component.FindFirst<LevelSelection>()!.levelsHolder[0].GetComponent<Button>()!.Press();
        r.Step();
        var chars = Component.FindFirst<CharSelection>()!;
        chars.Portraits[0].OnClick();
        chars.ContinueButton!.GetComponent<Button>()!.Press();
        Assert.True(r.RunUntil(() => DismissAds(r) && SceneManager.ActiveSceneName == BuildList.Game, 200));
        r.Step();

        var spawn = PlayerSpawnPoint.instance!;
        // Portrait 0 was clicked, so the very same template object, not an equal one, must be
        // player one's prefab.
        Assert.Same(FighterCatalog.FighterTemplate(0), GlobalPlayerData.Player1Prefab);
        Assert.NotNull(spawn.SpawnedPlayer);
        Assert.True(System.Numerics.Vector3.Distance(FightScene.PlayerStart, spawn.SpawnedPlayer!.Transform.Position) < 0.01f, $"fighter at {spawn.SpawnedPlayer!.Transform.Position}");
        // Index 2 matches the SetEnvironment(2) call made in the menu, although the level button
        // pressed was the first.
        Assert.Equal(Roundhouse.Content.Arenas.ArenaCatalog.Template(2)!.Name, spawn.Arena!.Name);
        Assert.True(Component.FindFirst<UIManager>()!.IsOpen(UITemplate.RoundIntros[0]));
        Assert.Empty(r.Run.Exceptions);
    }
}
