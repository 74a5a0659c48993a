using System.Text.Json;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// Reads texts of the hand-edited JSON files (key map, input scripts) without throwing: a value of another
/// kind or an escape that is no text (a lone surrogate) reads as false, so the caller can name the field.
/// </summary>
internal static class JsonText
{
    public static bool TryGet(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>How a value is described in an error line that refuses it.</summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => TryGet(e, out string t) ? (string.IsNullOrWhiteSpace(t) ? "empty" : "'" + t + "'") : "text that is not valid (a lone surrogate)",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
