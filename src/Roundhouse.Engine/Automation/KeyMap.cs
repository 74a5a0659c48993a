using System.Text.Json;
using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Automation;

/// <summary>Gamepad buttons by position (south is the bottom face button).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
}

/// <summary>
/// Which key or gamepad button drives which on-screen control, the way a phone emulator maps keys onto
/// touches. A target is a control name ("punch", "pause"...) or one of the stick directions "left",
/// "right", "up", "down", which push the stick control named <see cref="Stick"/>.
/// The file form is JSON:
/// <code>{ "stick": "stick", "keys": { "Z": "punch", "LeftArrow": "left" }, "pad": { "South": "jump" } }</code>
/// Key names are <see cref="KeyCode"/> names, pad names <see cref="PadButton"/> names (any letter case).
/// </summary>
public sealed class KeyMap
{
    private static readonly string[] DirectionNames = { "left", "right", "up", "down" };

    public static readonly IReadOnlyList<string> Directions = Array.AsReadOnly(DirectionNames);

    public string Stick { get; set; } = "stick";

    public List<(KeyCode Key, string Target)> Keys { get; } = new();

    public List<(PadButton Button, string Target)> Pad { get; } = new();

    public static KeyMap Default()
    {
        var m = new KeyMap();
        m.Bind(KeyCode.LeftArrow, "left").Bind(KeyCode.A, "left")
            .Bind(KeyCode.RightArrow, "right").Bind(KeyCode.D, "right")
            .Bind(KeyCode.UpArrow, "up").Bind(KeyCode.W, "up")
            .Bind(KeyCode.DownArrow, "down").Bind(KeyCode.S, "down")
            .Bind(KeyCode.Z, "punch").Bind(KeyCode.X, "kick").Bind(KeyCode.C, "defend")
            .Bind(KeyCode.Space, "jump").Bind(KeyCode.Escape, "back").Bind(KeyCode.P, "pause");

        // Face buttons as the game's own joypad defaults: 0 jump, 1 defend, 2 punch, 3 kick.
        m.Bind(PadButton.South, "jump").Bind(PadButton.East, "defend").Bind(PadButton.West, "punch")
            .Bind(PadButton.North, "kick").Bind(PadButton.Start, "pause").Bind(PadButton.Select, "back")
            .Bind(PadButton.DpadLeft, "left").Bind(PadButton.DpadRight, "right")
            .Bind(PadButton.DpadUp, "up").Bind(PadButton.DpadDown, "down");
        return m;
    }

    public KeyMap Bind(KeyCode key, string target)
    {
        Keys.Add((key, target));
        return this;
    }

    public KeyMap Bind(PadButton button, string target)
    {
        Pad.Add((button, target));
        return this;
    }

    public static bool IsDirection(string target) => Array.IndexOf(DirectionNames, target) >= 0;

    /// <summary>The targets of a key (a key may drive several), in file order.</summary>
    public void TargetsOf(KeyCode key, List<string> results)
    {
        results.Clear();
        foreach (var (k, t) in Keys)
        {
            if (k == key)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first key bound to a target, or <see cref="KeyCode.None"/>.</summary>
    public KeyCode FirstKeyOf(string target)
    {
        foreach (var (k, t) in Keys)
        {
            if (t == target)
            {
                return k;
            }
        }

        return KeyCode.None;
    }

    /// <summary>The raw key a pad button also sends (face, shoulder and middle buttons are joystick buttons 0 to 7).</summary>
    public static KeyCode RawKeyOf(PadButton button) =>
        button <= PadButton.Start ? KeyCode.JoystickButton0 + (int)button : KeyCode.None;

    /// <summary>Every target with the keys and pad buttons bound to it, for the help overlay.</summary>
    public List<(string Target, string Inputs)> Describe()
    {
        var order = new List<string>();
        var inputs = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string target, string input)
        {
            if (!inputs.TryGetValue(target, out var l))
            {
                l = new List<string>();
                inputs[target] = l;
                order.Add(target);
            }

            l.Add(input);
        }

        foreach (var (k, t) in Keys)
        {
            Add(t, KeyLabel(k));
        }

        foreach (var (b, t) in Pad)
        {
            Add(t, "pad " + b);
        }

        var result = new List<(string, string)>();
        foreach (var t in order)
        {
            result.Add((IsDirection(t) ? $"{Stick} {t}" : t, string.Join(", ", inputs[t])));
        }

        return result;
    }

    private static string KeyLabel(KeyCode k) => k switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        _ => k.ToString(),
    };

    /// <summary>Reads the JSON form; on any problem returns null and says why in <paramref name="error"/>.</summary>
    public static KeyMap? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the key map must be a JSON object";
                return null;
            }

            var m = new KeyMap();
            foreach (var prop in root.EnumerateObject())
            {
                if (!JsonText.TryName(prop, out string name))
                {
                    error = "an entry name is not valid text (a lone surrogate)";
                    return null;
                }

                switch (name)
                {
                    case "stick":
                        if (!JsonText.TryGet(prop.Value, out string stick) || string.IsNullOrWhiteSpace(stick))
                        {
                            error = $"\"stick\" must be the name of the stick control, not {JsonText.Kind(prop.Value)}";
                            return null;
                        }

                        m.Stick = stick.Trim();
                        break;
                    case "keys":
                        if (!ReadSection<KeyCode>(prop.Value, "keys", "key", (k, t) => m.Bind(k, t), out error))
                        {
                            return null;
                        }

                        break;
                    case "pad":
                        if (!ReadSection<PadButton>(prop.Value, "pad", "pad button", (b, t) => m.Bind(b, t), out error))
                        {
                            return null;
                        }

                        break;
                    default:
                        error = $"unknown key map entry '{name}'";
                        return null;
                }
            }

            return m;
        }
        catch (JsonException ex)
        {
            error = "key map is not valid JSON: " + ex.Message;
            return null;
        }
    }

    private static bool ReadSection<TEnum>(JsonElement section, string field, string what, Action<TEnum, string> bind, out string? error)
        where TEnum : struct, Enum
    {
        error = null;
        if (section.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{field}\": the {what} bindings must be an object of name: control";
            return false;
        }

        foreach (var b in section.EnumerateObject())
        {
            if (!JsonText.TryName(b, out string name))
            {
                error = $"\"{field}\": a {what} name is not valid text (a lone surrogate)";
                return false;
            }

            if (!Enum.TryParse<TEnum>(name, true, out var input) || int.TryParse(name, out _))
            {
                error = $"unknown {what} '{name}'";
                return false;
            }

            if (!JsonText.TryGet(b.Value, out string target) || string.IsNullOrWhiteSpace(target))
            {
                error = $"{what} '{name}' needs a control name, not {JsonText.Kind(b.Value)}";
                return false;
            }

            bind(input, target.Trim());
        }

        return true;
    }

    /// <summary>Loads a key map file; a missing or broken file logs a warning and gives the defaults.</summary>
    public static KeyMap Load(string? path)
    {
        var m = Read(path, out var warning);
        if (warning is not null)
        {
            Log.Warning(warning);
        }

        return m;
    }

    /// <summary>
    /// Reads a key map file without a run to log to: a missing or broken file gives the defaults and, in
    /// <paramref name="warning"/>, one line naming the file and what is wrong.
    /// </summary>
    public static KeyMap Read(string? path, out string? warning)
    {
        warning = null;
        if (path is null)
        {
            return Default();
        }

        try
        {
            var m = Parse(File.ReadAllText(path), out var error);
            if (m is not null)
            {
                return m;
            }

            warning = $"Key map {path}: {error}; using the default keys";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warning = $"Key map {path} not read ({ex.Message}); using the default keys";
        }

        return Default();
    }

    /// <summary>Whether an input script may name <paramref name="name"/> as a control: a stick direction or a target bound here or in the defaults.</summary>
    public bool KnowsControl(string name)
    {
        if (IsDirection(name) || Array.IndexOf(DefaultTargets, name) >= 0 || FirstKeyOf(name) != KeyCode.None)
        {
            return true;
        }

        foreach (var (_, t) in Pad)
        {
            if (t == name)
            {
                return true;
            }
        }

        return false;
    }

    // The built-in controls stay nameable in scripts even when a key map file leaves them unbound.
    private static readonly string[] DefaultTargets = DefaultTargetNames();

    private static string[] DefaultTargetNames()
    {
        var names = new List<string>();
        var m = Default();
        foreach (var (_, t) in m.Keys)
        {
            names.Add(t);
        }

        foreach (var (_, t) in m.Pad)
        {
            names.Add(t);
        }

        return names.ToArray();
    }

    public string ToJson(bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("stick", Stick);
            w.WriteStartObject("keys");
            foreach (var (k, t) in Keys)
            {
                w.WriteString(k.ToString(), t);
            }

            w.WriteEndObject();
            w.WriteStartObject("pad");
            foreach (var (b, t) in Pad)
            {
                w.WriteString(b.ToString(), t);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
