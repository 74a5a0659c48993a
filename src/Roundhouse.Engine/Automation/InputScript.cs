using System.Numerics;
using System.Text.Json;
using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Automation;

public enum ScriptAction
{
    /// <summary>Down at the time, up a moment later.</summary>
    Press,

    /// <summary>Down at the time, up after the given duration.</summary>
    Hold,

    /// <summary>A finger on a screen point (pixels, origin bottom-left) for the duration.</summary>
    Touch,
}

/// <summary>One timed input. <see cref="Key"/> is set when the name is a key, else the name is a control.</summary>
public readonly record struct ScriptStep(float Time, ScriptAction Action, string Name, KeyCode Key, float Duration, Vector2 Point);

/// <summary>
/// Timed inputs that drive a run without a person. The JSON form is a list of steps, each with a time in
/// seconds since the start and one of
/// <code>{"t":2.0,"press":"punch"}  {"t":1.0,"hold":"right","for":0.5}  {"t":3.0,"touch":[640,360],"for":0.1}</code>
/// Names are control names of the key map ("punch", "left", "pause"...) or key names ("Return", "Z").
/// A recorded script is an object instead, with the run's seed and launch options beside the steps:
/// <code>{"seed":7,"options":["--platform","android","--offline"],"steps":[...]}</code>
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a press is held: long enough for a frame at any rate to see it.</summary>
    public const float PressDuration = 0.1f;

    public InputScript(IEnumerable<ScriptStep> steps)
    {
        Steps = new List<ScriptStep>(steps);
        Steps.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public List<ScriptStep> Steps { get; }

    /// <summary>The seed the script was recorded with; null when it does not say.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Launch options the script was recorded with, as command-line words.</summary>
    public IReadOnlyList<string> Options { get; init; } = Array.Empty<string>();

    /// <summary>The command-line words that repeat the recorded run: the seed, then the options.</summary>
    public IReadOnlyList<string> LaunchWords()
    {
        var words = new List<string>();
        if (Seed is { } seed)
        {
            words.Add("--seed");
            words.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        words.AddRange(Options);
        return words;
    }

    /// <summary>When the last input ends.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var s in Steps)
            {
                end = MathF.Max(end, s.Time + s.Duration);
            }

            return end;
        }
    }

    /// <summary>Longest time a step may start at or last: a day, where a float clock still tells frames apart.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// The options a script may carry: those that shape a run (the seed has its own field). Options that
    /// write files or set how long a run goes stay on the command line, so playing a script writes nothing
    /// it did not ask for there.
    /// </summary>
    public static readonly IReadOnlyList<string> CarriedOptions = new[]
    {
        "--platform", "--online", "--offline", "--installed", "--ads", "--keys", "--content", "--scene", "--level", "--fighter", "--opponent", "--arena", "--skip-intro",
    };

    private static readonly string[] OptionsWithValue = { "--platform", "--installed", "--ads", "--keys", "--content", "--scene", "--level", "--fighter", "--opponent", "--arena" };

    /// <summary>Reads the JSON form; names are checked against <paramref name="keys"/> when given.</summary>
    public static InputScript? Parse(string json, out string? error, KeyMap? keys = null)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            ulong? seed = null;
            var options = new List<string>();
            if (root.ValueKind == JsonValueKind.Object)
            {
                if (!ReadHeader(root, ref seed, options, out error))
                {
                    return null;
                }

                root = root.GetProperty("steps");
            }

            if (root.ValueKind != JsonValueKind.Array)
            {
                error = "an input script is a JSON list of steps, or an object with \"steps\"";
                return null;
            }

            var steps = new List<ScriptStep>();
            int index = 0;
            foreach (var e in root.EnumerateArray())
            {
                var step = ReadStep(e, keys, out error);
                if (step is null)
                {
                    error = $"step {index}: {error}";
                    return null;
                }

                steps.Add(step.Value);
                index++;
            }

            return new InputScript(steps) { Seed = seed, Options = options };
        }
        catch (JsonException ex)
        {
            error = "input script is not valid JSON: " + ex.Message;
            return null;
        }
    }

    private static bool ReadHeader(JsonElement root, ref ulong? seed, List<string> options, out string? error)
    {
        error = null;
        if (!root.TryGetProperty("steps", out _))
        {
            error = "an input script is a JSON list of steps, or an object with \"steps\"";
            return false;
        }

        foreach (var p in root.EnumerateObject())
        {
            if (!JsonText.TryName(p, out string name) || name is not ("seed" or "options" or "steps"))
            {
                error = $"unknown field {(name.Length > 0 ? "\"" + name + "\"" : "with a name that is not valid text")} (a recorded script has \"seed\", \"options\" and \"steps\")";
                return false;
            }
        }

        if (root.TryGetProperty("seed", out var seedEl))
        {
            if (seedEl.ValueKind != JsonValueKind.Number || !seedEl.TryGetUInt64(out ulong s))
            {
                error = $"\"seed\" must be a whole number of zero or more, not {(seedEl.ValueKind == JsonValueKind.Number ? seedEl.GetRawText() : JsonText.Kind(seedEl))}";
                return false;
            }

            seed = s;
        }

        if (root.TryGetProperty("options", out var optEl))
        {
            if (optEl.ValueKind != JsonValueKind.Array)
            {
                error = $"\"options\" must be a list of command-line words, not {JsonText.Kind(optEl)}";
                return false;
            }

            foreach (var o in optEl.EnumerateArray())
            {
                if (!JsonText.TryGet(o, out string word))
                {
                    error = $"\"options\" must be a list of command-line words, not a list holding {JsonText.Kind(o)}";
                    return false;
                }

                options.Add(word);
            }

            if (!CheckCarried(options, out error))
            {
                error = "\"options\": " + error;
                return false;
            }
        }

        return true;
    }

    /// <summary>Only <see cref="CarriedOptions"/>, each with its value where it takes one.</summary>
    private static bool CheckCarried(List<string> words, out string? error)
    {
        error = null;
        for (int i = 0; i < words.Count; i++)
        {
            string word = words[i];
            int eq = word.IndexOf('=');
            string name = word.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? word[..eq] : word;
            bool known = false;
            foreach (var c in CarriedOptions)
            {
                known |= c == name;
            }

            if (!known)
            {
                error = $"'{word}' is not an option a script may carry (only {string.Join(", ", CarriedOptions)})";
                return false;
            }

            bool takesValue = Array.IndexOf(OptionsWithValue, name) >= 0;
            if (takesValue && eq < 0)
            {
                if (i + 1 >= words.Count || words[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return false;
                }

                i++;
            }
            else if (!takesValue && eq >= 0)
            {
                error = $"{name} takes no value";
                return false;
            }
        }

        return true;
    }

    /// <summary>The script as a recorded file: seed, options and steps, one step a line.</summary>
    public string ToJson()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append('{');
        if (Seed is { } seed)
        {
            sb.Append("\"seed\":").Append(seed.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(',');
        }

        sb.Append("\"options\":[");
        for (int i = 0; i < Options.Count; i++)
        {
            sb.Append(i > 0 ? "," : "").Append(JsonSerializer.Serialize(Options[i]));
        }

        sb.Append("],\"steps\":[");
        for (int i = 0; i < Steps.Count; i++)
        {
            var st = Steps[i];
            sb.Append(i > 0 ? ",\n" : "\n").Append("{\"t\":").Append(Number(st.Time));
            switch (st.Action)
            {
                case ScriptAction.Touch:
                    sb.Append(",\"touch\":[").Append(Number(st.Point.X)).Append(',').Append(Number(st.Point.Y)).Append(']');
                    break;
                case ScriptAction.Press:
                    sb.Append(",\"press\":").Append(JsonSerializer.Serialize(st.Name));
                    break;
                default:
                    sb.Append(",\"hold\":").Append(JsonSerializer.Serialize(st.Name));
                    break;
            }

            sb.Append(",\"for\":").Append(Number(st.Duration)).Append('}');
        }

        sb.Append("\n]}\n");
        return sb.ToString();
    }

    // Shortest text that reads back as the same float.
    private static string Number(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static ScriptStep? ReadStep(JsonElement e, KeyMap? keys, out string? error)
    {
        error = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            error = "a step is an object";
            return null;
        }

        int actions = 0;
        string? unknown = null;
        foreach (var p in e.EnumerateObject())
        {
            if (!JsonText.TryName(p, out string field) || field is not ("t" or "for" or "press" or "hold" or "touch"))
            {
                unknown ??= field.Length > 0 ? "\"" + field + "\"" : "with a name that is not valid text";
            }
            else if (field is "press" or "hold" or "touch")
            {
                actions++;
            }
        }

        if (actions == 0)
        {
            error = "needs \"press\", \"hold\" or \"touch\"";
            return null;
        }

        if (unknown is not null)
        {
            error = $"unknown field {unknown} (a step has \"t\", one of \"press\", \"hold\" or \"touch\", and \"for\")";
            return null;
        }

        if (!e.TryGetProperty("t", out var tEl) || !TrySeconds(tEl, out float t) || t < 0f)
        {
            error = $"needs a time \"t\" of zero or more seconds, up to {MaxSeconds}";
            return null;
        }

        float? duration = null;
        if (e.TryGetProperty("for", out var forEl))
        {
            if (!TrySeconds(forEl, out float d) || !(d > 0f))
            {
                error = $"\"for\" must be a positive number of seconds, up to {MaxSeconds}";
                return null;
            }

            duration = d;
        }

        if (actions > 1)
        {
            error = "has more than one of \"press\", \"hold\" and \"touch\"; give each its own step";
            return null;
        }

        if (e.TryGetProperty("touch", out var touch))
        {
            if (touch.ValueKind != JsonValueKind.Array || touch.GetArrayLength() != 2
                || !TryCoordinate(touch[0], out float x) || !TryCoordinate(touch[1], out float y))
            {
                error = "\"touch\" must be [x, y]";
                return null;
            }

            return new ScriptStep(t, ScriptAction.Touch, "touch", KeyCode.None, duration ?? PressDuration, new Vector2(x, y));
        }

        ScriptAction action;
        JsonElement nameEl;
        string verb;
        if (e.TryGetProperty("press", out nameEl))
        {
            action = ScriptAction.Press;
            verb = "press";
        }
        else
        {
            nameEl = e.GetProperty("hold");
            action = ScriptAction.Hold;
            verb = "hold";
            if (duration is null)
            {
                error = "a hold needs \"for\"";
                return null;
            }
        }

        if (!JsonText.TryGet(nameEl, out string name) || string.IsNullOrWhiteSpace(name))
        {
            error = $"\"{verb}\" needs a control or key name, not {JsonText.Kind(nameEl)}";
            return null;
        }

        name = name.Trim();
        var key = ParseKey(name);
        if (key == KeyCode.None && keys is not null && !keys.KnowsControl(name))
        {
            error = $"\"{verb}\": no control or key is named '{name}'";
            return null;
        }

        return new ScriptStep(t, action, name, key, duration ?? PressDuration, default);
    }

    private static bool TrySeconds(JsonElement e, out float seconds)
    {
        seconds = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !(d <= MaxSeconds) || d < -MaxSeconds)
        {
            return false;
        }

        seconds = (float)d;
        return true;
    }

    private static bool TryCoordinate(JsonElement e, out float v)
    {
        v = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !(Math.Abs(d) <= 1e6))
        {
            return false;
        }

        v = (float)d;
        return true;
    }

    /// <summary>A key name ("Return", "Z", "LeftArrow"); a control name gives <see cref="KeyCode.None"/>.</summary>
    public static KeyCode ParseKey(string name) =>
        !int.TryParse(name, out _) && Enum.TryParse<KeyCode>(name, false, out var k) && k != KeyCode.None ? k : KeyCode.None;

    /// <summary>Reads a script file; on any problem returns null and says why in <paramref name="error"/>.</summary>
    public static InputScript? Read(string path, out string? error, KeyMap? keys = null)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"script {path} not read: {ex.Message}";
            return null;
        }

        var s = Parse(json, out error, keys);
        if (s is null)
        {
            error = $"script {path}: {error}";
        }

        return s;
    }
}

/// <summary>Plays an <see cref="InputScript"/> into a <see cref="ControlDriver"/> as time passes.</summary>
public sealed class InputScriptPlayer
{
    /// <summary>The pointer id of scripted touches.</summary>
    public const int TouchPointer = ControlDriver.FirstVirtualPointer - 1;

    private readonly InputScript script;
    private readonly ControlDriver driver;
    private readonly InputState input;
    private readonly List<(float End, ScriptStep Step)> active = new();
    private int next;

    public InputScriptPlayer(InputScript script, ControlDriver driver, InputState input)
    {
        this.script = script;
        this.driver = driver;
        this.input = input;
    }

    public bool Finished => next >= script.Steps.Count && active.Count == 0;

    /// <summary>Starts and ends the steps due by <paramref name="time"/> (seconds since the script began).</summary>
    public void Update(float time)
    {
        // Ends first, so a press right after a release of the same name is seen as a new press.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (active[i].End <= time)
            {
                End(active[i].Step);
                active.RemoveAt(i);
            }
        }

        while (next < script.Steps.Count && script.Steps[next].Time <= time)
        {
            var s = script.Steps[next++];
            Begin(s);
            active.Add((s.Time + s.Duration, s));
        }
    }

    private void Begin(ScriptStep s)
    {
        switch (s.Action)
        {
            case ScriptAction.Touch:
                input.PointerDown(TouchPointer, s.Point);
                break;
            case var _ when s.Key != KeyCode.None:
                driver.KeyDown(s.Key);
                break;
            default:
                driver.HoldTarget(s.Name);
                break;
        }
    }

    private void End(ScriptStep s)
    {
        switch (s.Action)
        {
            case ScriptAction.Touch:
                input.PointerUp(TouchPointer, s.Point);
                break;
            case var _ when s.Key != KeyCode.None:
                driver.KeyUp(s.Key);
                break;
            default:
                driver.ReleaseTarget(s.Name);
                break;
        }
    }
}
