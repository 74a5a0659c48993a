using System.Numerics;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Automation;

/// <summary>
/// Taps the open screens with the primary finger: mostly a random interactable button, now and then anywhere
/// (press-to-continue screens and portraits are not buttons). The finger lifts on the next frame.
/// </summary>
public sealed class ScreenTapper
{
    /// <summary>The primary finger taps screens (the simulator has no mouse); driven controls use 10 and up.</summary>
    public const int Finger = 0;

    private readonly Random rng;
    private readonly InputState input;
    private readonly List<Button> buttons = new();
    private readonly List<RectTransform> spared = new();
    private Vector2? fingerAt;

    /// <summary>Names of buttons it never taps, aimed or by chance.</summary>
    public string[] Spare = Array.Empty<string>();

    public ScreenTapper(Random rng, InputState input)
    {
        this.rng = rng;
        this.input = input;
    }

    /// <summary>Lifts the finger of the last tap; once per frame, first.</summary>
    public void Lift()
    {
        if (fingerAt is { } p)
        {
            input.PointerUp(Finger, p);
            fingerAt = null;
        }
    }

    public void Tap()
    {
        buttons.Clear();
        spared.Clear();
        foreach (var b in Roundhouse.Engine.Core.Component.FindAll<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.IsInteractable())
            {
                continue;
            }

            if (Array.IndexOf(Spare, b.SceneObject.Name) < 0)
            {
                buttons.Add(b);
            }
            else if (b.GetComponent<RectTransform>() is { } left)
            {
                spared.Add(left);
            }
        }

        Vector2 at;
        if (buttons.Count > 0 && rng.NextDouble() < 0.75 && buttons[rng.Next(buttons.Count)].GetComponent<RectTransform>() is { } rect)
        {
            at = rect.ScreenRect.Center;
        }
        else
        {
            var size = input.ScreenSize;
            at = new Vector2((float)rng.NextDouble() * size.X, (float)rng.NextDouble() * size.Y);
            for (int i = 0; i < spared.Count; i++)
            {
                if (spared[i].ScreenRect.Contains(at))
                {
                    return;
                }
            }
        }

        input.PointerDown(Finger, at);
        fingerAt = at;
    }
}
