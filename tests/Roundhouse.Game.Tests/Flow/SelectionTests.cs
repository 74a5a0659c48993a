/*
 * Drives the selection scene through its own components and input events, and checks which levels
 * and fighters are open, what can be chosen and when the fight loads. Tests store progress first
 * and then call Selection, which loads the scene and returns its UIManager; OpenCharacters moves
 * on from there to the character screen. Input is sent through the static InputManager events, so
 * a screen reacts only while it listens. Two tests skip the scene and check the stored progress
 * keys alone.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Game.Tests.Flow;

public class SelectionTests
{
    /// <summary>
    /// Runs before each test, so the content is registered by the time the selection scene is
    /// built.
    /// </summary>
    public SelectionTests() => ContentRegistry.RegisterAll();

    /// <summary>The real selection scene followed by a stand-in fight scene.</summary>
    internal static UIManager Selection(HeadlessRunner r)
    {
        // The selection scene comes first because LoadNow(0) below loads by position. The fight is
        // a scene with one bare object, enough to see that the change happened.
        r.SetBuildList(
            new SceneDefinition(BuildList.CharacterSelection, SelectionScene.Build),
            new SceneDefinition(BuildList.Game, _ => new SceneObject("arena")));
        r.Run.Scenes.LoadNow(0);
        r.Step();
        return Component.FindFirst<UIManager>()!;
    }

    private static CharSelection OpenCharacters(HeadlessRunner r, UIManager ui)
    {
        ui.ShowMenu(UITemplate.CharacterSelectionScreen);
        // The opened screen gets a frame to run before its components are read.
        r.Step();
        return Component.FindFirst<CharSelection>()!;
    }

    [Fact]
    public void TouchControlsStayOffTheSelectionScreens()
    {
        using var r = new HeadlessRunner();
        var ui = Selection(r);
        // With an InputManager in the scene, the missing touch controls cannot be explained by
        // nothing being there to open them.
        Assert.NotNull(Component.FindFirst<InputManager>());
        r.StepSeconds(0.5f);
        Assert.True(ui.IsOpen(UITemplate.LevelSelectionScreen));
        Assert.False(ui.IsOpen("TouchScreenControls"));

        OpenCharacters(r, ui);
        r.StepSeconds(0.5f);
        Assert.False(ui.IsOpen("TouchScreenControls"));
    }

    [Fact]
    public void ProgressKeysReadZeroOnAFreshStore()
    {
        using var r = new HeadlessRunner();
        foreach (var key in new[] { ProgressKeys.UnlockedLevel, ProgressKeys.Unlockedcharacter, ProgressKeys.Level, ProgressKeys.EV, ProgressKeys.TotalEarning })
        {
            Assert.Equal(0, Prefs.GetInt(key));
        }

        Assert.Equal("", Prefs.GetString(ProgressKeys.GameOver));
    }

    [Theory]
    [InlineData(3, 3, 4, 3)]
    [InlineData(3, 2, 3, 2)]
    [InlineData(15, 15, 16, 7)]
    public void WinningTheHighestUnlockedLevelOpensTheNext(int unlocked, int level, int unlockedAfter, int fightersAfter)
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.UnlockedLevel, unlocked);
        // The starting count is worked back from the expected one. The row (3, 3, 4, 3) starts at
        // 2 and gains one, while (3, 2, 3, 2) starts at 2 and must stay there because level 2 is
        // not the highest open level.
        Prefs.SetInt(ProgressKeys.Unlockedcharacter, fightersAfter - (unlocked == level ? 1 : 0));
        Prefs.SetInt(ProgressKeys.Level, level);
        ProgressKeys.ApplyWin(alsoUnlockFighter: true);
        Assert.Equal(unlockedAfter, Prefs.GetInt(ProgressKeys.UnlockedLevel));
        Assert.Equal(fightersAfter, Prefs.GetInt(ProgressKeys.Unlockedcharacter));
    }

    /// <summary>Stored counters the first-use rule must treat as a fresh install (null: no key at all).</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(1)]
    public void FreshInstallOpensLevelOneAndTheFirstFighter(int? stored)
    {
        using var r = new HeadlessRunner();
        // The null row writes nothing, so the keys are missing and not merely zero.
        if (stored is { } n)
        {
            Prefs.SetInt(ProgressKeys.UnlockedLevel, n);
            Prefs.SetInt(ProgressKeys.Unlockedcharacter, n);
        }

        var ui = Selection(r);
        var levels = Component.FindFirst<LevelSelection>()!;
        // Loading the scene is enough to raise the level counter to 1, and the new value must be
        // stored, not just shown.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.UnlockedLevel));
        // Child 1 of a tile is its lock, so the first level is open and the second closed.
        Assert.False(levels.levelsHolder[0].Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(levels.levelsHolder[1].Transform.GetChild(1).SceneObject.ActiveSelf);

        var chars = OpenCharacters(r, ui);
        // The fighter counter is checked only once its own screen has opened, since that is the
        // screen that uses it.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.Unlockedcharacter));
        Assert.False(chars.Lock[0].ActiveSelf);
        Assert.True(chars.Lock[1].ActiveSelf);
        Assert.False(chars.ContinueButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(16, 14)]
    public void OnlyTheHighestOpenLevelPulses(int stored, int pulsing)
    {
        using var r = new HeadlessRunner();
        // A stored 0 is raised to 1 and pulses tile 0, and 3 pulses tile 2. 16 is past the list,
        // so the last tile, index 14, pulses.
        Prefs.SetInt(ProgressKeys.UnlockedLevel, stored);
        Selection(r);
        var buttons = Component.FindFirst<LevelSelection>()!.levelsHolder;
        // The pulse needs some time to move the scale away from one, or the comparison of
        // LocalScale below would find no difference.
        r.StepSeconds(0.3f);
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(i == pulsing, buttons[i].GetComponent<BubbleFast>()!.Enabled);
            Assert.Equal(i == pulsing, buttons[i].Transform.LocalScale != Vector3.One);
        }
    }

    [Fact]
    public void CountsAboveTheListOpenEverything()
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.UnlockedLevel, 16);
        Prefs.SetInt(ProgressKeys.Unlockedcharacter, 9);
        var ui = Selection(r);
        var levels = Component.FindFirst<LevelSelection>()!;
        Assert.All(levels.levelsHolder, b => Assert.False(b.Transform.GetChild(1).SceneObject.ActiveSelf));
        Assert.All(OpenCharacters(r, ui).Lock, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void LoadLevelAboveTheUnlockedCountDoesNothingAndAtItOpensTheCharacters()
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.UnlockedLevel, 3);
        var ui = Selection(r);
        var levels = Component.FindFirst<LevelSelection>()!;

        levels.LoadLevel(4);
        // A refused level must leave the key unwritten as well as the screen unchanged, or a later
        // fight would start with a level that is still closed.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.Level));
        Assert.True(ui.IsOpen(UITemplate.LevelSelectionScreen));

        levels.LoadLevel(3);
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.Level));
        Assert.True(ui.IsOpen(UITemplate.CharacterSelectionScreen));
        Assert.False(ui.IsOpen(UITemplate.LevelSelectionScreen));
    }

    [Fact]
    public void LevelButtonsOfTheBuiltUICallTheirLevelAndClosedOnesIgnoreClicks()
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.UnlockedLevel, 2);
        var ui = Selection(r);
        var levels = Component.FindFirst<LevelSelection>()!;
        // Tiles count from 0 and levels from 1, so index 2 is level 3, one above the stored count.
        var third = levels.levelsHolder[2].GetComponent<Button>()!;
        Assert.False(third.Interactable);

        // Pressing the built button and not calling LoadLevel proves that the tile is wired to its
        // own number.
        levels.levelsHolder[1].GetComponent<Button>()!.Press();
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.Level));
        Assert.True(ui.IsOpen(UITemplate.CharacterSelectionScreen));
    }

    [Fact]
    public void NavigationMovesOnePortraitPerPushWithoutWrapping()
    {
        using var r = new HeadlessRunner();
        Prefs.SetInt(ProgressKeys.Unlockedcharacter, 6);
        var chars = OpenCharacters(r, Selection(r));
        var p = chars.Portraits;
        // FindIndex gives the first selected portrait, or -1 if there is none, so the index checks
        // also fail when the selection is lost.
        int Selected() => p.ToList().FindIndex(x => x.Selected);

        p[0].OnClick();
        // A push to the left on the first portrait must not wrap round to the last.
        InputManager.InputEvent(new Vector2(-1f, 0f));
        Assert.Equal(0, Selected());

        InputManager.InputEvent(new Vector2(1f, 0f));
        // The second push arrives without a return to zero, so it counts as the same push held
        // down and the selection moves only from 0 to 1.
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(1, Selected());

        // Zero releases the stick and arms the next push. The vertical half of the diagonal that
        // follows must not stop the step to 2.
        InputManager.InputEvent(Vector2.Zero);
        InputManager.InputEvent(new Vector2(1f, 0.5f));
        Assert.Equal(2, Selected());

        p[5].OnClick();
        InputManager.InputEvent(Vector2.Zero);
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(5, Selected());
        // The click and the blocked push must leave exactly one portrait selected, with its
        // neighbour back in the default border colour.
        Assert.Equal(1, p.Count(x => x.Selected));
        Assert.Equal(p[5].BorderColorHighlight, p[5].BorderColor);
        Assert.Equal(p[4].BorderColorDefault, p[4].BorderColor);
    }

    [Fact]
    public void ClosedFighterIsHighlightedButNotChosen()
    {
        using var r = new HeadlessRunner();
        var chars = OpenCharacters(r, Selection(r));
        var p = chars.Portraits;

        p[0].OnClick();
        Assert.True(chars.ContinueButton!.ActiveSelf);
        Assert.Same(p[0].PlayerPrefab, GlobalPlayerData.Player1Prefab);

        // Cleared so that a write by the closed fighter would show. Otherwise the prefab from the
        // first click would still be there and the later null check could not pass.
        GlobalPlayerData.Player1Prefab = null;
        p[2].OnClick();
        Assert.True(p[2].Selected);
        Assert.False(chars.ContinueButton.ActiveSelf);
        Assert.Equal("Win level 2 to unlock", p[2].Hint);
        Assert.Null(GlobalPlayerData.Player1Prefab);

        // Nor can the keys take it into a fight.
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Step();
        Assert.False(chars.loading!.ActiveSelf);
    }

    /// <summary>
    /// The names are parsed as INPUTACTION values in the test, except Return, which is sent as a
    /// key.
    /// </summary>
    public static TheoryData<string> ContinueControls => new() { "PUNCH", "KICK", "JUMP", "DEFEND", "WEAPONATTACK", "Return" };

    [Theory]
    [MemberData(nameof(ContinueControls))]
    public void AnyCombatActionOrReturnActsAsContinue(string control)
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        // No portrait is clicked here, so continue must also work from the screen's opening state.
        var chars = OpenCharacters(r, Selection(r));
        if (control == "Return")
        {
            r.Tap(KeyCode.Return);
        }
        else
        {
            InputManager.CombatInputEvent(Enum.Parse<INPUTACTION>(control));
        }

        r.Step();
        Assert.True(chars.loading!.ActiveSelf);
        // The two waits bracket the delay: at frames of 0.1 seconds the selection scene is still
        // active after these 48, and the fight is active five frames later. That puts the change
        // at about five seconds.
        r.StepSeconds(4.8f);
        Assert.Equal(BuildList.CharacterSelection, SceneManager.ActiveSceneName);
        r.StepSeconds(0.5f);
        Assert.Equal(BuildList.Game, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ClosingTheCharacterScreenStopsListening()
    {
        using var r = new HeadlessRunner();
        var ui = Selection(r);
        var chars = OpenCharacters(r, ui);
        ui.ShowMenu(UITemplate.LevelSelectionScreen);
        // The action is sent after the screen has closed. A handler still attached would open the
        // loading display on a hidden screen.
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        Assert.False(chars.loading!.ActiveSelf);
        // No delayed call may be pending either, or the fight could load while the player is
        // choosing a level.
        Assert.False(chars.IsInvoking());
    }
}
