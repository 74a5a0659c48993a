/*
 * Plays complete fights in the real scenes and checks what carries over between rounds, matches
 * and scenes: the score, the drawn opponent, the unlocks and which figure of the player is
 * visible. A test normally calls LoadFight, then StartRound, then WinRound or LoseRound, and
 * presses Return on the round's result before starting the next. The constructor subscribes to
 * screen and round events and logs them with their game time; the round helpers wait on that log,
 * and the tests read scores and delays from it. Scene objects are looked up anew on each use
 * because every round runs in a freshly loaded scene.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Match;

/// <summary>Whole matches in the packaged fight scene, from the first intro to the result screen.</summary>
public sealed class WholeMatchTests : IDisposable
{
    private readonly HeadlessRunner r;
    /// <summary>
    /// Openings only, in order of time; OpenedAfter searches this list to measure delays.
    /// </summary>
    private readonly List<(string Screen, float At)> opened = new();
    /// <summary>
    /// P and E are running totals of knock-outs suffered by the player and the enemy: a first win
    /// logs (0, 1), and a match lost in two rounds ends with (2, 0).
    /// </summary>
    private readonly List<(int P, int E, float At)> decided = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with its own runner and
    /// empty logs.
    /// </summary>
    public WholeMatchTests()
    {
        ContentRegistry.RegisterAll();
        r = new HeadlessRunner(new RunOptions { Seed = 5 });
        r.SetBuildList(BuildList.Scenes());
        // Subscribed before any scene loads, so the first intro's opening is logged too.
        ScreenEvents.Changed += (name, open) =>
        {
            if (open)
            {
                opened.Add((name, Time.GameTime));
            }
        };
        BestOfThree.RoundDecided += (p, e) => decided.Add((p, e, Time.GameTime));
    }

    /// <summary>
    /// xUnit calls this after each test case, which ends the runner made in the constructor.
    /// </summary>
    public void Dispose() => r.Dispose();

    /// <summary>
    /// Not cached: after a scene change a stored manager would belong to the scene that was left.
    /// </summary>
    private UIManager UI => Component.FindFirst<UIManager>()!;

    private EnemyAI Opponent => Opponentspawnpoint.instance!.Enemy!.GetComponent<EnemyAI>()!;

    private static SceneObject Player => SceneObject.FindWithTag("Player")!;

    /// <summary>
    /// Writes the prefs before loading, as the spawn reads the level while the scene comes up. One
    /// number serves as both the unlocked level and the unlocked character.
    /// </summary>
    private void LoadFight(int level, int unlocked)
    {
        Prefs.SetInt("Level", level);
        Prefs.SetInt("UnlockedLevel", unlocked);
        Prefs.SetInt("Unlockedcharacter", unlocked);
        r.Run.Scenes.LoadNow(BuildList.Game);
        r.Step();
    }

    /// <summary>Waits out the actor's intro and presses the round's start button.</summary>
    private void StartRound(int round)
    {
        // The round counts from zero, so 0 is the "Round1" intro and 1 is "Round2".
        string intro = UITemplate.RoundIntros[round];
        Assert.True(UI.IsOpen(intro));
        // The start button comes after the actor's intro, so that time has to pass before the
        // press.
        r.StepSeconds(8.1f);
        Array.Find(UI.UIMenus, s => s.UI_Name == intro)!.UI_Gameobject!.GetComponent<RoundStart>()!.StartButton!.GetComponent<Button>()!.Press();
        Assert.True(r.RunUntil(() => UI.IsOpen("HUD"), 120));
        // The opponent stands idle until the round starts; without its AI, LoseRound would wait in
        // vain.
        Assert.True(Opponent.enableAI);
    }

    /// <summary>The player punches from where it stands, untouchable, until the opponent goes down.</summary>
    private void WinRound()
    {
        Player.GetComponent<HealthSystem>()!.invulnerable = true;
        int before = decided.Count;
        // Ends on the decision event rather than on hit points, so the score is already logged
        // when the method returns. The limit is 7200 steps, with a punch on every twelfth.
        for (int i = 0; i < 60 * 120 && decided.Count == before; i++)
        {
            if (i % 12 == 0)
            {
                InputManager.CombatInputEvent(INPUTACTION.PUNCH);
            }

            r.Step();
        }

        Assert.True(decided.Count > before, "the opponent never went down");
    }

    /// <summary>The player does nothing until the opponent has beaten it.</summary>
    private void LoseRound()
    {
        // The count is taken first, so a decision from an earlier round cannot end the wait.
        int before = decided.Count;
        Assert.True(r.RunUntil(() => decided.Count > before, 60 * 180), "the player never went down");
    }

    /// <summary>The name the HUD's opponent bar shows.</summary>
    private static string EnemyBarName() =>
        Array.Find(Component.FindAll<HealthBar>(), b => !b.isPlayer)!.nameField!.Text;

    /// <summary>
    /// Takes the first opening at or after the given time: a knock-out at 20 and an opening at 23.3
    /// give 3.3. If there is none, Find returns a default entry with At 0 and the result is minus
    /// since, which fails the callers' comparisons.
    /// </summary>
    private float OpenedAfter(string screen, float since) => opened.Find(o => o.Screen == screen && o.At >= since).At - since;

    [Fact]
    public void WinningTwoRoundsAgainstTheSameOpponentCompletesTheLevelAndUnlocksTheNext()
    {
        LoadFight(level: 3, unlocked: 3);
        // Name and index are noted before the first round, to be compared after the scene has been
        // loaded again.
        string opponent = Opponent.SceneObject.Name;
        int drawn = Opponentspawnpoint.enem;
        StartRound(0);
        WinRound();
        string name = EnemyBarName();
        Assert.Equal(Opponent.enemyName, name);
        Assert.NotEqual("", name);
        Assert.Equal((0, 1), (decided[^1].P, decided[^1].E));
        Assert.Equal(1, BestOfThree.Round);
        // False makes the next scene keep the drawn opponent instead of drawing a new one.
        Assert.False(Globalscript.roundLevel);

        // The round's result, then a press continues into a fresh scene with the same opponent.
        Assert.True(r.RunUntil(() => UI.IsOpen("RoundComplete"), 400));
        // Compared to one decimal, which leaves room for the screen opening a frame or so late.
        Assert.Equal(3.3f, OpenedAfter("RoundComplete", decided[^1].At), 1);
        r.Tap(KeyCode.Return);
        Assert.True(r.RunUntil(() => UI.IsOpen("Round2"), 200));
        Assert.Equal(opponent, Opponent.SceneObject.Name);
        Assert.Equal(drawn, Opponentspawnpoint.enem);
        // Level 3 gives 40 hit points, and the new round's opponent must have them all back after
        // its knock-out.
        Assert.Equal((40, 40), (Opponent.GetComponent<HealthSystem>()!.MaxHp, Opponent.GetComponent<HealthSystem>()!.CurrentHp));

        StartRound(1);
        WinRound();
        Assert.Equal(name, EnemyBarName());
        Assert.Equal((0, 2), (decided[^1].P, decided[^1].E));
        // The match is decided, so the next fight may draw a new opponent.
        Assert.True(Globalscript.roundLevel);
        Assert.True(r.RunUntil(() => UI.IsOpen("LevelComplete"), 600));
        // A won match takes two seconds longer to reach its result than a lost one, which opens
        // after 3.3 s.
        Assert.Equal(5.3f, OpenedAfter("LevelComplete", decided[^1].At), 1);
        Assert.Equal(4, Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(4, Prefs.GetInt("Unlockedcharacter"));

        // Restart from the result: a new match from round 1, a new draw of the opponent.
        Array.Find(UI.UIMenus, s => s.UI_Name == "LevelComplete")!.UI_Gameobject!.GetComponent<Complete>()!.Restart();
        Assert.True(r.RunUntil(() => UI.IsOpen("Round1"), 200));
        Assert.Equal((0, 0, 0), (BestOfThree.Round, Globalscript.playerDeatCount, Globalscript.EnemyDeathCount));
        // A new draw can pick the same opponent again, so the test checks that the index and the
        // stored prefab agree, not that they changed.
        Assert.Same(Opponentspawnpoint.instance!.defaultOpponentPrefab[Opponentspawnpoint.enem], GlobalPlayerData.OpponentPlayer);
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void LosingTwoRoundsEndsTheMatchOnTheFailureScreenWithoutUnlocking()
    {
        LoadFight(level: 15, unlocked: 15);
        // Level 15's strength is confirmed first, so the loss is known to be against the intended
        // opponent.
        Assert.Equal(110, Opponent.GetComponent<HealthSystem>()!.MaxHp);
        Assert.Equal(90f, Opponent.defendChance);
        StartRound(0);
        LoseRound();
        Assert.Equal((1, 0), (decided[^1].P, decided[^1].E));
        Assert.True(r.RunUntil(() => UI.IsOpen("RoundComplete"), 400));
        r.Tap(KeyCode.Return);
        Assert.True(r.RunUntil(() => UI.IsOpen("Round2"), 200));

        StartRound(1);
        LoseRound();
        Assert.Equal((2, 0), (decided[^1].P, decided[^1].E));
        Assert.True(r.RunUntil(() => UI.IsOpen("GameOver"), 400));
        Assert.Equal(3.3f, OpenedAfter("GameOver", decided[^1].At), 1);
        // A win at this level would have raised the value to 16, so an unchanged 15 shows that
        // losing unlocks nothing.
        Assert.Equal(15, Prefs.GetInt("UnlockedLevel"));
        Assert.Empty(r.Run.Exceptions);
    }
    /// <summary>
    /// Joins the score line and the next-round line with " / ", so one comparison covers both.
    /// </summary>
    private string RoundScoreText()
    {
        var lines = Array.Find(UI.UIMenus, s => s.UI_Name == "RoundComplete")!.UI_Gameobject!.GetComponent<RoundScore>()!;
        return lines.score!.Text + " / " + lines.nextRound!.Text;
    }

    [Fact]
    public void AStreetRunsKnockOutsAndDeathLeaveTheNextMatchAtNoughtAll()
    {
        // Two street enemies down, then the player: the run ends on the earnings screen.
        r.Run.Scenes.LoadNow(BuildList.WaveLevel);
        // Gives the street scene time to set up its first wave before its enemies are used.
        r.StepSeconds(3f);
        var wave = Component.FindFirst<EnemyWaveSystem>()!.EnemyWaves[0];
        // GetRange copies the first two entries, so a change to the wave's list during a death
        // cannot disturb this loop.
        foreach (var enemy in wave.EnemyList.GetRange(0, 2))
        {
            enemy!.GetComponent<EnemyAI>()!.Death();
        }

        r.StepSeconds(1f);
        // Far more damage than the player's health, so a single hit ends the run.
        Player.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == BuildList.Earnings, 60 * 30));

        LoadFight(level: 1, unlocked: 1);
        StartRound(0);
        WinRound();
        // Knock-outs left over from the street run would show up here as higher totals.
        Assert.Equal((0, 1), (decided[^1].P, decided[^1].E));
        Assert.True(r.RunUntil(() => UI.IsOpen("RoundComplete"), 400));
        // The player's points are the enemy's knock-outs, so the logged pair (0, 1) reads as 1 : 0
        // on screen.
        Assert.Equal("YOU 1  :  0 OPPONENT / NEXT: ROUND 2", RoundScoreText());
        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void PlayAfterLeavingAMatchThroughThePauseMenuStartsANewMatch()
    {
        LoadFight(level: 2, unlocked: 2);
        StartRound(0);
        LoseRound();
        Assert.True(r.RunUntil(() => UI.IsOpen("RoundComplete"), 400));
        Assert.Equal("YOU 0  :  1 OPPONENT / NEXT: ROUND 2", RoundScoreText());
        r.Tap(KeyCode.Return);
        Assert.True(r.RunUntil(() => UI.IsOpen("Round2"), 200));
        // The match is left with one loss already counted and round 2 running, which is the state
        // a new match must not inherit.
        StartRound(1);

        // Paused in round 2, then the menu, then PLAY again through the selection screens.
        r.Tap(KeyCode.P);
        r.Step(2);
        Assert.True(UI.IsOpen("Pause"));
        Array.Find(UI.UIMenus, s => s.UI_Name == "Pause")!.UI_Gameobject!.GetComponent<Pause>()!.Back_to_Menu("MainMenu");
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == BuildList.MainMenu, 200));
        // Pausing stopped time, so the normal scale is restored before the selection scene has to
        // run.
        Time.TimeScale = 1f;
        r.Run.Scenes.LoadNow(BuildList.CharacterSelection);
        r.Step();
        UI.ShowMenu("CharacterSelection");
        r.Step();
        // Leaving through the pause menu does not reset the match, so the way through character
        // selection to the fight has to, as the zeros checked below show.
        Component.FindFirst<Roundhouse.Game.Flow.Selection.CharSelection>()!.loadLevel();
        Assert.True(r.RunUntil(() => SceneManager.ActiveSceneName == BuildList.Game, 600));
        r.Step();

        Assert.True(UI.IsOpen("Round1"));
        Assert.Equal((0, 0, 0), (BestOfThree.Round, Globalscript.playerDeatCount, Globalscript.EnemyDeathCount));
        Assert.True(Globalscript.roundLevel);
        StartRound(0);
        LoseRound();
        // A loss carried over from the abandoned match would make this (2, 0).
        Assert.Equal((1, 0), (decided[^1].P, decided[^1].E));
        Assert.Empty(r.Run.Exceptions);
    }
    /// <summary>Whether any part of the object draws.</summary>
    private static bool Seen(SceneObject o) =>
        Array.Exists(o.GetComponentsInChildren<Roundhouse.Engine.Rendering.MeshRenderer>(true), m => m.Visible);

    /// <summary>The actor stands on the fighter's spot (along the fight and in depth) while the fighter is unseen.</summary>
    private static void AssertActorStandsInForThePlayer(SceneObject actor)
    {
        // Both halves matter: two visible figures would double the player, and none would leave
        // the spot empty. Height is not compared.
        Assert.True(Seen(actor));
        Assert.False(Seen(Player));
        Assert.Equal(Player.Transform.Position.X, actor.Transform.Position.X, 3);
        Assert.Equal(Player.Transform.Position.Z, actor.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Both outcomes are played because the actor enters at a different moment after a win than
    /// after a loss.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneFigureOfThePlayerIsSeenThroughTheIntroAndTheMatchsEnd(bool win)
    {
        LoadFight(level: 2, unlocked: 2);
        var actor = Roundhouse.Game.Flow.Level.PlayerSpawnPoint.instance!.ActorPlayer!;
        r.Step();
        AssertActorStandsInForThePlayer(actor);
        Assert.True(Seen(Opponent.SceneObject));

        StartRound(0);
        // Starting the round swaps the figures: the actor disappears and the fighter takes its
        // place.
        Assert.False(Seen(actor));
        Assert.True(Seen(Player));
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                Assert.True(r.RunUntil(() => UI.IsOpen("RoundComplete"), 400));
                r.Tap(KeyCode.Return);
                Assert.True(r.RunUntil(() => UI.IsOpen("Round2"), 200));
                // The second round's scene has its own actor; the reference from the first would
                // point at an object of the scene that was left.
                actor = Roundhouse.Game.Flow.Level.PlayerSpawnPoint.instance!.ActorPlayer!;
                StartRound(1);
            }

            if (win)
            {
                WinRound();
            }
            else
            {
                LoseRound();
            }
        }

        // The won match's actor comes on after its delay; the lost one's at once. Counted in game time from the
        // knock-out: a finisher's slow motion stretches the frames that take.
        float ko = decided[^1].At;
        // Waits until 2.1 s after the knock-out for a win and 0.1 s for a loss, just past the
        // moment the actor should have appeared.
        Assert.True(r.RunUntil(() => Time.GameTime >= ko + (win ? 2.1f : 0.1f), 600));
        AssertActorStandsInForThePlayer(actor);
        Assert.True(r.RunUntil(() => UI.IsOpen(win ? "LevelComplete" : "GameOver"), 400));
        // Checked again once the result is open, so a fighter that reappears in between is caught.
        AssertActorStandsInForThePlayer(actor);
    }
}
