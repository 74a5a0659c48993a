using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Automation;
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
    public const int Finger = ScreenTapper.Finger;

    public const string HUD = Bot.HUD;

    private readonly Random rng;
    private readonly ControlDriver driver;
    private readonly InputState input;
    private readonly List<(string Target, int Release)> holds = new();
    private readonly List<string> targets = new();
    private readonly ScreenTapper tapper;
    private int frame;
    private int nextTap;
    private bool wasFighting;

    public Monkey(int seed, ControlDriver driver, InputState input)
    {
        rng = new Random(seed);
        this.driver = driver;
        this.input = input;
        tapper = new ScreenTapper(rng, input);
    }

    /// <summary>Once per frame, before the driver applies the controls.</summary>
    public void Update()
    {
        frame++;
        tapper.Lift();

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
            tapper.Tap();
        }
    }

    private int NextTapDelay(bool fighting) => fighting ? rng.Next(5400, 10800) : rng.Next(20, 50);
}
