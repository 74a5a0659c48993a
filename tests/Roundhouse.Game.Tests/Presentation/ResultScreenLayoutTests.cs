/*
 * Plays seeded matches without a window and checks, at three screen shapes, where the closing
 * screens' panels and lines fall against the fighters. Cases and Placed supply the data for Play,
 * which fights round by round until the named screen opens, then hands that screen, the fighters
 * on show and the winner to Check. The earnings test skips the fight: it writes the results to
 * Prefs, loads its scene and goes to Check directly. Lookups such as FindWithTag, Camera.Main and
 * the spawn points' instances read the running scene, so they must follow the load and the steps
 * after it.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>
/// The round and result screens of a match: every line stands on a panel, no panel or line lies over a
/// fighter, and the winner is in sight, not under a button or a dark veil. Measured from the screens' own
/// rectangles and the fighters' drawn meshes at 16:9, a 19.5:9 phone and 4:3.
/// </summary>
public sealed class ResultScreenLayoutTests
{
    /// <summary>
    /// A panel as dark as this or more carries text (a veil over most of the screen is no panel); a layer over
    /// the winner may be no darker than the other.
    /// </summary>
    private const float PanelAlpha = 0.6f;
    /// <summary>
    /// Inclusive: a layer of alpha 0.4 over the winner passes. One of 0.5 is too light to count as
    /// a panel and yet too dark to lie over the winner.
    /// </summary>
    private const float MostDimming = 0.4f;

    /// <summary>
    /// The second string holds one letter per round, W when the player wins it and L when the
    /// player loses it. A single L stops at the screen between rounds, while two equal letters run
    /// on to the end of the match.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (2340, 1080), (960, 720) })
        {
            data.Add("RoundComplete", "L", w, h);
            data.Add("LevelComplete", "WW", w, h);
            data.Add("GameOver", "LL", w, h);
        }

        return data;
    }

    /// <summary>
    /// The last blow lands with the opponent this far screen-right of the player (world units; negative: left),
    /// so the fight ends with the fighters where the camera following the player would put one under the column.
    /// </summary>
    public static TheoryData<string, string, int, int, float> Placed()
    {
        // The lost match is placed on both sides because there the opponent is the winner and may
        // end up left or right of the player.
        var data = new TheoryData<string, string, int, int, float>();
        foreach (var (w, h) in new[] { (1280, 720), (2340, 1080), (960, 720) })
        {
            data.Add("GameOver", "LL", w, h, 3.2f);
            data.Add("GameOver", "LL", w, h, -3.2f);
            data.Add("LevelComplete", "WW", w, h, 3.2f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_stand_on_panels_clear_of_the_fighters_and_the_winner_is_in_sight(string name, string rounds, int width, int height) =>
        Play(name, rounds, width, height, null);

    [Theory]
    [MemberData(nameof(Placed))]
    public void The_winner_stays_clear_of_the_buttons_wherever_the_fight_ends(string name, string rounds, int width, int height, float apart) =>
        Play(name, rounds, width, height, apart);

    private static void Play(string name, string rounds, int width, int height, float? apart)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner(new RunOptions { Seed = 5 });
        // The same width and height are later passed to Check as the screen's bounds, so the two
        // must agree.
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        Prefs.SetInt("Level", 1);
        Prefs.SetInt("UnlockedLevel", 1);
        r.Run.Scenes.LoadNow(BuildList.Game);
        r.Step();
        var ui = Component.FindFirst<UIManager>()!;
        for (int i = 0; i < rounds.Length; i++)
        {
            // The letter's index picks the intro, so rounds may not be longer than RoundIntros.
            string intro = UITemplate.RoundIntros[i];
            Assert.True(r.RunUntil(() => ui.IsOpen(intro), 600), intro + " never opened");
            r.StepSeconds(8.1f);
            // The button is pressed through its component, not by a tap at a position, so starting
            // the round does not depend on the window's shape.
            Array.Find(ui.UIMenus, s => s.UI_Name == intro)!.UI_Gameobject!.GetComponent<RoundStart>()!.StartButton!.GetComponent<Button>()!.Press();
            Assert.True(r.RunUntil(() => ui.IsOpen(UITemplate.HUD), 120));
            r.StepSeconds(1f);
            // Only the last round is placed, since the screen under test follows its final blow.
            // With the player at x = 1, a gap of 3.2 puts the opponent at x = -2.2 and a gap of
            // -3.2 puts it at x = 4.2, at the player's own height and depth.
            if (apart is { } gap && i == rounds.Length - 1)
            {
                // The camera looks along -z: screen-right is -x.
                var at = SceneObject.FindWithTag("Player")!.Transform.Position;
                SceneObject.FindWithTag("Enemy")!.Transform.Position = at - new Vector3(gap, 0f, 0f);
            }

            // The blow goes to whoever is to lose the round: W strikes the opponent, any other
            // letter the player.
            SceneObject.FindWithTag(rounds[i] == 'W' ? "Enemy" : "Player")!.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
            // Return leaves the screen between rounds only when another round follows. After the
            // last letter nothing is pressed, which lets the "L" case examine RoundComplete
            // itself.
            if (i < rounds.Length - 1)
            {
                Assert.True(r.RunUntil(() => ui.IsOpen(UITemplate.RoundComplete), 600));
                r.Tap(KeyCode.Return);
            }
        }

        Assert.True(r.RunUntil(() => ui.IsOpen(name), 900), name + " never opened");
        r.StepSeconds(1.5f);

        var screen = Array.Find(ui.UIMenus, s => s.UI_Name == name)!.UI_Gameobject!;
        // Both lookups may yield the same fighter; Check then merely repeats its assertions for
        // it. Shown drops nulls, which is what allows the null-forgiving Select after it.
        var player = new[] { SceneObject.FindWithTag("Player"), PlayerSpawnPoint.instance?.ActorPlayer }.Where(Shown).Select(o => o!).ToArray();
        var enemy = new[] { Opponentspawnpoint.instance?.Enemy }.Where(Shown).Select(o => o!).ToArray();
        Assert.NotEmpty(player);
        // The last letter names the winner, as the last round decides the screen being checked.
        Check(screen, player.Concat(enemy).ToArray(), rounds[^1] == 'W' ? player : enemy, width, height);
    }

    /// <summary>The street's earnings screen, cleared or lost: the results on their panel, the fighter beside it.</summary>
    [Theory]
    [InlineData("LevelCompleted", 1280, 720)]
    [InlineData("LevelCompleted", 2340, 1080)]
    [InlineData("LevelCompleted", 960, 720)]
    [InlineData("Crash", 1560, 720)]
    [InlineData("TimeUp", 960, 720)]
    public void The_earnings_stand_on_their_panel_beside_the_fighter(string outcome, int width, int height)
    {
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner(new RunOptions { Seed = 5 });
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        Prefs.SetString("GameOver", outcome);
        Prefs.SetInt("Time", 47);
        Prefs.SetInt("Earning", 225);
        r.Run.Scenes.LoadNow(BuildList.Earnings);
        r.StepSeconds(1.5f);

        var figure = Component.FindFirst<EarningsStage>()!.Standing!;
        // After a crash or a timeout there is no winner, so the figure is held only to the rule
        // that no line or panel lies over it.
        Check(SceneObject.Find("Earnings")!, new[] { figure }, outcome == "LevelCompleted" ? new[] { figure } : Array.Empty<SceneObject>(), width, height);
        // A tiny figure would clear the panels too easily. At 1280 wide it must span more than 64.
        Assert.True(OnScreen.ProjectedBounds(figure, Camera.Main!).Width > width / 20f, "the fighter is a speck");
    }

    private static void Check(SceneObject screen, SceneObject[] figures, SceneObject[] winners, int width, int height)
    {
        var area = new Rect(0f, 0f, width, height);
        // Buttons' images stay in this list, because the winner loop below has to find any that
        // cover the winner.
        var images = screen.GetComponentsInChildren<UIImage>().Where(g => g.SceneObject.ActiveInHierarchy && g.GetComponentInParent<AdsFBNativeADs>() is null).ToArray();
        // At 1280x720 the size limit is 552,960 of 921,600; a dark image at or above it is a veil
        // and cannot serve as a line's panel.
        var panels = images.Where(g => g.Color.A >= PanelAlpha && g.GetComponentInParent<Button>() is null && Size(g) < area.Width * area.Height * 0.6f).ToList();
        var lines = screen.GetComponentsInChildren<UIText>().Where(t => t.SceneObject.ActiveInHierarchy && t.Text.Length > 0 && t.GetComponentInParent<Button>() is null && t.GetComponentInParent<AdsFBNativeADs>() is null).ToArray();
        // Without this, a screen with no text would pass the loops below unchecked.
        Assert.NotEmpty(lines);

        // Every line inside a panel drawn before it.
        var order = screen.GetComponentsInChildren<Component>().ToList();
        foreach (var line in lines)
        {
            var box = Screen(line);
            // One panel must hold the whole line; two adjoining panels that cover it between them
            // do not count. A lower index in the component list is taken as drawn earlier, so a
            // panel listed after the line is refused.
            Assert.True(
                panels.Any(p => Inside(box, Screen(p)) && order.IndexOf(p) < order.IndexOf(line)),
                $"\"{line.Text}\" {OnScreen.Show(box)} stands on no panel at {width}x{height}");
        }

        var camera = Camera.Main!;
        foreach (var figure in figures)
        {
            var body = OnScreen.ProjectedBounds(figure, camera);
            foreach (var line in lines)
            {
                Assert.False(Screen(line).Overlaps(body), $"\"{line.Text}\" lies over {figure.Name} {OnScreen.Show(body)} at {width}x{height}");
            }

            foreach (var p in panels)
            {
                Assert.False(Screen(p).Overlaps(body), $"the panel {p.SceneObject.Name} {OnScreen.Show(Screen(p))} lies over {figure.Name} {OnScreen.Show(body)} at {width}x{height}");
            }
        }

        foreach (var winner in winners)
        {
            var body = OnScreen.ProjectedBounds(winner, camera);
            Assert.True(Inside(body, area), $"the winner {winner.Name} {OnScreen.Show(body)} is not all on the {width}x{height} screen");
            // Panels over a winner have already failed above, since winners are among the figures.
            // What can still fail here is a button, a veil too large to be a panel, or a layer
            // with alpha between the two limits.
            foreach (var g in images.Where(g => Screen(g).Overlaps(body)))
            {
                Assert.True(g.GetComponentInParent<Button>() is null, $"the button {g.SceneObject.Name} covers the winner {winner.Name}");
                Assert.True(g.Color.A <= MostDimming, $"{g.SceneObject.Name} (alpha {g.Color.A}) dims the winner {winner.Name} at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// A fighter whose only visible mesh is its shadow counts as not shown.
    /// </summary>
    private static bool Shown(SceneObject? obj) =>
        obj is not null && obj.ActiveInHierarchy && obj.GetComponentsInChildren<MeshRenderer>().Any(m => m.Visible && m.SceneObject.Name != "BlobShadow");

    private static Rect Screen(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    private static float Size(Component c) => Screen(c).Width * Screen(c).Height;

    /// <summary>
    /// Half a unit of slack on each edge absorbs rounding: on a 1280 wide screen a right edge at
    /// 1280.5 passes and 1280.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
