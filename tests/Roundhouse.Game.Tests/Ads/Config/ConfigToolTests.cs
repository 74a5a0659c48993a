/*
 * Drives the configuration tool's command entry point in process with argument arrays, then checks
 * the exit code, the text on both writers and the files left on disk. Each test writes its inputs
 * into a temporary folder, calls Run and compares. StringCipher is also called directly, so the
 * tool's files are held against the cipher code of the game library. Exit code 0 means the work
 * was done, 1 that the input files were refused, and 2 that the command line was refused.
 */
using System.Text.Json;
using Roundhouse.ConfigTool;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

public sealed class ConfigToolTests : IDisposable
{
    /// <summary>
    /// Used both for the files enciphered directly here and for the tool's --password argument; the
    /// two sides must match for a document to be readable.
    /// </summary>
    private const string Pass = "Pq4rS7tU1vW9xY2";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own folder and
    /// names such as plain.xml or bad.xml can be reused between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("rh-tool-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Both writers are kept in memory and read only after the tool returns, so a test can check
    /// messages and exit code together without touching the process's console.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ConfigTool.ConfigTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Encrypt_then_decrypt_gives_back_the_file_and_the_game_reads_the_cipher()
    {
        // The two escapes take two and three bytes in UTF-8 and the text ends in a newline, so a
        // wrong encoding or a trimmed end would break the equality checks below.
        string xml = "<Config><ADDIDs AO_N=\"Caf\u00E9 \u62F3\"/></Config>\n";
        File.WriteAllText(FilePath("plain.xml"), xml);

        Assert.Equal(0, Run("encrypt", "--password", Pass, FilePath("plain.xml"), FilePath("doc.xml")).Code);
        // Deciphers through the library and not through the tool, because an encrypt and decrypt
        // that agreed only with each other would still pass the round trip further down.
        Assert.Equal(xml, StringCipher.Decrypt(File.ReadAllText(FilePath("doc.xml")), Pass));
        Assert.Equal(0, Run("decrypt", "--password", Pass, FilePath("doc.xml"), FilePath("back.xml")).Code);
        Assert.Equal(xml, File.ReadAllText(FilePath("back.xml")));

        var wrong = Run("decrypt", "--password", "nope", FilePath("doc.xml"), FilePath("never.xml"));
        Assert.Equal(1, wrong.Code);
        // A wrong key's random last block passes the padding check now and then; the text then fails as UTF-8.
        Assert.Matches("padding|not UTF-8", wrong.Err);
        // A refused run must leave no output file behind, since one could later be taken for a
        // good document.
        Assert.False(File.Exists(FilePath("never.xml")));

        // What the game would reject is not enciphered.
        File.WriteAllText(FilePath("broken.xml"), "<Config><ADDIDs>");
        Assert.Equal(1, Run("encrypt", "--password", Pass, FilePath("broken.xml"), FilePath("x.xml")).Code);
    }

    [Fact]
    public void Inspect_prints_what_the_reader_holds_after_each_stage_in_order()
    {
        File.WriteAllText(FilePath("local.xml"), StringCipher.Encrypt(
            "<C><ADDIDs CheckAdmb=\"true\" CheckFull_Pause=\"true\" AdmbInter_ID=\"L\" AO_N=\"Pub\" Inster_ExitAdOrder=\"fb, admob\" CheckAdIcon=\"true\"/></C>", Pass));
        File.WriteAllText(FilePath("account.xml"), StringCipher.Encrypt(
            "<C><ADDIDs AdmbInter_ID=\"A\" PakgeA=\"http://h/p.one.png\" PakgeB=\"http://h/p.two.png\" FULAdA=\"http://h/p.one.jpg\" CheckAdIcon=\"t\"/></C>", Pass));
        // Enciphered directly because the tool's own encrypt command refuses text that is not
        // well-formed, and this test needs such a document.
        File.WriteAllText(FilePath("bad.xml"), StringCipher.Encrypt("<C>", Pass));

        var (code, output, errors) = Run("inspect", "--password", Pass, "--installed", "p.one",
            "local=" + FilePath("local.xml"), "Acount=" + FilePath("account.xml"), "Global=" + FilePath("bad.xml"));
        Assert.True(code == 0, errors);
        var json = JsonDocument.Parse(output).RootElement;

        // The packaged document asks for CheckAdmb, yet the flag stays false; the plain-file test
        // below shows the same attribute taking effect from a Global document.
        Assert.False(json.GetProperty("checkAdmob").GetBoolean());
        Assert.True(json.GetProperty("checkFull_Pause").GetBoolean());
        // The account document was stored too, but its "A" does not replace the packaged "L".
        Assert.Equal("L", json.GetProperty("AdmobInter").GetString());
        Assert.Equal("", json.GetProperty("Flurry_Id").GetString());
        Assert.Equal("Pub", json.GetProperty("Account_Name").GetString());
        Assert.Equal("http://h/p.two.png", json.GetProperty("ICON_AdB").GetString());
        Assert.True(json.GetProperty("checkAdIcon").GetBoolean());
        // Package p.one is passed as installed, so its icon is left out and p.two remains; the one
        // full-screen picture also belongs to p.one, which leaves that list empty.
        Assert.Equal(new[] { "http://h/p.two.png" }, json.GetProperty("Iconlist").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(json.GetProperty("FullInst_list").EnumerateArray());

        // Flattens each entry to AdOrder:AdOrderName:AdNumber. The number restarts at 0 within
        // each order, so "1:fb:0" is the first entry of order 1. The comparison also fixes the
        // sequence of the whole array.
        var orders = json.GetProperty("adOrders").EnumerateArray()
            .Select(e => $"{e.GetProperty("AdOrder").GetInt32()}:{e.GetProperty("AdOrderName").GetString()}:{e.GetProperty("AdNumber").GetInt32()}")
            .ToArray();
        Assert.Equal(
            new[]
            {
                "0:admob:0", "0:unityad:1", "0:fb:2", "0:adcolony:3", "1:fb:0", "1:unityad:1", "1:admob:2", "1:adcolony:3",
                "2:unityad:0", "2:fb:1", "2:adcolony:2", "3:unityad:0", "3:admob:1", "3:adcolony:2", "3:applovin:3",
            },
            orders);

        var stages = json.GetProperty("stages").EnumerateArray().ToArray();
        Assert.Equal(new[] { "local", "Acount", "Global" }, stages.Select(s => s.GetProperty("stage").GetString()));
        // The rejected third file neither undoes what the first two stored nor turns the exit code
        // into a failure.
        Assert.Equal(new[] { "stored", "stored", "rejected" }, stages.Select(s => s.GetProperty("result").GetString()));
        Assert.Contains("XML", stages[2].GetProperty("reason").GetString());
    }

    [Fact]
    public void Inspect_reads_plain_files_and_refuses_unclear_commands()
    {
        File.WriteAllText(FilePath("plain.xml"), "<C><ADDIDs CheckAdmb=\"true\" Video_AdOrder=\"cb\"/></C>");
        var (code, output, _) = Run("inspect", "--plain", "Global=" + FilePath("plain.xml"));
        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.True(json.GetProperty("checkAdmob").GetBoolean());
        // The last entry overall is the last one of order 3, which is where the Video_AdOrder
        // value arrives.
        var last = json.GetProperty("adOrders").EnumerateArray().Last();
        Assert.Equal((3, "cb"), (last.GetProperty("AdOrder").GetInt32(), last.GetProperty("AdOrderName").GetString()));

        // Refused in turn: --plain together with --password, a stage name in the wrong case, a
        // stage given as a number, no file, encrypt without a password, and an unknown command.
        Assert.Equal(2, Run("inspect", "--plain", "--password", Pass, "local=" + FilePath("plain.xml")).Code);
        Assert.Equal(2, Run("inspect", "--plain", "global=" + FilePath("plain.xml")).Code);
        // .NET enum parsing accepts digits as well as names, so a numeric stage needs a check of
        // its own.
        Assert.Equal(2, Run("inspect", "--plain", "1=" + FilePath("plain.xml")).Code);
        Assert.Equal(2, Run("inspect", "--plain").Code);
        Assert.Equal(2, Run("encrypt", FilePath("plain.xml"), FilePath("o.xml")).Code);
        Assert.Equal(2, Run("scramble").Code);
    }

    [Fact]
    public void Inspect_fails_when_no_file_was_stored()
    {
        File.WriteAllText(FilePath("bad.xml"), StringCipher.Encrypt("<C>", Pass));
        File.WriteAllText(FilePath("good.xml"), StringCipher.Encrypt("<C><ADDIDs CheckAdmb=\"true\"/></C>", Pass));

        // One file has bad content and the other does not exist; both count as rejected files, so
        // the missing one does not end the run early.
        var all = Run("inspect", "--password", Pass, "local=" + FilePath("bad.xml"), "Acount=" + FilePath("missing.xml"));
        Assert.Equal(1, all.Code);
        Assert.Equal("error: all 2 files were rejected; nothing was stored\n", all.Err.Replace("\r\n", "\n"));
        // The report is still printed when the run fails, with one entry for each file.
        var stages = JsonDocument.Parse(all.Out).RootElement.GetProperty("stages").EnumerateArray();
        Assert.Equal(new[] { "rejected", "rejected" }, stages.Select(e => e.GetProperty("result").GetString()));

        var one = Run("inspect", "--password", "wrong-pass-phrase", "local=" + FilePath("good.xml"));
        Assert.Equal(1, one.Code);
        Assert.Contains("the file was rejected", one.Err);

        // One stored file is enough for exit code 0, even when the file before it was rejected.
        Assert.Equal(0, Run("inspect", "--password", Pass, "local=" + FilePath("bad.xml"), "Acount=" + FilePath("good.xml")).Code);
    }

    [Fact]
    public void Encrypt_refuses_a_file_that_is_not_utf8_and_writes_nothing()
    {
        // "<C>" then a lone continuation byte, then a truncated two-byte sequence.
        byte[] bytes = { (byte)'<', (byte)'C', (byte)'>', 0x80, (byte)'<', (byte)'/', (byte)'C', (byte)'>', 0xC3 };
        File.WriteAllBytes(FilePath("latin.xml"), bytes);
        // The message gives the zero-based offset of the first fault: '<', 'C' and '>' fill bytes
        // 0 to 2, so the lone 0x80 is byte 3, and the cut-off sequence at byte 8 is not mentioned.
        var result = Run("encrypt", "--password", Pass, FilePath("latin.xml"), FilePath("out.xml"));
        Assert.Equal(1, result.Code);
        Assert.Equal($"error: {FilePath("latin.xml")} is not valid UTF-8 (byte 3); nothing enciphered", result.Err.Trim());
        Assert.False(File.Exists(FilePath("out.xml")));
    }
}
