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

    public static InputScript? Parse(string json, out string? error)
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
                var step = ReadStep(e, out error);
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

        if (root.TryGetProperty("seed", out var seedEl))
        {
            if (seedEl.ValueKind != JsonValueKind.Number || !seedEl.TryGetUInt64(out ulong s))
            {
                error = "\"seed\" must be a whole number of zero or more";
                return false;
            }

            seed = s;
        }

        if (root.TryGetProperty("options", out var optEl))
        {
            if (optEl.ValueKind != JsonValueKind.Array)
            {
                error = "\"options\" must be a list of command-line words";
                return false;
            }

            foreach (var o in optEl.EnumerateArray())
            {
                if (o.ValueKind != JsonValueKind.String)
                {
                    error = "\"options\" must be a list of command-line words";
                    return false;
                }

                options.Add(o.GetString()!);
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

    private static ScriptStep? ReadStep(JsonElement e, out string? error)
    {
        error = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            error = "a step is an object";
            return null;
        }

        if (!e.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !(tEl.GetSingle() >= 0f))
        {
            error = "needs a time \"t\" of zero or more seconds";
            return null;
        }

        float t = tEl.GetSingle();
        float? duration = null;
        if (e.TryGetProperty("for", out var forEl))
        {
            if (forEl.ValueKind != JsonValueKind.Number || !(forEl.GetSingle() > 0f))
            {
                error = "\"for\" must be a positive number of seconds";
                return null;
            }

            duration = forEl.GetSingle();
        }

        if (e.TryGetProperty("touch", out var touch))
        {
            if (touch.ValueKind != JsonValueKind.Array || touch.GetArrayLength() != 2
                || touch[0].ValueKind != JsonValueKind.Number || touch[1].ValueKind != JsonValueKind.Number)
            {
                error = "\"touch\" must be [x, y]";
                return null;
            }

            return new ScriptStep(t, ScriptAction.Touch, "touch", KeyCode.None, duration ?? PressDuration, new Vector2(touch[0].GetSingle(), touch[1].GetSingle()));
        }

        ScriptAction action;
        JsonElement nameEl;
        if (e.TryGetProperty("press", out nameEl))
        {
            action = ScriptAction.Press;
        }
        else if (e.TryGetProperty("hold", out nameEl))
        {
            action = ScriptAction.Hold;
            if (duration is null)
            {
                error = "a hold needs \"for\"";
                return null;
            }
        }
        else
        {
            error = "needs \"press\", \"hold\" or \"touch\"";
            return null;
        }

        string? name = nameEl.ValueKind == JsonValueKind.String ? nameEl.GetString()?.Trim() : null;
        if (string.IsNullOrEmpty(name))
        {
            error = "needs a control or key name";
            return null;
        }

        var key = ParseKey(name);
        return new ScriptStep(t, action, name, key, duration ?? PressDuration, default);
    }

    /// <summary>A key name ("Return", "Z", "LeftArrow"); a control name gives <see cref="KeyCode.None"/>.</summary>
    public static KeyCode ParseKey(string name) =>
        !int.TryParse(name, out _) && Enum.TryParse<KeyCode>(name, false, out var k) && k != KeyCode.None ? k : KeyCode.None;

    /// <summary>Reads a script file; on any problem returns null and says why in <paramref name="error"/>.</summary>
    public static InputScript? Read(string path, out string? error)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"script {path} not read: {ex.Message}";
            return null;
        }

        var s = Parse(json, out error);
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
