using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// Checks a data file against its schema and lists every fault, one line each: unknown and missing fields,
/// wrong types, values out of range. Knows the few keywords our generated schemas use.
/// </summary>
internal sealed class SchemaCheck(JsonObject root)
{
    public void Check(JsonElement value, string file, List<string> errors) => Check(value, root, "$", file, errors);

    private void Check(JsonElement value, JsonObject schema, string path, string file, List<string> errors)
    {
        if (schema["$ref"] is JsonValue reference)
        {
            schema = Resolve(reference.GetValue<string>());
        }

        if (schema["type"] is JsonNode type && !TypeMatches(value, type))
        {
            errors.Add($"{file}: {path}: must be {Describe(type)}");
            return;
        }

        if (schema["enum"] is JsonArray choices)
        {
            bool found = false;
            foreach (var c in choices)
            {
                found |= value.ValueKind == JsonValueKind.String && c?.GetValue<string>() == value.GetString();
            }

            if (!found)
            {
                errors.Add($"{file}: {path}: must be one of {string.Join(", ", choices.Select(c => c!.GetValue<string>()))}");
                return;
            }
        }

        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                CheckObject(value, schema, path, file, errors);
                break;
            case JsonValueKind.Array:
                CheckArray(value, schema, path, file, errors);
                break;
            case JsonValueKind.Number:
                CheckNumber(value.GetDouble(), schema, path, file, errors);
                break;
        }
    }

    private void CheckObject(JsonElement value, JsonObject schema, string path, string file, List<string> errors)
    {
        var props = schema["properties"] as JsonObject;
        foreach (var field in value.EnumerateObject())
        {
            string at = path + Step(field.Name);
            if (props?[field.Name] is JsonObject p)
            {
                Check(field.Value, p, at, file, errors);
            }
            else if (schema["additionalProperties"] is JsonObject extra)
            {
                Check(field.Value, extra, at, file, errors);
            }
            else if (schema["additionalProperties"] is JsonValue allowed && !allowed.GetValue<bool>())
            {
                errors.Add($"{file}: {at}: unknown field");
            }
        }

        if (schema["required"] is JsonArray required)
        {
            foreach (var r in required)
            {
                string name = r!.GetValue<string>();
                if (!value.TryGetProperty(name, out _))
                {
                    errors.Add($"{file}: {path}{Step(name)}: required field missing");
                }
            }
        }
    }

    private void CheckArray(JsonElement value, JsonObject schema, string path, string file, List<string> errors)
    {
        int count = value.GetArrayLength();
        int min = schema["minItems"]?.GetValue<int>() ?? 0;
        int max = schema["maxItems"]?.GetValue<int>() ?? int.MaxValue;
        if (count < min || count > max)
        {
            errors.Add(min == max
                ? $"{file}: {path}: must have {min} entries"
                : $"{file}: {path}: must have {min} to {max} entries");
        }

        if (schema["items"] is JsonObject items)
        {
            int i = 0;
            foreach (var e in value.EnumerateArray())
            {
                Check(e, items, $"{path}[{i++}]", file, errors);
            }
        }
    }

    private static void CheckNumber(double v, JsonObject schema, string path, string file, List<string> errors)
    {
        if (schema["minimum"] is JsonValue min && v < min.GetValue<double>())
        {
            errors.Add($"{file}: {path}: must be at least {N(min)}");
        }

        if (schema["exclusiveMinimum"] is JsonValue above && v <= above.GetValue<double>())
        {
            errors.Add($"{file}: {path}: must be above {N(above)}");
        }

        if (schema["maximum"] is JsonValue max && v > max.GetValue<double>())
        {
            errors.Add($"{file}: {path}: must be at most {N(max)}");
        }
    }

    private JsonObject Resolve(string reference)
    {
        // Only pointers into this schema ("#/properties/x/items") are generated.
        JsonNode node = root;
        foreach (var part in reference.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node[part.Replace("~1", "/").Replace("~0", "~")]!;
        }

        return (JsonObject)node;
    }

    private static bool TypeMatches(JsonElement value, JsonNode type)
    {
        if (type is JsonArray any)
        {
            foreach (var t in any)
            {
                if (Is(value, t!.GetValue<string>()))
                {
                    return true;
                }
            }

            return false;
        }

        return Is(value, type.GetValue<string>());
    }

    private static bool Is(JsonElement value, string type) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "array" => value.ValueKind == JsonValueKind.Array,
        "string" => value.ValueKind == JsonValueKind.String,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        "number" => value.ValueKind == JsonValueKind.Number,
        "null" => value.ValueKind == JsonValueKind.Null,
        _ => true,
    };

    private static string Describe(JsonNode type) => type is JsonArray any
        ? string.Join(" or ", any.Select(t => Article(t!.GetValue<string>())))
        : Article(type.GetValue<string>());

    private static string Article(string type) => type switch
    {
        "object" => "an object",
        "array" => "an array",
        "integer" => "a whole number",
        "boolean" => "true or false",
        _ => "a " + type,
    };

    /// <summary>The JSON path step to a field: ".name", or "['odd name']" where a dot would not read.</summary>
    internal static string Step(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') && !char.IsAsciiDigit(name[0])
            ? "." + name
            : "['" + name + "']";

    private static string N(JsonValue v) => v.GetValue<double>().ToString(CultureInfo.InvariantCulture);
}
