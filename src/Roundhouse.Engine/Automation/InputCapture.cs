using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// While a remap screen waits for "the key or button" of an action, the next key or pad button pressed is
/// taken here instead of reaching the game (the control driver hands it over), until it is let go.
/// </summary>
public sealed class InputCapture
{
    private static readonly RunLocal<InputCapture> Local = new(() => new InputCapture());

    private KeyCode key;
    private PadButton? pad;
    private bool taken;

    /// <summary>The capture of the current run.</summary>
    public static InputCapture Current => Local.Value;

    public bool Listening { get; private set; }

    /// <summary>Waits for the next press; a press taken earlier and not collected is forgotten.</summary>
    public void Listen()
    {
        Listening = true;
        taken = false;
    }

    public void Stop() => Listening = false;

    /// <summary>The press taken since <see cref="Listen"/>, once: a key, or <see cref="KeyCode.None"/> and a pad button.</summary>
    public bool TryTake(out KeyCode takenKey, out PadButton? takenPad)
    {
        takenKey = key;
        takenPad = pad;
        if (!taken)
        {
            return false;
        }

        taken = false;
        return true;
    }

    internal bool Offer(KeyCode k) => Take(k, null);

    internal bool Offer(PadButton b) => Take(KeyCode.None, b);

    private bool Take(KeyCode k, PadButton? b)
    {
        if (!Listening)
        {
            return false;
        }

        Listening = false;
        key = k;
        pad = b;
        taken = true;
        return true;
    }
}
