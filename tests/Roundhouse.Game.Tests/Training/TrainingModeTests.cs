using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Training;

namespace Roundhouse.Game.Tests.Training;

/// <summary>The training scene played headless as a player plays it: the menu's button, the panel's buttons, the dummy, the read-outs.</summary>
public sealed class TrainingModeTests
{
    private static int IndexOf(string scene) => Array.IndexOf(BuildList.Scenes().Select(s => s.Name).ToArray(), scene);

    private static HeadlessRunner Open(string scene = "Training", string? dataDir = null)
    {
        var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dataDir, Platform = RuntimePlatform.Android });
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(IndexOf(scene));
        r.Step(2);
        return r;
    }

    /// <summary>Taps the active button of that name where a finger would.</summary>
    private static void Press(HeadlessRunner r, string name)
    {
        var button = Component.FindAll<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no button {name} on screen");
        r.Click(button!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private static TrainingSession Session => Component.FindFirst<TrainingSession>()!;

    private static PlayerCombat Player => Component.FindFirst<PlayerCombat>()!;

    private static EnemyAI Dummy => Component.FindFirst<EnemyAI>()!;

    /// <summary>The dummy just in front of the player, where every blow of the chains reaches it.</summary>
    private static void Close()
    {
        var p = Player.Transform.Position;
        float side = Dummy.Transform.Position.X >= p.X ? 1f : -1f;
        Dummy.Transform.Position = new Vector3(p.X + (side * 0.8f), Dummy.Transform.Position.Y, p.Z);
    }

    private static void Punch() => InputManager.CombatInputEvent(INPUTACTION.PUNCH);

    // Three punches in time, then waiting until both stand free for a second.
    private static void PunchChain(HeadlessRunner r)
    {
        for (int i = 0; i < 3; i++)
        {
            Punch();
            r.Step(14);
        }

        r.StepSeconds(4f);
    }

    [Fact]
    public void From_the_menu_any_fighter_trains_and_nothing_is_stored_or_advertised()
    {
        using var dir = new TempDir();
        using var r = Open("MainMenu", dir.Path);

        // The ad layer starts from fetched documents: each frame waits for them, so it is up when the menu is back.
        r.SettleDownloads = true;
        r.StepSeconds(3f);
        string prefs = Path.Combine(dir.Path, "prefs.txt");
        string before = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        var trace = new List<string>();
        AdTrace.Raised += e => trace.Add(e.ToString());

        Press(r, "TrainingMode");
        r.Step(3);
        Assert.Equal("Training", SceneManager.ActiveSceneName);

        // It opens on the panel, the game stopped, to pick the fight: the last fighter is locked on a new start.
        Assert.True(Session.PanelOpen);
        Assert.Equal(0f, Time.TimeScale);
        for (int i = 0; i < 5; i++)
        {
            Press(r, "Fighter");
        }

        Press(r, "Opponent");
        Press(r, "Arena");
        Press(r, "StartFight");
        r.Step(3);
        Assert.Equal("Fighter.Vex", Player.SceneObject.Name.Replace("(Clone)", ""));
        Assert.Equal(2, TrainingChoices.Opponent);
        Assert.True(Session.PanelOpen);

        Press(r, "Resume");
        Assert.Equal(1f, Time.TimeScale);
        Close();
        PunchChain(r);
        Assert.True(Session.LastHit > 0);

        // P and the HUD's pause both open the training panel, never the fight's pause screen.
        r.Tap(KeyCode.P);
        r.Step(2);
        Assert.True(Session.PanelOpen);
        Assert.False(Component.FindFirst<Roundhouse.Game.Flow.Screens.UIManager>()!.IsOpen("Pause"));
        r.Tap(KeyCode.P);
        r.Step(2);
        Assert.False(Session.PanelOpen);
        Press(r, "PauseButton");
        Assert.True(Session.PanelOpen);

        // Training asks for no interstitial; the menu it hands back to asks for its return-visit one, once.
        Assert.DoesNotContain(trace, t => t.Contains("on_levelselection"));
        Press(r, "Menu");
        r.StepSeconds(3f);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Single(trace, t => t.Contains("on_levelselection"));
        string after = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
        Assert.Equal(before, after);
    }

    // T a blow taken, B one blocked, a space between rounds. A round is a jab, then a second jab a third of a
    // second after the dummy is free again (a chain combos whole, so the guard is tried between blows), then
    // two seconds of standing, which drop the guard raised by a first hit before the next round.
    [Theory]
    [InlineData(GuardMode.None, "TT TT TT")]
    [InlineData(GuardMode.All, "BB BB BB")]
    [InlineData(GuardMode.AfterFirstHit, "TB TB TB")]
    public void The_dummy_guards_as_set(GuardMode guard, string expected)
    {
        using var r = Open();
        Session.Settings.Guard = guard;
        Session.Settings.Version++;
        var seen = new System.Text.StringBuilder();
        CombatEvents.HitTaken += (_, target, _, blocked, _) =>
        {
            if (ReferenceEquals(target, Dummy.SceneObject))
            {
                seen.Append(blocked ? 'B' : 'T');
            }
        };

        for (int i = 0; i < 3; i++)
        {
            for (int jab = 0; jab < 2; jab++)
            {
                Close();
                Punch();
                r.Step(2);
                for (int f = 0; f < 300 && !(FrameDataProbe.CanAct(Player) && FrameDataProbe.CanAct(Dummy)); f++)
                {
                    r.Step(1);
                }

                r.Step(20);
            }

            r.StepSeconds(2f);
            seen.Append(' ');
        }

        Assert.Equal(expected, seen.ToString().Trim());
    }

    // The dummy's first attack into the player's guard: the player's row shows the blow's block stun around the
    // hit-stop both stand in, and the exchange's advantage counts the player's side too.
    [Fact]
    public void The_meter_shows_the_players_block_stun_and_the_hit_stop_of_a_blocked_blow()
    {
        using var r = Open();
        var meter = Component.FindFirst<TrainingMeter>()!;

        // A finger held on the on-screen defend button.
        var defend = Component.FindAll<RectTransform>().First(t => t.SceneObject.Name == "defend" && t.SceneObject.ActiveInHierarchy);
        var at = defend.ScreenRect.Center;
        r.Input.PointerDown(5, at);
        r.Step(30);
        Close();
        int before = meter.Exchange.Exchanges;
        Dummy.AttackCounter = 0;
        Dummy.ATTACK();
        for (int f = 0; f < 240 && meter.Exchange.Exchanges == before; f++)
        {
            r.Step(1);
        }

        r.Input.PointerUp(5, at);
        Assert.True(meter.Exchange.Exchanges > before, "the exchange never ended");
        Assert.True(meter.LastBlocked, "the blow was not blocked");
        var player = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(meter.Exchange.Length, ExchangeMeter.Cells); i++)
        {
            player.Append("ISARHBXK"[(int)meter.Exchange.PlayerAt(i)]);
        }

        // Idle while the blow comes, then block stun, the hit-stop, and block stun to the end.
        Assert.Matches("^I+BX+B+$", player.ToString());
        Assert.NotNull(meter.Exchange.Advantage);
    }

    [Fact]
    public void A_random_guard_blocks_some_blows_and_takes_others()
    {
        using var r = Open();
        Session.Settings.Guard = GuardMode.Random;
        Session.Settings.GuardChance = 50;
        Session.Settings.Version++;
        int blocked = 0, taken = 0;
        CombatEvents.HitTaken += (_, target, _, b, _) =>
        {
            if (ReferenceEquals(target, Dummy.SceneObject))
            {
                _ = b ? blocked++ : taken++;
            }
        };

        for (int i = 0; i < 8; i++)
        {
            Close();
            PunchChain(r);
        }

        Assert.True(blocked > 0 && taken > 0, $"{blocked} blocked, {taken} taken");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Health_refills_after_an_exchange_or_stays_and_nobody_is_knocked_out(bool refill)
    {
        using var r = Open();
        Session.Settings.RefillHealth = refill;
        Session.Settings.Version++;
        var health = Dummy.GetComponent<HealthSystem>()!;
        int deaths = 0;
        CombatEvents.StateChanged += (_, s) => deaths += s == UNITSTATE.DEATH ? 1 : 0;

        Close();
        PunchChain(r);
        Assert.Equal(refill, health.CurrentHp == health.MaxHp);

        // A blow that would finish the dummy fills it up instead.
        health.CurrentHp = 1;
        Close();
        PunchChain(r);
        Assert.Equal(0, deaths);
        Assert.False(Dummy.isDead);
        Assert.True(health.CurrentHp > 1);
    }

    [Fact]
    public void Reset_puts_both_fighters_back_on_their_start_lines()
    {
        using var r = Open();
        Close();
        r.Step(5);
        r.Tap(KeyCode.R);
        r.Step(2);
        Assert.Equal(FightScene.PlayerStart.X, Player.Transform.Position.X, 2);
        Assert.Equal(FightScene.OpponentStart.X, Dummy.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recorded_action_plays_back_once_or_looping(bool loop)
    {
        using var r = Open();
        var input = Component.FindFirst<InputManager>()!;
        Session.Settings.Mode = DummyMode.Record;
        Session.Settings.Loop = loop;
        Session.Settings.Version++;
        // The player's own fighter is switched off while the controls drive the dummy: keep hold of it.
        var player = Player;
        float playerX = player.Transform.Position.X;

        // Record: the stick walks the dummy towards the player (screen-wise left here), then it punches.
        float start = Dummy.Transform.Position.X;
        var path = new List<float>();
        var attacks = new List<int>();
        input.dir = new Vector2(Dummy.Transform.Position.X > playerX ? 1f : -1f, 0f);
        for (int f = 0; f < 40; f++)
        {
            r.Step();
            path.Add(Dummy.Transform.Position.X - start);
        }

        input.dir = Vector2.Zero;
        r.Step();
        Punch();
        for (int f = 0; f < 60; f++)
        {
            r.Step();
            attacks.Add(Dummy.enemyState == UNITSTATE.ATTACK ? 1 : 0);
        }

        Assert.Equal(playerX, player.Transform.Position.X, 3);
        Assert.True(Math.Abs(path[^1]) > 0.5f, $"the dummy walked {path[^1]}");
        Assert.Contains(1, attacks);

        // The panel ends the recording; back in the fight the dummy does it all again from where it stands.
        r.Tap(KeyCode.P);
        r.Step(2);
        Assert.Equal(DummyMode.Playback, Session.Settings.Mode);
        Assert.InRange(Session.Dummy!.Recording.Length, 100, 110);
        Press(r, "ResetPositions");
        Press(r, "Resume");
        start = Dummy.Transform.Position.X;
        int length = Session.Dummy.Recording.Length;
        var replayed = new List<float>();
        int attacksStarted = 0;
        bool attacking = false;
        for (int f = 0; f < (2 * length) + 10; f++)
        {
            r.Step();
            if (f < 40)
            {
                replayed.Add(Dummy.Transform.Position.X - start);
            }

            bool now = Dummy.enemyState == UNITSTATE.ATTACK;
            attacksStarted += now && !attacking ? 1 : 0;
            attacking = now;
        }

        Assert.True(Math.Abs(replayed[^1] - path[^1]) < 0.1f, $"walked {replayed[^1]} in playback, {path[^1]} recorded");
        Assert.Equal(loop ? 2 : 1, attacksStarted);
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("rh-training-").FullName;

        public void Dispose() => Directory.Delete(Path, true);
    }
}
