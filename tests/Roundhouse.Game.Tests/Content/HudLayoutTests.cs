/*
 * Checks the fight screens built from the UI template: layout, health bars, combo counter, round
 * marks and the knock-out banner with its camera push. Each test opens the HUD and the touch
 * controls through OpenFightScreens on its own HeadlessRunner, then drives them with health
 * changes, combat events, a knock-out or the static round counters. Tests that need fighters load
 * a second scene afterwards and go on using the same UIManager, so the screens have to live
 * through a scene load. Most objects are found by literal name with Single, which fails when a
 * name is missing or used twice.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Content;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Gives a bare test opponent a name through IFighterName; the bar test expects to read it back
    /// from the opponent's name field.
    /// </summary>
    private sealed class NamedFoe : Component, IFighterName
    {
        public string FighterName => "Goro";
    }

    private static UIManager OpenFightScreens(HeadlessRunner r)
    {
        // Content is registered before the template is loaded by name. Both screens are then
        // opened together, which the layout test depends on, since it measures HUD parts against
        // touch buttons.
        ContentRegistry.RegisterAll();
        r.LoadScene("hud", _ => SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!));
        var ui = Component.FindFirst<UIManager>()!;
        ui.ShowMenu("HUD");
        ui.ShowMenuAfterRound("TouchScreenControls");
        r.Step(2);
        return ui;
    }

    [Fact]
    public void Hud_and_touch_controls_fit_the_screen_without_covering_each_other()
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        var screen = new Rect(0f, 0f, 1280f, 720f);
        var names = new[] { "PortraitFrame", "PlayerHealth", "EnemyHealth", "EnemyName", "PauseButton", "OpponentPortraitFrame", "PlayerRounds", "EnemyRounds", "ComboCounter", "KnockOut", "Joystick", "punch", "kick", "jump", "defend" };
        // Inactive children are included because the combo counter and the knock-out banner are
        // hidden at this point, yet must have free room when they appear.
        var rects = names.Select(n => (n, ui.SceneObject.GetComponentsInChildren<RectTransform>(true).Single(t => t.Name == n).ScreenRect)).ToList();
        foreach (var (n, rect) in rects)
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= screen.Width && rect.YMax <= screen.Height, n + " off screen");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a rectangle from being tested
            // against itself. The 15 names give 105 pairs.
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(rects[i].ScreenRect.Overlaps(rects[j].ScreenRect), $"{rects[i].n} covers {rects[j].n}");
            }
        }

        // Thumb-sized: nothing to press is smaller than 100 units (about a centimetre on a phone).
        foreach (var n in new[] { "punch", "kick", "jump", "defend", "Joystick" })
        {
            Assert.True(rects.Single(x => x.n == n).ScreenRect.Width >= 100f, n);
        }
    }

    [Fact]
    public void The_bars_follow_the_fighters_hit_points_and_the_opponent_bar_appears_with_its_name()
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        var bars = ui.SceneObject.GetComponentsInChildren<HealthBar>();
        var player = bars.Single(b => b.isPlayer);
        var enemy = bars.Single(b => !b.isPlayer);
        // The state before any fighter exists: the player's bar is already on show, while the
        // opponent's bar and portrait are hidden. The checks after the blows depend on this start
        // to prove that something changed.
        Assert.True(player.HpSlider!.SceneObject.ActiveSelf);
        Assert.False(enemy.HpSlider!.SceneObject.ActiveSelf);
        Assert.False(enemy.portraitField!.SceneObject.ActiveInHierarchy);

        HealthSystem? hero = null, foe = null;
        r.LoadScene("fight", _ =>
        {
            hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<HealthSystem>();
            var f = new SceneObject("Foe") { Tag = "Enemy" };
            f.AddComponent<NamedFoe>();
            f.AddComponent<FighterPortrait>().Portrait = new Sprite(new Texture(4, 4));
            foe = f.AddComponent<HealthSystem>();
        });
        r.Step();
        hero!.SubstractHealth(5);
        foe!.SubstractHealth(15);
        // The fractions follow from a full health of 20: a loss of 5 leaves 15 / 20 = 0.75 for the
        // player, and a loss of 15 leaves 5 / 20 = 0.25 for the opponent.
        Assert.Equal(0.75f, player.HpSlider.Value, 4);
        Assert.True(enemy.HpSlider.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, enemy.HpSlider.Value, 4);
        Assert.Equal("Goro", enemy.nameField!.Text);
        // Assert.Same compares references, so the bar has to show the very sprite held by the
        // opponent's FighterPortrait and not one that merely looks alike.
        Assert.Same(foe.GetComponent<FighterPortrait>()!.Portrait, enemy.portraitField!.Sprite);
        Assert.True(enemy.portraitField.SceneObject.ActiveInHierarchy);

        // The player's bar drains towards its portrait, the opponent's towards its own corner.
        Assert.Equal(SliderDirection.LeftToRight, player.HpSlider.Direction);
        Assert.Equal(SliderDirection.RightToLeft, enemy.HpSlider.Direction);
    }

    /// <summary>
    /// Loads a scene with a tagged hero and a tagged, named foe, and runs one frame so that both
    /// have started before a test strikes. The load callback fills the two locals, so it must have
    /// run by the time they are returned; the null-forgiving marks check nothing at run time.
    /// </summary>
    private static (HealthSystem Hero, HealthSystem Foe) Fighters(HeadlessRunner r)
    {
        HealthSystem? hero = null, foe = null;
        r.LoadScene("fight", _ =>
        {
            hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<HealthSystem>();
            var f = new SceneObject("Foe") { Tag = "Enemy" };
            f.AddComponent<NamedFoe>();
            foe = f.AddComponent<HealthSystem>();
        });
        r.Step();
        return (hero!, foe!);
    }

    [Fact]
    public void The_lost_part_stays_behind_the_bar_for_half_a_second_then_drains_to_it()
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        var (_, foe) = Fighters(r);
        var enemy = ui.SceneObject.GetComponentsInChildren<HealthBar>().Single(b => !b.isPlayer);

        foe.SubstractHealth(5);
        r.StepSeconds(0.3f);
        // Falls 0.3 s into the half-second wait of the first blow. At the check 0.4 s later the
        // first blow is 0.7 s old, so a wait that did not restart would already have the trail
        // moving.
        foe.SubstractHealth(5);

        // The second blow restarts the wait: the whole loss shows as one piece.
        r.StepSeconds(0.4f);
        Assert.Equal(0.5f, enemy.HpSlider!.Value, 4);
        // Two blows of 5 from 20 put the bar itself at 0.5, while the trail still stands at 1,
        // where the bar was before the first of them.
        Assert.Equal(1f, enemy.TrailSlider!.Value, 4);
        Assert.True(enemy.TrailSlider.SceneObject.ActiveSelf);

        // Now 0.65 s after the second blow, the wait has been over for 0.15 s. The trail has to be
        // on its way, below 1 but not yet down to the bar's 0.5.
        r.StepSeconds(0.25f);
        float draining = enemy.TrailSlider.Value;
        Assert.InRange(draining, 0.51f, 0.99f);

        r.StepSeconds(1f);
        Assert.Equal(0.5f, enemy.TrailSlider.Value, 4);
    }

    // H: the player's blow lands on the opponent, B: the opponent blocks one, P: the opponent hits the
    // player, W: a pause of 1.5 s. The text shown after the whole sequence, or null when none shows.
    [Theory]
    [InlineData("H", null)]
    [InlineData("H H", "2 HITS")]
    [InlineData("H H H", "3 HITS")]
    [InlineData("H H B", null)]
    [InlineData("H B H H", "2 HITS")]
    [InlineData("H H P H", null)]
    [InlineData("H W H", null)]
    [InlineData("H H H W", null)]
    public void The_combo_counter_shows_the_unblocked_hits_landed_in_a_row(string sequence, string? shown)
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        var (hero, foe) = Fighters(r);
        var text = ui.SceneObject.GetComponentsInChildren<RectTransform>(true).Single(t => t.Name == "ComboCounter").SceneObject.GetComponent<UIText>()!;
        foreach (var step in sequence.Split(' '))
        {
            switch (step)
            {
                // The fourth argument marks a block and the order of the first two tells who
                // struck whom, so H and B differ in the block flag and damage, and P swaps the
                // fighters.
                case "H": CombatEvents.RaiseHit(hero.SceneObject, foe.SceneObject, 1, false, false); break;
                case "B": CombatEvents.RaiseHit(hero.SceneObject, foe.SceneObject, 0, true, false); break;
                case "P": CombatEvents.RaiseHit(foe.SceneObject, hero.SceneObject, 1, false, false); break;
                case "W": r.StepSeconds(1.5f); break;
            }

            // Ten frames between the steps are short enough to keep a row of hits alive, unlike
            // the 1.5 s pause.
            r.Step(10);
        }

        // One hit alone shows nothing. In "H B H H" the block ends the first row and the two later
        // hits give "2 HITS"; in "H H P H" the opponent's blow ends the row, and the single hit
        // after it stays hidden.
        Assert.Equal(shown is not null, text.SceneObject.ActiveInHierarchy);
        if (shown is not null)
        {
            Assert.Equal(shown, text.Text);
        }
    }

    // Lost rounds of each side as the match keeps them; the marks as "x" lit and "o" open, player's first.
    [Theory]
    [InlineData(0, 0, "oo", "oo")]
    [InlineData(0, 1, "xo", "oo")]
    [InlineData(1, 0, "oo", "xo")]
    [InlineData(1, 1, "xo", "xo")]
    [InlineData(1, 2, "xx", "xo")]
    [InlineData(2, 0, "oo", "xx")]
    public void The_round_marks_show_the_rounds_each_side_has_won(int playerLost, int enemyLost, string playerMarks, string enemyMarks)
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        // The static counters hold rounds lost, so each side's marks come from the other side's
        // counter: 1 lost by the player and 2 by the opponent give the player "xx" and the
        // opponent "xo".
        Globalscript.playerDeatCount = playerLost;
        Globalscript.EnemyDeathCount = enemyLost;
        // The HUD was opened before the counters were set, so it is closed and opened again for
        // the marks to take up the new values.
        ui.DisableAllScreens();
        ui.ShowMenu("HUD");
        r.Step();

        // Turns a row into one letter per image, in child order. Only this exact gold counts as
        // lit, and a missing or extra image changes the length of the string and fails the
        // comparison.
        string Read(string row) => string.Concat(ui.SceneObject.GetComponentsInChildren<RectTransform>().Single(t => t.Name == row)
            .SceneObject.GetComponentsInChildren<UIImage>().Select(m => m.Color == new Color(1f, 0.82f, 0.2f) ? 'x' : 'o'));
        Assert.Equal(playerMarks, Read("PlayerRounds"));
        Assert.Equal(enemyMarks, Read("EnemyRounds"));
    }

    [Fact]
    public void A_knock_out_shows_KO_and_pushes_the_drawn_view_onto_the_fallen_fighter_and_back()
    {
        using var r = new HeadlessRunner();
        var ui = OpenFightScreens(r);
        Camera? camera = null;
        SceneObject? foe = null;
        r.LoadScene("fight", _ =>
        {
            new SceneObject("Hero") { Tag = "Player" }.Transform.Position = new System.Numerics.Vector3(-1f, 0f, 0f);
            foe = new SceneObject("Foe") { Tag = "Enemy" };
            foe.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
            cam.Transform.Position = new System.Numerics.Vector3(1f, 1.9f, 7.5f);
            camera = cam.AddComponent<Camera>();
            cam.AddComponent<CamKnockOutPush>();
        });
        r.Step();
        var banner = ui.SceneObject.GetComponentsInChildren<RectTransform>(true).Single(t => t.Name == "KnockOut").SceneObject;
        Assert.False(banner.ActiveInHierarchy);

        KnockOuts.Raise(false);
        // Time is slowed to a fifth to tell the two clocks apart: on the slowed one, 0.6 real
        // seconds would be just 0.12 s, too little for the timings expected here.
        Roundhouse.Engine.Time.TimeScale = 0.2f;
        r.StepSeconds(0.6f);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("K.O.", banner.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(1.35f, camera!.ViewZoom, 3);
        // The fallen foe stands at X 3 and the camera at X 1, so centring the view on the foe
        // takes an offset of 3 - 1 = 2.
        Assert.Equal(2f, camera.ViewOffset.X, 3);

        // Only the drawn view moves: the camera the fight measures its edges with stays put.
        Assert.Equal(new System.Numerics.Vector3(1f, 1.9f, 7.5f), camera.Transform.Position);

        // Real seconds, so the slow motion does not stretch it.
        r.StepSeconds(1.5f);
        // By now 2.1 real seconds have passed since the knock-out. Zoom and offset are compared
        // without tolerance, so the push has to end exactly on the resting values and not just
        // close to them.
        Assert.False(banner.ActiveInHierarchy);
        Assert.Equal(1f, camera.ViewZoom);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.ViewOffset);
    }
}
