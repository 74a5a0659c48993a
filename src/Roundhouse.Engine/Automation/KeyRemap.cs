using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// The player's own keys and pad buttons over the key map file's defaults. The file stays as it is; the
/// player's map is kept in the preference store in the file's own JSON form and read when the run starts.
/// <see cref="Live"/> is the map the control driver reads, changed in place, so a remap is in effect at once.
/// An action has up to <see cref="KeySlots"/> keys and one pad button; giving it an input that another slot
/// holds swaps the two.
/// </summary>
public sealed class KeyRemap
{
    public const string PreferenceKey = "Controls.KeyMap";

    /// <summary>Keys shown and rebound per action (the defaults give the stick directions an arrow and a letter).</summary>
    public const int KeySlots = 2;

    private static readonly RunLocal<KeyRemap?> Local = new(() => null);

    private readonly List<string> actions = new();

    private KeyRemap(KeyMap defaults)
    {
        Defaults = defaults;
        Live = Copy(defaults);
        foreach (var (_, t) in defaults.Keys)
        {
            AddAction(t);
        }

        foreach (var (_, t) in defaults.Pad)
        {
            AddAction(t);
        }
    }

    /// <summary>The remap of the current run, once a host installed one.</summary>
    public static KeyRemap? Current => Local.Value;

    /// <summary>The key map file's bindings.</summary>
    public KeyMap Defaults { get; }

    /// <summary>The bindings in effect: the defaults with the player's changes.</summary>
    public KeyMap Live { get; }

    /// <summary>The actions of the defaults, in file order.</summary>
    public IReadOnlyList<string> Actions => actions;

    /// <summary>Counts the changes, so a view can tell when to draw the bindings again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Starts the run's remap over <paramref name="defaults"/> with the map stored by an earlier run. A stored
    /// map that cannot be read, or that names actions the defaults do not have (a map of another key map
    /// file), is set aside with one warning line and the defaults hold.
    /// </summary>
    public static KeyRemap Install(KeyMap defaults)
    {
        var remap = new KeyRemap(defaults);
        Local.Value = remap;
        if (!Prefs.HasKey(PreferenceKey))
        {
            return remap;
        }

        // A value of another type reads as "", which is no key map either.
        var map = KeyMap.Parse(Prefs.GetString(PreferenceKey), out var error);
        error = map is null ? error : remap.Foreign(map);
        if (error is not null)
        {
            Log.Warning($"Key map: the stored {PreferenceKey} is not usable ({error}); using the default keys");
            return remap;
        }

        remap.Replace(map!);
        return remap;
    }

    private string? Foreign(KeyMap map)
    {
        if (map.Stick != Defaults.Stick)
        {
            return $"stick '{map.Stick}' is not '{Defaults.Stick}'";
        }

        foreach (var (_, t) in map.Keys)
        {
            if (!actions.Contains(t))
            {
                return $"unknown control '{t}'";
            }
        }

        foreach (var (_, t) in map.Pad)
        {
            if (!actions.Contains(t))
            {
                return $"unknown control '{t}'";
            }
        }

        return null;
    }

    /// <summary>The key in slot <paramref name="slot"/> of an action (its keys in map order), or <see cref="KeyCode.None"/>.</summary>
    public KeyCode KeyOf(string action, int slot)
    {
        int i = KeyIndex(action, slot);
        return i < 0 ? KeyCode.None : Live.Keys[i].Key;
    }

    /// <summary>The action's pad button, or null.</summary>
    public PadButton? PadOf(string action)
    {
        foreach (var (b, t) in Live.Pad)
        {
            if (t == action)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives an action's key slot <paramref name="key"/>. Another slot holding that key gets this slot's old
    /// key (or loses the key when this slot was empty). Returns the action that gave the key up, or null.
    /// </summary>
    public string? BindKey(string action, int slot, KeyCode key)
    {
        if (key == KeyCode.None || slot < 0 || slot >= KeySlots || !actions.Contains(action))
        {
            return null;
        }

        int mine = KeyIndex(action, slot);
        var old = mine < 0 ? KeyCode.None : Live.Keys[mine].Key;
        if (old == key)
        {
            return null;
        }

        string? other = null;
        for (int i = Live.Keys.Count - 1; i >= 0; i--)
        {
            var (k, t) = Live.Keys[i];
            if (k != key || i == mine)
            {
                continue;
            }

            other ??= t;
            if (old == KeyCode.None)
            {
                Live.Keys.RemoveAt(i);
                if (i < mine)
                {
                    mine--;
                }
            }
            else
            {
                Live.Keys[i] = (old, t);
            }
        }

        if (mine >= 0)
        {
            Live.Keys[mine] = (key, action);
        }
        else
        {
            Live.Keys.Add((key, action));
        }

        Changed();
        return other == action ? null : other;
    }

    /// <summary>Gives an action <paramref name="button"/>; the action that had it gets this one's old button (or none).</summary>
    public string? BindPad(string action, PadButton button)
    {
        if (!actions.Contains(action))
        {
            return null;
        }

        int mine = Live.Pad.FindIndex(p => p.Target == action);
        PadButton? old = mine < 0 ? null : Live.Pad[mine].Button;
        if (old == button)
        {
            return null;
        }

        string? other = null;
        for (int i = Live.Pad.Count - 1; i >= 0; i--)
        {
            var (b, t) = Live.Pad[i];
            if (b != button || i == mine)
            {
                continue;
            }

            other ??= t;
            if (old is { } o)
            {
                Live.Pad[i] = (o, t);
            }
            else
            {
                Live.Pad.RemoveAt(i);
                if (i < mine)
                {
                    mine--;
                }
            }
        }

        if (mine >= 0)
        {
            Live.Pad[mine] = (button, action);
        }
        else
        {
            Live.Pad.Add((button, action));
        }

        Changed();
        return other;
    }

    /// <summary>Back to the key map file's bindings; the stored map is removed.</summary>
    public void Reset()
    {
        Replace(Defaults);
        Prefs.DeleteKey(PreferenceKey);
        Version++;
    }

    private void Changed()
    {
        Prefs.SetString(PreferenceKey, Live.ToJson(indented: false));
        Version++;
    }

    private int KeyIndex(string action, int slot)
    {
        int seen = 0;
        for (int i = 0; i < Live.Keys.Count; i++)
        {
            if (Live.Keys[i].Target == action && seen++ == slot)
            {
                return i;
            }
        }

        return -1;
    }

    private void Replace(KeyMap from)
    {
        Live.Keys.Clear();
        Live.Keys.AddRange(from.Keys);
        Live.Pad.Clear();
        Live.Pad.AddRange(from.Pad);
    }

    private void AddAction(string t)
    {
        if (!actions.Contains(t))
        {
            actions.Add(t);
        }
    }

    private static KeyMap Copy(KeyMap m)
    {
        var c = new KeyMap { Stick = m.Stick };
        c.Keys.AddRange(m.Keys);
        c.Pad.AddRange(m.Pad);
        return c;
    }
}
