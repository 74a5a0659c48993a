using System.Text.Json;
using System.Text.Json.Serialization;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Level;
using Roundhouse.Content.Opponents;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// Reading of the data files, generated at build time so nothing is looked up by reflection when they load.
/// Field names are camel case; comments and trailing commas are allowed, so a designer can annotate and reorder.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(FighterMoves))]
[JsonSerializable(typeof(FighterFile))]
[JsonSerializable(typeof(OpponentTuning))]
[JsonSerializable(typeof(OpponentFile))]
[JsonSerializable(typeof(LevelTable))]
[JsonSerializable(typeof(StreetFile))]
[JsonSerializable(typeof(ItemsFile))]
internal sealed partial class DataJson : JsonSerializerContext;
