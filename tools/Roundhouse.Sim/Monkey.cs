using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.UI;

namespace Roundhouse.Sim;

/// <summary>
/// Random play for a seed: while touch controls are on screen it holds them (and the stick's directions) for
/// short random spells, and every so often it taps a random button of whatever screens are open, so a run
/// gets through round intros, pauses and result screens on its own. Its choices come from its own random
/// source, so the game's draws stay those of the seed.
/// </summary>
internal sealed class Monkey
{
    /// <summary>The finger the monkey taps buttons with (the mouse is 0, driven controls start at 10).</summary>
    public const int Finger = 7;

    private readonly Random rng;
    private readonly ControlDriver driver;
    private readonly InputState input;
    private readonly List<(string Target, int Release)> holds = new();
    private readonly List<string> targets = new();
    private readonly List<Button> buttons = new();
    private int frame;
    private int nextTap;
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

        bool fighting = targets.Count > 0 || controls.Contains(driver.Map.Stick);
        if (fighting)
        {
            targets.AddRange(KeyMap.Directions);
            if (rng.NextDouble() < 0.12)
            {
                string t = targets[rng.Next(targets.Count)];
                driver.HoldTarget(t);
                holds.Add((t, frame + rng.Next(3, 40)));
            }
        }

        // Screens get a tap every half second or so; in a fight the pause button only once in a while.
        if (frame >= nextTap)
        {
            nextTap = frame + (fighting ? rng.Next(1800, 3600) : rng.Next(20, 50));
            Tap();
        }
    }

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

        if (buttons.Count == 0)
        {
            return;
        }

        var rect = buttons[rng.Next(buttons.Count)].GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        var at = rect.ScreenRect.Center;
        input.PointerDown(Finger, at);
        fingerAt = at;
    }
}
