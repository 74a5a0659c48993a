using System.ComponentModel;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;
using System.Text.Json.Serialization.Metadata;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// The JSON Schema of each kind of data file, made from the records that read it. The checked-in copies in
/// <c>Data/schemas/</c> let an editor complete and check fields, and the load checks every file against them.
/// </summary>
internal static class DataSchemas
{
    /// <summary>Schema file name and the record it describes, one per kind of data file.</summary>
    public static IReadOnlyList<(string File, string Title, JsonTypeInfo Type)> Kinds =>
    [
        ("moves.schema.json", "Standard move list", DataJson.Default.FighterMoves),
        ("fighter.schema.json", "Fighter", DataJson.Default.FighterFile),
        ("opponent-defaults.schema.json", "Opponents' shared tuning", DataJson.Default.OpponentTuning),
        ("opponent.schema.json", "Opponent", DataJson.Default.OpponentFile),
        ("levels.schema.json", "Level table", DataJson.Default.LevelTable),
        ("street.schema.json", "Street waves", DataJson.Default.StreetFile),
        ("items.schema.json", "Weapons and items", DataJson.Default.ItemsFile),
    ];

    /// <summary>The schema of one kind, as the text of its checked-in file.</summary>
    public static string Generate(JsonTypeInfo type, string title)
    {
        var options = new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = Transform,
        };
        var body = (JsonObject)JsonSchemaExporter.GetJsonSchemaAsNode(type, options);
        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = title,
        };
        foreach (var (key, value) in body.ToArray())
        {
            body.Remove(key);
            root[key] = value;
        }

        // Every data file names its schema, so the field is allowed at the top.
        if (root["properties"] is JsonObject props)
        {
            var withSchema = new JsonObject { ["$schema"] = new JsonObject { ["type"] = "string" } };
            foreach (var (key, value) in props.ToArray())
            {
                props.Remove(key);
                withSchema[key] = value;
            }

            root["properties"] = withSchema;
        }

        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).ReplaceLineEndings("\n") + "\n";
    }

    private static JsonNode Transform(JsonSchemaExporterContext context, JsonNode schema)
    {
        if (schema is not JsonObject node)
        {
            return schema;
        }

        // An absent field keeps its default; an explicit null is a mistake, not a way to say so.
        if (context.PropertyInfo is not null && node["type"] is JsonArray types)
        {
            var kept = types.Select(t => t!.GetValue<string>()).Where(t => t != "null").ToArray();
            node["type"] = kept.Length == 1 ? kept[0] : new JsonArray(kept.Select(k => (JsonNode?)k).ToArray());
        }

        if (context.TypeInfo.Kind == JsonTypeInfoKind.Object && node.ContainsKey("properties"))
        {
            node["additionalProperties"] = false;
        }

        var attributes = context.PropertyInfo?.AttributeProvider;
        if (attributes is null)
        {
            return node;
        }

        var target = node["items"] is JsonObject items ? items : node;
        foreach (var a in attributes.GetCustomAttributes(inherit: false))
        {
            switch (a)
            {
                case DescriptionAttribute d:
                    node["description"] = d.Description;
                    break;
                case MinAttribute min:
                    target[min.Exclusive ? "exclusiveMinimum" : "minimum"] = min.Value;
                    break;
                case MaxAttribute max:
                    target["maximum"] = max.Value;
                    break;
                case CountAttribute count:
                    node["minItems"] = count.Min;
                    node["maxItems"] = count.Max;
                    break;
            }
        }

        return node;
    }
}
