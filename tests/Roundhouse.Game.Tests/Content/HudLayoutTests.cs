/*
 * Opens the fight screens headlessly and checks where their controls lie and how the health bars
 * react to damage. Both tests start from OpenFightScreens, which registers the content before
 * loading the UI template, shows the two menus and steps two frames before a test reads anything.
 * The first test then compares screen rectangles, and the second brings fighters in afterwards and
 * hits them.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Content;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Supplies the name that the opponent's bar must show; the second test expects this same text
    /// in the bar's name field.
    /// </summary>
    private sealed class NamedFoe : Component, IFighterName
    {
        public string FighterName => "Goro";
    }

    private static UIManager OpenFightScreens(HeadlessRunner r)
    {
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
        var names = new[] { "PortraitFrame", "PlayerHealth", "EnemyHealth", "EnemyName", "PauseButton", "Joystick", "punch", "kick", "jump", "defend" };
        // Single makes a control that is missing, or that appears twice under the UI, fail here
        // before its position is looked at.
        var rects = names.Select(n => (n, ui.SceneObject.GetComponentsInChildren<RectTransform>().Single(t => t.Name == n).ScreenRect)).ToList();
        foreach (var (n, rect) in rects)
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= screen.Width && rect.YMax <= screen.Height, n + " off screen");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no control with itself: ten names give
            // 45 comparisons.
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
        Assert.True(player.HpSlider!.SceneObject.ActiveSelf);
        Assert.False(enemy.HpSlider!.SceneObject.ActiveSelf);

        HealthSystem? hero = null, foe = null;
        // The bars were fetched before this load and are read after it, so the UI has to outlive
        // the change of scene.
        r.LoadScene("fight", _ =>
        {
            hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<HealthSystem>();
            var f = new SceneObject("Foe") { Tag = "Enemy" };
            f.AddComponent<NamedFoe>();
            foe = f.AddComponent<HealthSystem>();
        });
        r.Step();
        hero!.SubstractHealth(5);
        foe!.SubstractHealth(15);
        // No frame runs between the hits and these checks, so the bars must follow the damage at
        // once. The fractions imply 20 hit points: 20 - 5 leaves 15/20 = 0.75, and 20 - 15 leaves
        // 5/20 = 0.25.
        Assert.Equal(0.75f, player.HpSlider.Value, 4);
        Assert.True(enemy.HpSlider.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, enemy.HpSlider.Value, 4);
        Assert.Equal("Goro", enemy.nameField!.Text);

        // The player's bar drains towards its portrait, the opponent's towards its own corner.
        Assert.Equal(SliderDirection.LeftToRight, player.HpSlider.Direction);
        Assert.Equal(SliderDirection.RightToLeft, enemy.HpSlider.Direction);
    }
}
