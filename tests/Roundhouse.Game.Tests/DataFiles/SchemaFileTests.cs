/*
 * Checks the JSON schemas in the source tree against the record types and the data files. One test
 * generates each schema listed in DataSchemas.Kinds and compares it with the checked-in text, or
 * rewrites that text first when asked. The other follows the schema reference in each data file to
 * a real file. Both find the data through SourceData, so they need the source tree above the test
 * binaries.
 */
using System.Text.RegularExpressions;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Game.Tests.DataFiles;

public sealed class SchemaFileTests
{
    /// <summary>The data folder of the source tree, where the checked-in schemas live.</summary>
    private static string SourceData()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")))
        {
            dir = dir.Parent;
        }

        // With no Roundhouse.slnx in any parent folder, dir is null here and the test stops with
        // an exception.
        return Path.Combine(dir!.FullName, "src", "Roundhouse.Content", "Data");
    }

    // Set ROUNDHOUSE_WRITE_SCHEMAS=1 to rewrite the checked-in schemas after changing a record.
    [Fact]
    public void The_checked_in_schemas_are_the_ones_the_records_make()
    {
        bool write = Environment.GetEnvironmentVariable("ROUNDHOUSE_WRITE_SCHEMAS") == "1";
        foreach (var (file, title, type) in DataSchemas.Kinds)
        {
            string path = Path.Combine(SourceData(), "schemas", file);
            string made = DataSchemas.Generate(type, title);
            if (write)
            {
                // The comparison below still runs after a write, now against the fresh text, so a
                // writing run passes.
                File.WriteAllText(path, made);
            }

            Assert.Equal(made, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Every_data_file_names_its_schema_and_the_schemas_forbid_unknown_fields()
    {
        string root = SourceData();
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "schemas" + Path.DirectorySeparatorChar))
            .ToList();
        // Guards the loop below, which would pass on an empty list.
        Assert.Contains(files, f => f.EndsWith("moves.json"));
        foreach (var f in files)
        {
            // Matches one space after the colon, so differently spaced JSON fails here. The
            // captured path is relative to the data file's own folder.
            var m = Regex.Match(File.ReadAllText(f), "\"\\$schema\": \"([^\"]+)\"");
            Assert.True(m.Success, f);
            string schema = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(f)!, m.Groups[1].Value));
            Assert.True(File.Exists(schema), f + " -> " + schema);
        }

        // An editor flags a misspelt field only when the schema says no others exist.
        string fighter = File.ReadAllText(Path.Combine(root, "schemas", "fighter.schema.json"));
        Assert.Contains("\"additionalProperties\": false", fighter);
        Assert.Contains("\"exclusiveMinimum\": 0", fighter);
    }
}
