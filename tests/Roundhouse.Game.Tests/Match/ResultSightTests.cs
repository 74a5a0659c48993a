/*
 * Plays a match to its success screen in a headless run, then projects points on both fighters to
 * the screen and checks that each lies inside the window and outside every collected button and ad
 * panel. WinRound plays one round and, after the first, also presses on to the next; the test
 * calls it twice and then waits for the result itself. Both find their objects through the scene's
 * UIManager, the Player tag and Opponentspawnpoint.instance.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Match;

/// <summary>When a match is won, the fighters stay in sight on the success screen: no button or ad panel stands over them.</summary>
public sealed class ResultSightTests
{
    /// <summary>
    /// The two sizes differ in shape as well as in pixels: about 1.78 to 1 and 2.17 to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    public void The_fighters_stay_in_sight_on_the_success_screen(int width, int height)
    {
        ContentRegistry.RegisterAll();
        // The fixed seed makes the fight's random choices repeatable.
        using var r = new HeadlessRunner(new RunOptions { Seed = 5 });
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        Prefs.SetInt("Level", 1);
        Prefs.SetInt("UnlockedLevel", 1);
        r.Run.Scenes.LoadNow(BuildList.Game);
        r.Step();
        for (int round = 0; round < 2; round++)
        {
            WinRound(r, round);
        }

        var ui = Component.FindFirst<UIManager>()!;
        Assert.True(r.RunUntil(() => ui.IsOpen(UITemplate.LevelComplete), 600));
        r.StepSeconds(1.5f);

        var screen = Array.Find(ui.UIMenus, s => s.UI_Name == UITemplate.LevelComplete)!.UI_Gameobject!;
        var covers = new List<(string Name, Rect Area)>();
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            // Buttons inside an ad panel are left out because the whole panel's rectangle is added
            // below.
            if (b.SceneObject.ActiveInHierarchy && b.GetComponentInParent<AdsFBNativeADs>() is null)
            {
                covers.Add(("button " + b.SceneObject.Name, b.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
            }
        }

        foreach (var panel in screen.GetComponentsInChildren<AdsFBNativeADs>())
        {
            covers.Add(("ad panel " + panel.SceneObject.Name, panel.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        }

        // With no covers the overlap check would pass without testing anything.
        Assert.NotEmpty(covers);
        var camera = Camera.Main!;
        var fighters = new[] { SceneObject.FindWithTag("Player")!, Opponentspawnpoint.instance!.Enemy! };
        foreach (var fighter in fighters)
        {
            // Feet, middle and head of a fighter about 1.8 high.
            foreach (float up in new[] { 0.2f, 1f, 1.6f })
            {
                var p = camera.WorldToScreenPoint(fighter.Transform.Position + new Vector3(0f, up, 0f));
                var at = new Vector2(p.X, p.Y);
                // Z must be positive because a point behind the camera can still project to
                // coordinates within the window.
                Assert.True(p.Z > 0f && at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"{fighter.Name} at {up} m is off screen at {at}");
                foreach (var (name, area) in covers)
                {
                    Assert.False(area.Contains(at), $"{fighter.Name} at {up} m ({at.X:0}, {at.Y:0}) is behind the {name}");
                }
            }
        }
    }

    /// <summary>Waits out the intro, starts the round and punches, untouchable, until the opponent goes down.</summary>
    private static void WinRound(HeadlessRunner r, int round)
    {
        var ui = Component.FindFirst<UIManager>()!;
        string intro = UITemplate.RoundIntros[round];
        Assert.True(r.RunUntil(() => ui.IsOpen(intro), 600));
        // The start button becomes usable only after the intro, so pressing it sooner would not
        // begin the round.
        r.StepSeconds(8.1f);
        Array.Find(ui.UIMenus, s => s.UI_Name == intro)!.UI_Gameobject!.GetComponent<RoundStart>()!.StartButton!.GetComponent<Button>()!.Press();
        Assert.True(r.RunUntil(() => ui.IsOpen(UITemplate.HUD), 120));
        // Set again in each round, since continuing loads a fresh scene with a new player.
        SceneObject.FindWithTag("Player")!.GetComponent<HealthSystem>()!.invulnerable = true;
        var enemy = Opponentspawnpoint.instance!.Enemy!.GetComponent<HealthSystem>()!;
        // The limit of 7200 steps turns a fight that never ends into the failure below; with a
        // punch every 12 steps it allows 600 punches.
        for (int i = 0; i < 60 * 120 && enemy.CurrentHp > 0; i++)
        {
            if (i % 12 == 0)
            {
                InputManager.CombatInputEvent(INPUTACTION.PUNCH);
            }

            r.Step();
        }

        Assert.True(enemy.CurrentHp <= 0, "the opponent never went down");
        // Only the first round leads to a screen that waits for a key; after the second the match
        // is over and the caller waits for the success screen.
        if (round == 0)
        {
            Assert.True(r.RunUntil(() => ui.IsOpen(UITemplate.RoundComplete), 400));
            r.Tap(Roundhouse.Engine.Input.KeyCode.Return);
        }
    }
}
