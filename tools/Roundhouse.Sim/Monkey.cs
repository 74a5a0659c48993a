using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Sim;

/// <summary>
/// Random play for a seed: while touch controls are on screen it holds them (and the stick's directions) for
/// short random spells, and every so often it taps a random button of whatever screens are open, so a run
/// gets through round intros, pauses and result screens on its own. Its choices come from its own random
/// source, so the game's draws stay those of the seed.
/// </summary>
internal sealed class Monkey
{
    /// <summary>The primary finger taps screens (the simulator has no mouse); driven controls use 10 and up.</summary>
    public const int Finger = 0;

    public const string HUD = "HUD";

    private readonly Random rng;
    private readonly ControlDriver driver;
    private readonly InputState input;
    private readonly List<(string Target, int Release)> holds = new();
    private readonly List<string> targets = new();
    private readonly List<Button> buttons = new();
    private int frame;
    private int nextTap;
    private bool wasFighting;
    private Vector2? fingerAt;

    public Monkey(int seed, ControlDriver driver, InputState input)
    {
        rng = new Random(seed);
        this.driver = driver;
        this.input = input;
    }

    /// <summary>Once per frame, before the driver applies the controls.</summary>
    public void Update()
    {
        frame++;
        if (fingerAt is { } p)
        {
            input.PointerUp(Finger, p);
            fingerAt = null;
        }

        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (holds[i].Release <= frame)
            {
                driver.ReleaseTarget(holds[i].Target);
                holds.RemoveAt(i);
            }
        }

        var controls = VirtualControls.Current;
        targets.Clear();
        foreach (var name in controls.Names)
        {
            if (!controls.IsStick(name))
            {
                targets.Add(name);
            }
        }

        // The fight runs while the HUD is up; the touch controls also show over the round intros.
        bool fighting = Component.FindFirst<UIManager>()?.IsOpen(HUD) ?? false;
        if (targets.Count > 0 || controls.Contains(driver.Map.Stick))
        {
            targets.AddRange(KeyMap.Directions);
            if (rng.NextDouble() < 0.12)
            {
                string t = targets[rng.Next(targets.Count)];
                driver.HoldTarget(t);
                holds.Add((t, frame + rng.Next(3, 40)));
            }
        }

        // Screens get a tap every half second or so; in a fight the pause button once every few minutes.
        if (fighting != wasFighting)
        {
            wasFighting = fighting;
            nextTap = frame + NextTapDelay(fighting);
        }

        if (frame >= nextTap)
        {
            nextTap = frame + NextTapDelay(fighting);
            Tap();
        }
    }

    private int NextTapDelay(bool fighting) => fighting ? rng.Next(5400, 10800) : rng.Next(20, 50);

    private void Tap()
    {
        buttons.Clear();
        foreach (var b in Component.FindAll<Button>())
        {
            if (b.IsActiveAndEnabled && b.IsInteractable())
            {
                buttons.Add(b);
            }
        }

        // Now and then anywhere: press-to-continue screens and portraits are not buttons.
        Vector2 at;
        if (buttons.Count > 0 && rng.NextDouble() < 0.75 && buttons[rng.Next(buttons.Count)].GetComponent<RectTransform>() is { } rect)
        {
            at = rect.ScreenRect.Center;
        }
        else
        {
            var size = input.ScreenSize;
            at = new Vector2((float)rng.NextDouble() * size.X, (float)rng.NextDouble() * size.Y);
        }

        input.PointerDown(Finger, at);
        fingerAt = at;
    }
}
