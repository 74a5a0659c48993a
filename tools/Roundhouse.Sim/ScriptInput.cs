using System.Globalization;
using System.Text.Json;
using Roundhouse.Engine.Input;

namespace Roundhouse.Sim;

/// <summary>
/// Timed inputs from a JSON list: <c>{"t":1.0,"hold":"right","for":0.5}</c> holds a control for a while,
/// <c>{"t":2.0,"press":"punch"}</c> taps it for one frame. Times are seconds since the run began (real
/// time, so a paused game can still be driven). Controls are key names or the key map's control names.
/// </summary>
public sealed class ScriptInput
{
    private static readonly Dictionary<string, KeyCode> ControlKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["punch"] = KeyCode.Z,
        ["kick"] = KeyCode.X,
        ["defend"] = KeyCode.C,
        ["jump"] = KeyCode.Space,
        ["back"] = KeyCode.Escape,
        ["pause"] = KeyCode.P,
        ["return"] = KeyCode.Return,
        ["enter"] = KeyCode.Return,
    };

    private readonly List<Step> steps = new();
    private readonly List<(KeyCode Key, float Until)> held = new();
    private int next;

    private readonly record struct Step(float Time, KeyCode Key, float Duration);

    public int Count => steps.Count;

    /// <summary>Reads a script; on any problem returns null and says why.</summary>
    public static ScriptInput? Parse(string json, out string? error)
    {
        error = null;
        var script = new ScriptInput();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "the script must be a JSON list";
                return null;
            }

            int n = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                n++;
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !t.TryGetSingle(out float time) || time < 0f)
                {
                    error = $"entry {n} needs a time \"t\" of zero or more seconds";
                    return null;
                }

                bool hold = e.TryGetProperty("hold", out var control);
                if (!hold && !e.TryGetProperty("press", out control))
                {
                    error = $"entry {n} needs \"press\" or \"hold\"";
                    return null;
                }

                string name = control.ValueKind == JsonValueKind.String ? control.GetString() ?? "" : "";
                if (!TryResolve(name, out var key))
                {
                    error = $"entry {n}: unknown control '{name}'";
                    return null;
                }

                float duration = 0f;
                if (hold && (!e.TryGetProperty("for", out var f) || !f.TryGetSingle(out duration) || duration <= 0f))
                {
                    error = $"entry {n}: \"hold\" needs \"for\" seconds above 0";
                    return null;
                }

                script.steps.Add(new Step(time, key, duration));
            }
        }
        catch (JsonException ex)
        {
            error = "script is not valid JSON: " + ex.Message;
            return null;
        }

        // Stable sort keeps same-time entries in file order.
        var ordered = script.steps.OrderBy(s => s.Time).ToList();
        script.steps.Clear();
        script.steps.AddRange(ordered);
        return script;
    }

    /// <summary>Presses what is due at <paramref name="now"/> and releases holds that ran out.</summary>
    public void Apply(InputState input, float now, float frameTime)
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (now >= held[i].Until - 1e-5f)
            {
                input.KeyUp(held[i].Key);
                held.RemoveAt(i);
            }
        }

        while (next < steps.Count && steps[next].Time <= now + 1e-5f)
        {
            var s = steps[next++];
            input.KeyDown(s.Key);

            // A press lasts exactly one frame.
            held.Add((s.Key, s.Duration > 0f ? now + s.Duration : now + frameTime));
        }
    }

    private static bool TryResolve(string name, out KeyCode key)
    {
        if (ControlKeys.TryGetValue(name, out key))
        {
            return true;
        }

        return Enum.TryParse(name, true, out key) && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }
}
