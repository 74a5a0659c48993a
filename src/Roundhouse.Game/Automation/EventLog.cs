using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Roundhouse.Game.Automation;

/// <summary>One stop condition of <c>--until</c>: an event type and the name it must carry.</summary>
public readonly record struct StopEvent(string Type, string Name);

/// <summary>
/// Writes the run's events as JSON lines: one compact object per line with "t" (game seconds), "frame",
/// "type" and the event's own fields in a fixed order, so equal runs give equal bytes.
/// </summary>
public sealed class EventLog
{
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly TextWriter output;
    private readonly List<StopEvent> until;
    private readonly MemoryStream buffer = new();

    public EventLog(TextWriter output, IEnumerable<StopEvent>? until = null)
    {
        this.output = output;
        this.until = new List<StopEvent>(until ?? Array.Empty<StopEvent>());
    }

    /// <summary>Set once an event matched a stop condition; nothing is written after it.</summary>
    public bool Stopped { get; private set; }

    public int Lines { get; private set; }

    /// <summary>
    /// Writes one event. <paramref name="name"/> is what <c>--until</c> compares (scene, screen and sound
    /// name, preference key, log text); <paramref name="fields"/> are written in the order given.
    /// </summary>
    public void Write(float t, int frame, string type, string name, params (string Key, object Value)[] fields)
    {
        if (Stopped)
        {
            return;
        }

        buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(buffer, Compact))
        {
            w.WriteStartObject();
            w.WritePropertyName("t");
            w.WriteRawValue(FormatTime(t));
            w.WriteNumber("frame", frame);
            w.WriteString("type", type);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }

            w.WriteEndObject();
        }

        output.Write(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        output.Write('\n');
        Lines++;
        if (Matches(type, name))
        {
            Stopped = true;
        }
    }

    /// <summary>Game seconds to the millisecond, without trailing zeros ("1.25", "0", "18").</summary>
    public static string FormatTime(float t) => Math.Round(t, 3, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture);

    private bool Matches(string type, string name)
    {
        foreach (var stop in until)
        {
            if (stop.Type == type && (stop.Name == name || (type == "log" && name.Contains(stop.Name, StringComparison.Ordinal))))
            {
                return true;
            }
        }

        return false;
    }
}
