using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The key and pad remapping screen, opened from settings: one row per action with its two keys and its
/// pad button. Pressing a cell waits for the key (or the pad button); one that another cell holds swaps
/// with it, and the line under the table says which action it came from. Escape while waiting keeps the
/// old key. Changes are stored and in effect at once; RESET gives back the key map file's bindings.
/// </summary>
public sealed class KeyRemapPanel : Component
{
    /// <summary>Cells per row: the keys of the action's slots, then its pad button.</summary>
    public const int Columns = KeyRemap.KeySlots + 1;

    public SceneObject? panel;

    /// <summary>The rows built (more than the key map has are hidden), each with its name.</summary>
    public SceneObject?[] rows = Array.Empty<SceneObject?>();
    public UIText?[] rowNames = Array.Empty<UIText?>();

    /// <summary>The labels of the cells, row by row.</summary>
    public UIText?[] cells = Array.Empty<UIText?>();

    public UIText? status;

    public string buttonSound = SoundNames.ButtonClick;

    private static readonly Color NameColor = Color.White;
    private static readonly Color SwappedColor = new(1f, 0.8f, 0.2f);

    private int listening = -1;
    private int swappedRow = -1;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The cell waiting for its key or button, or -1.</summary>
    public int Listening => listening;

    private static KeyRemap? Remap => KeyRemap.Current;

    public void Open()
    {
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(true);
        swappedRow = -1;
        SetStatus(Remap is null ? "No keys to remap here" : "Pick a key or pad button to change it");
        Refresh();
    }

    public void Close()
    {
        StopListening();
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(false);
    }

    /// <summary>A cell pressed: it waits for the next key (a key column) or pad button (the last column).</summary>
    public void Pick(int cell)
    {
        var remap = Remap;
        if (remap is null || cell / Columns >= remap.Actions.Count)
        {
            return;
        }

        StopListening();
        listening = cell;
        InputCapture.Current.Listen();
        Refresh();
        SetStatus(IsPadCell(cell) ? "Press a pad button (Escape keeps it)" : "Press a key (Escape keeps it)");
    }

    public void ResetKeys()
    {
        StopListening();
        Remap?.Reset();
        swappedRow = -1;
        SetStatus("Keys and pad buttons are the defaults again");
        Refresh();
        GlobalAudioPlayer.PlaySFX(buttonSound);
    }

    protected override void Update()
    {
        if (listening < 0 || Remap is not { } remap)
        {
            return;
        }

        if (!IsOpen)
        {
            StopListening();
            return;
        }

        if (!InputCapture.Current.TryTake(out var key, out var pad))
        {
            return;
        }

        int cell = listening;
        listening = -1;
        string action = remap.Actions[cell / Columns];
        if (key == KeyCode.Escape)
        {
            SetStatus("Unchanged");
        }
        else if (IsPadCell(cell) != (pad is not null))
        {
            SetStatus(IsPadCell(cell) ? "That was a key: pick a key cell for keys" : "That was a pad button: pick the pad cell for it");
        }
        else
        {
            string? from = pad is { } b ? remap.BindPad(action, b) : remap.BindKey(action, cell % Columns, key);
            string input = pad is { } p ? "pad " + PadLabel(p) : KeyLabel(key);
            swappedRow = from is null ? -1 : IndexOf(remap.Actions, from);
            SetStatus(from is null
                ? $"{ActionLabel(action)}: {input}"
                : $"{input} was on {ActionLabel(from)}: swapped, {ActionLabel(from)} now has {Describe(remap, from, pad is not null)}");
        }

        GlobalAudioPlayer.PlaySFX(buttonSound);
        Refresh();
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (listening >= 0)
        {
            listening = -1;
            InputCapture.Current.Stop();
        }
    }

    private void Refresh()
    {
        var remap = Remap;
        int count = remap?.Actions.Count ?? 0;
        for (int r = 0; r < rows.Length; r++)
        {
            rows[r]?.SetActive(r < count);
            if (remap is null || r >= count)
            {
                continue;
            }

            string action = remap.Actions[r];
            if (r < rowNames.Length && rowNames[r] is { } name)
            {
                name.Text = ActionLabel(action);
                name.Color = r == swappedRow ? SwappedColor : NameColor;
            }

            for (int c = 0; c < Columns; c++)
            {
                int cell = r * Columns + c;
                if (cell >= cells.Length || cells[cell] is not { } label)
                {
                    continue;
                }

                label.Text = cell == listening ? "PRESS..." : c < KeyRemap.KeySlots ? KeyLabel(remap.KeyOf(action, c)) : PadLabel(remap.PadOf(action));
            }
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null)
        {
            status.Text = text;
        }
    }

    private static bool IsPadCell(int cell) => cell % Columns == Columns - 1;

    private static string Describe(KeyRemap remap, string action, bool pad)
    {
        if (pad)
        {
            return "pad " + PadLabel(remap.PadOf(action));
        }

        var first = remap.KeyOf(action, 0);
        var second = remap.KeyOf(action, 1);
        return second == KeyCode.None ? KeyLabel(first) : KeyLabel(first) + " and " + KeyLabel(second);
    }

    /// <summary>An action as the table names it: the stick's directions say so.</summary>
    public static string ActionLabel(string action) =>
        (KeyMap.IsDirection(action) ? "stick " + action : action).ToUpperInvariant();

    public static string KeyLabel(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        _ => key.ToString(),
    };

    /// <summary>A pad button as its column shows it (the d-pad's four spelt out, the shoulders as on the pad).</summary>
    public static string PadLabel(PadButton? button) => button switch
    {
        null => "-",
        PadButton.DpadLeft => "D-pad Left",
        PadButton.DpadRight => "D-pad Right",
        PadButton.DpadUp => "D-pad Up",
        PadButton.DpadDown => "D-pad Down",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        { } b => b.ToString(),
    };

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }

        return -1;
    }
}
