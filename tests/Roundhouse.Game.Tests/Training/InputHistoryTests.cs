using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Training;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Training;

public sealed class InputHistoryTests
{
    private static HeadlessRunner Open()
    {
        var r = new HeadlessRunner();
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(Array.IndexOf(BuildList.Scenes().Select(s => s.Name).ToArray(), "Training"));
        r.Step(2);
        return r;
    }

    private static TrainingSession Session => Component.FindFirst<TrainingSession>()!;

    private static string Row(int i) => Session.historyInputs[i].Text + " " + Session.historyFrames[i].Text;

    [Fact]
    public void The_history_lists_the_inputs_newest_first_with_the_frames_each_was_held()
    {
        using var r = Open();
        var input = Component.FindFirst<InputManager>()!;
        input.dir = new Vector2(1f, 0f);
        r.Step(30);
        input.dir = new Vector2(-0.8f, 0.7f);
        r.Step(4);
        input.dir = Vector2.Zero;
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        InputManager.CombatInputEvent(INPUTACTION.KICK);
        r.Step(10);

        // Right, up-left, then both buttons on one neutral frame and nine more neutral ones.
        Assert.Equal(new[] { "\u00b7 9", "\u00b7 P K 1", "\u2196 4", "\u2192 30", "\u00b7 2" }, Enumerable.Range(0, 5).Select(Row));
        Assert.Equal("", Row(5).Trim());
    }

    [Fact]
    public void The_log_keeps_twenty_entries_and_counts_a_held_input_up_to_999_frames()
    {
        var log = new InputLog();
        for (int i = 0; i < 25; i++)
        {
            // Alternating directions: every frame is a new entry.
            log.Add((byte)(i % 2 == 0 ? 6 : 4), InputButtons.None, InputButtons.None);
        }

        Assert.Equal(20, log.Count);
        Assert.Equal(6, log[0].Direction);
        Assert.Equal(4, log[19].Direction);

        // The same button pressed again is a new entry; held, it adds frames to the one entry.
        log.Add(5, InputButtons.Punch, InputButtons.None);
        log.Add(5, InputButtons.Punch, InputButtons.None);
        Assert.Equal((InputButtons.Punch, 1), (log[0].Buttons, log[0].Frames));
        Assert.Equal((InputButtons.Punch, 1), (log[1].Buttons, log[1].Frames));
        for (int i = 0; i < 1200; i++)
        {
            log.Add(2, InputButtons.None, InputButtons.Defend);
        }

        Assert.Equal(new InputEntry(2, InputButtons.Defend, 999), log[0]);
        Assert.Equal(InputButtons.Punch, log[1].Buttons);
    }

    [Fact]
    public void Damage_of_the_last_hit_and_of_the_combo_and_its_hits_are_shown()
    {
        using var r = Open();
        var dealt = new List<int>();
        var dummy = Component.FindFirst<Roundhouse.Game.Combat.Enemy.EnemyAI>()!;
        CombatEvents.HitTaken += (_, target, damage, blocked, _) =>
        {
            if (ReferenceEquals(target, dummy.SceneObject) && !blocked)
            {
                dealt.Add(damage);
            }
        };

        var p = Component.FindFirst<Roundhouse.Game.Combat.Player.PlayerCombat>()!.Transform.Position;
        float side = dummy.Transform.Position.X >= p.X ? 1f : -1f;
        dummy.Transform.Position = new Vector3(p.X + (side * 0.8f), dummy.Transform.Position.Y, p.Z);

        // Two punches that land in one stagger: one combo of two hits.
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Step(14);
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Step(30);
        Assert.Equal(2, dealt.Count);
        Assert.Equal(dealt[1].ToString(), Session.lastHitText!.Text);
        Assert.Equal((dealt[0] + dealt[1]).ToString(), Session.comboText!.Text);
        Assert.Equal("2", Session.hitsText!.Text);

        // Once the dummy can act again, the next blow starts a new combo.
        r.StepSeconds(3f);
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Step(30);
        Assert.Equal(dealt[2].ToString(), Session.comboText!.Text);
        Assert.Equal("1", Session.hitsText!.Text);
    }

    [Fact]
    public void Each_move_of_the_move_list_is_shown_on_the_dummy_with_the_frame_data_tools_numbers()
    {
        var measured = FrameData.Measure(1, FrameData.DummyOpponent, TextWriter.Null)!;
        using var r = Open();
        var rows = Component.FindAll<Button>(includeInactive: true).Where(b => b.SceneObject.Name.StartsWith("Move", StringComparison.Ordinal) && b.SceneObject.Name != "MoveListButton").ToArray();
        Assert.Equal(measured.Moves.Count, rows.Length);
        Session.Settings.Mode = DummyMode.WalkIn;
        Session.Settings.Guard = GuardMode.Random;
        r.Tap(Engine.Input.KeyCode.P);
        r.Step(2);
        Click(r, "MoveListButton");

        // One move picked: it plays, and the list comes back with its row filled in.
        Click(r, "Move0");
        Assert.False(Session.PanelOpen);
        var list = Session.moveListPanel!;
        Assert.True(r.RunUntil(() => list.ActiveSelf, 3000), "the list did not come back");
        Assert.NotEqual("\u2013", Session.moveStartup[0].Text);
        Assert.Equal("\u2013", Session.moveStartup[1].Text);

        // All of them, one after the other.
        Click(r, "ShowAll");
        Assert.True(r.RunUntil(() => list.ActiveSelf, 20_000), "the list did not come back");
        for (int i = 0; i < measured.Moves.Count; i++)
        {
            // Moves and blocks end on game time, and the float clock at another hour of the run can put an end a
            // frame either way of where the tool, measuring at its own hour, found it (the meter's own test, in
            // one run with the tool, holds them equal).
            var move = measured.Moves[i];
            string where = move.Move;
            Near(move.Startup, Session.moveStartup[i].Text, where + " startup");
            Near(move.Active, Session.moveActive[i].Text, where + " active");
            Near(move.Recovery, Session.moveRecovery[i].Text, where + " recovery");
            Near(move.OnBlock!.Value, Session.moveOnBlock[i].Text, where + " on block");
        }

        // The dummy blocked for the demonstrations and goes back to what it was set to.
        Assert.Equal((DummyMode.WalkIn, GuardMode.Random), (Session.Settings.Mode, Session.Settings.Guard));
    }

    private static void Near(int tool, string shown, string what)
    {
        int v = int.Parse(shown.Replace("\u2212", "-"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Math.Abs(v - tool) <= 1, $"{what}: shown {shown}, tool {tool}");
    }

    private static void Click(HeadlessRunner r, string name)
    {
        var button = Component.FindAll<Button>().First(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        r.Click(button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }
}
