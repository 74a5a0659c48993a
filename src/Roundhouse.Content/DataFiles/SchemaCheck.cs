/*
 * Walks a JSON value and its schema side by side, adding a line with file and JSON path for each
 * fault instead of stopping at the first. The private Check handles one value: it follows a
 * reference, tests type and choices, then hands objects, arrays and numbers to their own methods,
 * which call Check again for fields and entries. A wrong type or choice ends the work on that
 * value only, so its siblings are still checked. The schema root is the only state, needed because
 * references are resolved from the top.
 */
using System.Globalization;
using System.Text.Json;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// Checks a data file against its schema and lists every fault, one line each: unknown and missing fields,
/// wrong types, values out of range. Knows the few keywords our generated schemas use.
/// </summary>
internal sealed class SchemaCheck(JsonElement root)
{
    /// <summary>
    /// Appends to the list and never clears it, so one list can gather the faults of several files.
    /// The file name is used only in the messages.
    /// </summary>
    public void Check(JsonElement value, string file, List<string> errors) => Check(value, root, "$", file, errors);

    private void Check(JsonElement value, JsonElement schema, string path, string file, List<string> errors)
    {
        if (schema.TryGetProperty("$ref", out var reference))
        {
            // The referenced node takes the place of the schema for all the tests below.
            schema = Resolve(reference.GetString()!);
        }

        if (schema.TryGetProperty("type", out var type) && !TypeMatches(value, type))
        {
            errors.Add($"{file}: {path}: must be {Describe(type)}");
            // The later steps assume the right kind of value, so going on would only pile further
            // faults on the same mistake.
            return;
        }

        if (schema.TryGetProperty("enum", out var choices))
        {
            bool found = false;
            var names = new List<string>();
            foreach (var c in choices.EnumerateArray())
            {
                // An optional choice also lists null, which a file simply leaves out.
                if (c.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                names.Add(c.GetString()!);
                // GetString throws on a number or an object, so the kind is tested first; such a
                // value simply matches no choice.
                found |= value.ValueKind == JsonValueKind.String && c.GetString() == value.GetString();
            }

            if (!found)
            {
                errors.Add($"{file}: {path}: must be one of {string.Join(", ", names)}");
                return;
            }
        }

        // Strings, booleans and null have no rules beyond type and choices, so they need no case.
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

    private void CheckObject(JsonElement value, JsonElement schema, string path, string file, List<string> errors)
    {
        // The flags matter: when a keyword is absent its out value is an undefined element, and
        // reading a property from that would throw.
        bool hasProps = schema.TryGetProperty("properties", out var props);
        bool hasExtra = schema.TryGetProperty("additionalProperties", out var extra);
        foreach (var field in value.EnumerateObject())
        {
            string at = path + Step(field.Name);
            if (hasProps && props.TryGetProperty(field.Name, out var p))
            {
                Check(field.Value, p, at, file, errors);
            }
            else if (hasExtra && extra.ValueKind == JsonValueKind.Object)
            {
                // Here additionalProperties is itself a schema, as for a dictionary with free
                // keys, and each value must fit it. If the keyword is absent or true, an unlisted
                // field passes without a fault.
                Check(field.Value, extra, at, file, errors);
            }
            else if (hasExtra && extra.ValueKind == JsonValueKind.False)
            {
                errors.Add($"{file}: {at}: unknown field");
            }
        }

        if (schema.TryGetProperty("required", out var required))
        {
            foreach (var r in required.EnumerateArray())
            {
                string name = r.GetString()!;
                // Only presence counts here; a field given as null is present, and its type check
                // above decides whether null is allowed.
                if (!value.TryGetProperty(name, out _))
                {
                    errors.Add($"{file}: {path}{Step(name)}: required field missing");
                }
            }
        }
    }

    private void CheckArray(JsonElement value, JsonElement schema, string path, string file, List<string> errors)
    {
        int count = value.GetArrayLength();
        // Without limits in the schema the range is 0 to int.MaxValue, which accepts any length.
        // With both at 3, an array of two is told it "must have 3 entries".
        int min = schema.TryGetProperty("minItems", out var lo) ? lo.GetInt32() : 0;
        int max = schema.TryGetProperty("maxItems", out var hi) ? hi.GetInt32() : int.MaxValue;
        if (count < min || count > max)
        {
            errors.Add(min == max
                ? $"{file}: {path}: must have {min} entries"
                : $"{file}: {path}: must have {min} to {max} entries");
        }

        // Entries are checked even when the count is wrong, so both sorts of fault show in one
        // pass.
        if (schema.TryGetProperty("items", out var items))
        {
            int i = 0;
            foreach (var e in value.EnumerateArray())
            {
                Check(e, items, $"{path}[{i++}]", file, errors);
            }
        }
    }

    private static void CheckNumber(double v, JsonElement schema, string path, string file, List<string> errors)
    {
        if (schema.TryGetProperty("minimum", out var min) && v < min.GetDouble())
        {
            errors.Add($"{file}: {path}: must be at least {N(min)}");
        }

        // Unlike minimum, the bound itself is refused: with a bound of 0, the value 0 is reported
        // as "must be above 0".
        if (schema.TryGetProperty("exclusiveMinimum", out var above) && v <= above.GetDouble())
        {
            errors.Add($"{file}: {path}: must be above {N(above)}");
        }

        if (schema.TryGetProperty("maximum", out var max) && v > max.GetDouble())
        {
            errors.Add($"{file}: {path}: must be at most {N(max)}");
        }
    }

    private JsonElement Resolve(string reference)
    {
        // Only pointers into this schema ("#/properties/x/items") are generated.
        var node = root;
        // A bare "#" has no parts and gives the root.
        foreach (var part in reference.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The order of the replacements matters: "~01" must become "~1", but decoding "~0"
            // first would turn it into "/". A part that does not exist throws instead of adding a
            // fault.
            node = node.GetProperty(part.Replace("~1", "/").Replace("~0", "~"));
        }

        return node;
    }

    /// <summary>
    /// The type keyword is a single name or a list of names; with a list, one match is enough.
    /// </summary>
    private static bool TypeMatches(JsonElement value, JsonElement type)
    {
        if (type.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in type.EnumerateArray())
            {
                if (Is(value, t.GetString()!))
                {
                    return true;
                }
            }

            return false;
        }

        return Is(value, type.GetString()!);
    }

    /// <summary>
    /// A whole number must fit 32 bits, so 2.5 and 3000000000 both fail "integer". A type name not
    /// listed here accepts everything.
    /// </summary>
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

    /// <summary>
    /// Words the same one-or-many type for the message: a list of "integer" and "string" reads "a
    /// whole number or a string".
    /// </summary>
    private static string Describe(JsonElement type)
    {
        if (type.ValueKind != JsonValueKind.Array)
        {
            return Article(type.GetString()!);
        }

        var names = new List<string>();
        foreach (var t in type.EnumerateArray())
        {
            names.Add(Article(t.GetString()!));
        }

        return string.Join(" or ", names);
    }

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

    /// <summary>
    /// Formats a bound from the schema with a decimal point whatever the machine's culture, as JSON
    /// itself writes it.
    /// </summary>
    private static string N(JsonElement v) => v.GetDouble().ToString(CultureInfo.InvariantCulture);
}
