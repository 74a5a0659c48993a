/*
 * Turns configuration documents into enciphered or plain files, or loads them into the game's
 * reader and prints its state as JSON. Run parses the options and hands over to Transform or
 * Inspect, which add messages to a shared problem list and return an exit code. Run alone prints
 * that list, so the error stream stays apart from the results. Code 0 means done, 1 means a file
 * failed, and 2 means wrong usage, which also prints the usage text.
 */
using System.Text;
using System.Text.Json;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.ConfigTool;

/// <summary>
/// Enciphers, deciphers and inspects ad configuration documents with the game's own cipher and schema
/// reader, so what it prints is what the game would store.
/// </summary>
public static class ConfigTool
{
    public const string Usage = """
        Roundhouse config tool: the ad configuration documents, through the game's own reader.

        usage:
          encrypt --password P IN OUT     encipher the XML file IN into OUT
          decrypt --password P IN OUT     decipher IN into the XML file OUT
          inspect [--password P | --plain] [--installed PKG,...] STAGE=FILE ...
                                          read each FILE as STAGE (local, Acount or Global), in the
                                          order given, and print what the reader holds as one JSON object

        The game's pass phrase is the ConfigPassPhrase line of src/Roundhouse.Content/Resources/BuildSettings.txt.
        --installed names packages to treat as installed (their house ads are left out).
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            // Usage goes to the normal output in both cases, but only a request for help counts as
            // success; an empty command line returns 2.
            return args.Count == 0 ? 2 : 0;
        }

        var problems = new List<string>();
        // The first argument is the command word, so option reading starts at the second.
        var options = new OptionReader(args.Skip(1).ToArray(), problems);
        string? password = null;
        bool plain = false;
        string[] installed = Array.Empty<string>();
        var positional = new List<string>();
        while (options.Next())
        {
            switch (options.Name)
            {
                case "--password":
                    password = options.Value();
                    break;
                case "--plain":
                    plain = true;
                    break;
                case "--installed":
                    installed = options.List();
                    break;
                case var name when name.StartsWith("--", StringComparison.Ordinal):
                    problems.Add($"unknown option {options.Arg}");
                    break;
                default:
                    // Anything else is kept in order: IN and OUT for the cipher commands,
                    // STAGE=FILE pairs for inspect.
                    positional.Add(options.Arg);
                    break;
            }
        }

        // The command runs only when the options were read without a problem, so a bad option is
        // reported before an unknown command would be, and no file is touched.
        int code = problems.Count == 0
            ? args[0] switch
            {
                "encrypt" or "decrypt" => Transform(args[0] == "encrypt", password, positional, output, problems),
                "inspect" => Inspect(password, plain, installed, positional, output, problems),
                _ => Problem(problems, $"unknown command {args[0]}"),
            }
            : 2;
        foreach (var p in problems)
        {
            errors.WriteLine("error: " + p);
        }

        if (code == 2)
        {
            errors.WriteLine(Usage);
        }

        return code;
    }

    /// <summary>
    /// Reads, checks and converts the whole document in memory before OUT is opened, so a bad input
    /// or wrong password leaves an existing OUT file as it was.
    /// </summary>
    private static int Transform(bool encrypt, string? password, List<string> files, TextWriter output, List<string> problems)
    {
        if (password is null)
        {
            return Problem(problems, "--password is required");
        }

        if (files.Count != 2)
        {
            return Problem(problems, "give IN and OUT files");
        }

        string text;
        try
        {
            // The byte check below opens the file a second time, inside the same try, so a read
            // failure in either pass ends as "cannot read" with code 1.
            text = ConfigDocument.ReadFile(files[0]);

            // The reader would turn a bad byte into U+FFFD, and the cipher would then carry that for good.
            if (encrypt && InvalidUtf8At(files[0]) is { } at)
            {
                problems.Add($"{files[0]} is not valid UTF-8 (byte {at}); nothing enciphered");
                return 1;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problems.Add($"cannot read {files[0]}: {ex.Message}");
            return 1;
        }

        // Set by one of two branches. Enciphering takes the text exactly as read, while
        // deciphering trims it first, so a final newline after the cipher text does no harm;
        // ReadStage trims enciphered input the same way.
        string result;
        if (encrypt)
        {
            // Refuse to encipher what the game would then reject.
            if (!ConfigDocument.TryParse(text, out _, out var reason))
            {
                problems.Add($"{files[0]}: {reason}");
                return 1;
            }

            result = StringCipher.Encrypt(text, password);
        }
        else if (!StringCipher.TryDecrypt(text.Trim(), password, out result, out var error))
        {
            problems.Add($"{files[0]}: {error}");
            return 1;
        }

        try
        {
            // The encoding is UTF-8 without a byte order mark, so OUT starts with the result's own
            // first character. An existing file is replaced.
            File.WriteAllText(files[1], result, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problems.Add($"cannot write {files[1]}: {ex.Message}");
            return 1;
        }

        output.WriteLine($"{(encrypt ? "enciphered" : "deciphered")} {files[0]} -> {files[1]}");
        return 0;
    }

    private static int Inspect(string? password, bool plain, string[] installed, List<string> pairs, TextWriter output, List<string> problems)
    {
        // True when both or neither were given: with both it compares true with true, with neither
        // false with false. Only one of the two passes.
        if (plain == (password is not null))
        {
            return Problem(problems, "give exactly one of --password P and --plain");
        }

        var stages = new List<(XMLType Stage, string File)>();
        foreach (var pair in pairs)
        {
            int eq = pair.IndexOf('=');
            // Enum.TryParse also accepts numbers and names with spaces around them, so the last
            // comparison demands the exact name: "Global=a.xml" passes, "global=a.xml" and "
            // Global=a.xml" do not. A pair with no '=' or nothing before it fails on eq <= 0.
            if (eq <= 0 || !Enum.TryParse<XMLType>(pair[..eq], false, out var stage) || !Enum.IsDefined(stage) || pair[..eq] != stage.ToString())
            {
                problems.Add($"'{pair}' is not STAGE=FILE with STAGE local, Acount or Global");
                // Carries on, so every malformed pair is reported in one run.
                continue;
            }

            // Only the first '=' splits the pair, so "local=a=b.xml" names the file "a=b.xml".
            stages.Add((stage, pair[(eq + 1)..]));
        }

        if (problems.Count > 0 || stages.Count == 0)
        {
            // When bad pairs were already reported, null adds no further message and only the
            // usage code is returned.
            return Problem(problems, stages.Count == 0 && problems.Count == 0 ? "give at least one STAGE=FILE" : null);
        }

        // A device that can tell which apps are installed; nothing is fetched and no frame runs.
        using var runner = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Android, InstalledPackages = installed });
        // One reader takes all the stages in turn, so the JSON shows their combined state and the
        // order of the arguments can matter. It is created and read while the runner is still
        // alive.
        var reader = new SceneObject("ReaderXMLController").AddComponent<ReaderXMLController>();
        var results = new List<(XMLType Stage, string File, string? Rejected)>();
        foreach (var (stage, file) in stages)
        {
            results.Add((stage, file, ReadStage(reader, stage, file, password, plain)));
        }

        output.WriteLine(ToJson(reader, results));
        // The JSON is printed even when files were rejected. Code 1 needs every file to fail; with
        // one stored and one rejected the result is 0, and the rejection shows only under
        // "stages". The list cannot be empty here, as Inspect returned earlier for no stages.
        if (results.TrueForAll(r => r.Rejected is not null))
        {
            problems.Add(results.Count == 1 ? "the file was rejected; nothing was stored" : $"all {results.Count} files were rejected; nothing was stored");
            return 1;
        }

        return 0;
    }

    /// <summary>The offset of the first byte that is not UTF-8, or null when the file is valid UTF-8.</summary>
    private static long? InvalidUtf8At(string path)
    {
        try
        {
            // The second argument makes the decoder throw on bad bytes instead of replacing them.
            // Counting characters decodes the whole file without building a string. For the bytes
            // 3C 61 FF the exception's index is 2.
            _ = new UTF8Encoding(false, true).GetCharCount(File.ReadAllBytes(path));
            return null;
        }
        catch (DecoderFallbackException ex)
        {
            return ex.Index;
        }
    }

    /// <summary>Reads one file as <paramref name="stage"/>; null when stored, else why it was rejected.</summary>
    private static string? ReadStage(ReaderXMLController reader, XMLType stage, string file, string? password, bool plain)
    {
        string text;
        try
        {
            text = ConfigDocument.ReadFile(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A file that cannot be read counts as a rejection of that stage, so the remaining
            // stages are still tried.
            return "cannot read: " + ex.Message;
        }

        // Both calls fill the same root and reason, so the code after them need not know which
        // form the file had.
        bool ok = plain
            ? ConfigDocument.TryParse(text, out var root, out var reason)
            : ConfigDocument.TryRead(text.Trim(), password, out root, out reason);
        if (!ok)
        {
            return reason;
        }

        // Reached only after a successful parse, so a rejected file never changes the reader.
        reader.ReadStageDocument(stage, root!);
        return null;
    }

    /// <summary>
    /// Key names come from nameof or from the reader's own setting tables, so renaming a member or
    /// changing a table entry also changes the JSON that users of this tool see.
    /// </summary>
    internal static string ToJson(ReaderXMLController reader, List<(XMLType Stage, string File, string? Rejected)> stages)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. This inner using disposes it before
        // the buffer is turned into a string; reading the buffer inside the block could lose the
        // end of the document.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean(nameof(reader.checkAdmob), reader.checkAdmob);
            foreach (var s in ReaderXMLController.Switches)
            {
                json.WriteBoolean(s.Property, s.Get(reader));
            }

            // The groups are flattened into the one top-level object, so a property name must not
            // repeat across groups, or the JSON would hold the same key twice.
            foreach (var group in ReaderXMLController.TextSettings)
            {
                foreach (var t in group)
                {
                    json.WriteString(t.Property, t.Get(reader));
                }
            }

            json.WriteBoolean(nameof(reader.checkAdIcon), reader.checkAdIcon);
            WriteList(json, nameof(reader.Iconlist), reader.Iconlist);
            WriteList(json, nameof(reader.FullInst_list), reader.FullInst_list);
            json.WriteStartArray("adOrders");
            // The ad order list is reached through a static instance, not through the reader
            // passed in.
            foreach (var entry in ReaderXMLController.adorderhandler.instance.ad_list)
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(entry.AdOrder), entry.AdOrder);
                json.WriteString(nameof(entry.AdOrderName), entry.AdOrderName);
                json.WriteNumber(nameof(entry.AdNumber), entry.AdNumber);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("stages");
            foreach (var (stage, file, rejected) in stages)
            {
                json.WriteStartObject();
                json.WriteString("stage", stage.ToString());
                json.WriteString("file", file);
                json.WriteString("result", rejected is null ? "stored" : "rejected");
                if (rejected is not null)
                {
                    // The "reason" key is present only for rejected files.
                    json.WriteString("reason", rejected);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<string> items)
    {
        json.WriteStartArray(name);
        foreach (var item in items)
        {
            json.WriteStringValue(item);
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Returns the usage-error code, so a caller can report and leave in one expression. A null
    /// text means the message is already in the list.
    /// </summary>
    private static int Problem(List<string> problems, string? text)
    {
        if (text is not null)
        {
            problems.Add(text);
        }

        return 2;
    }
}
