/*
 * Holds ConfigXml.Parse against the framework's XmlDocument: for any given text both must refuse
 * it or both must build the same tree. SameAsFramework turns each result into a string of element
 * names, attributes and nesting, with null for a refusal, and compares the two. A fixed list of
 * documents and a run of randomly damaged ones go through that comparison, while encoding names
 * and decoded attribute values are checked against written expectations. Text content is not in
 * the strings, so it counts only through whether the document is accepted.
 */
using System.Text;
using System.Xml;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>The documents' XML reader against the framework's (the reader it replaced), document by document.</summary>
public sealed class ConfigXmlTests
{
    /// <summary>
    /// Packs many constructs into one text: both quote styles, named, decimal and hexadecimal
    /// references, characters beyond the basic plane, a tab and line end inside a value, comments,
    /// an instruction and CDATA. The damage test edits copies of it, so whatever is added here also
    /// comes within reach of the random edits.
    /// </summary>
    private const string Document = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- a comment -->\n<Config>\n  <ADDIDs A=\"1\" B='two' C=\"&lt;&amp;&gt;&quot;&apos;\" D=\"&#233;&#x4F60;&#x1F94A;\"\r\n    E=\"x\ty\r\nz\" />\n"
        + "  <?pi some data?><![CDATA[ <not> &markup; ]]>text &amp; more\n  <ADDIDs F=\"\u00FC\u62F3\U0001F94A\"><inner G=\"g\"/></ADDIDs>\n</Config>\n<!-- after -->\n";

    /// <summary>
    /// Index just past the XML declaration. The first "?&gt;" is the declaration's own, since the
    /// other instruction comes later in the text.
    /// </summary>
    private static readonly int Declared = Document.IndexOf("?>", StringComparison.Ordinal) + 2;

    /// <summary>
    /// No verdict is written beside a document, because the framework supplies it at run time; the
    /// grouping is only for the reader, and a new case needs just its text.
    /// </summary>
    public static TheoryData<string> Documents() => new()
    {
        Document,
        "<a/>",
        "\uFEFF<a/>",
        "  <a></a>  ",
        "<a b=\"\"/>",
        "<a\nb=\"1\"\tc='2'/>",
        "<a b = \"1\" />",
        "<a.b-c_d1/>",
        "<_a/>",
        "<a>&#9;&#10;</a>",
        "<?pi?><a/>",
        "<a><!----></a>",

        // Not well-formed, each in its own way.
        "",
        "   ",
        "text",
        "<a>",
        "<a></b>",
        "</a>",
        "<a/><b/>",
        "<a/>text",
        "<a b=\"1\" b=\"2\"/>",
        "<a b=\"1\"c=\"2\"/>",
        "<a b=1/>",
        "<a b=\"1/>",
        "<a b=\"<\"/>",
        "<a b=\"&nope;\"/>",
        "<a b=\"&amp\"/>",
        "<a b=\"&#0;\"/>",
        "<a b=\"&#xD800;\"/>",
        "<a b=\"&#;\"/>",
        "<a b=\"&#x;\"/>",
        "<a>\u0001</a>",
        "<a b=\"\u0008\"/>",
        "<a b=\"\uD800\"/>",
        "<a>\uFFFE</a>",
        "<a>]]></a>",
        "<a><!-- -- --></a>",
        "<a><!-- open</a>",
        "<a><![CDATA[ open</a>",
        "<![CDATA[x]]><a/>",
        "<a/><?xml version=\"1.0\"?>",
        " <?xml version=\"1.0\"?><a/>",
        "<!DOCTYPE a><a/>",
        "<1a/>",
        "<-a/>",
        "<a =\"1\"/>",
        "<a/ >",
        "< a/>",
        "<a></a >x",
        "<a><b></a></b>",

        // Markup cut off at the very end, where a look-ahead runs past the text.
        "<a><!-",
        "<a><!",
        "<a>]]",
        "<a><![CDATA",
        "<?xm",
        "<a></",
    };

    // Encoding names by XML's rule: a letter, then letters, digits, '.', '_' or '-'.
    [Theory]
    [InlineData("utf-8", true)]
    [InlineData("ISO_8859-1.x9", true)]
    [InlineData("x", true)]
    [InlineData("8bit", false)]
    [InlineData("utf 8", false)]
    [InlineData("utf+8", false)]
    [InlineData("utf:8", false)]
    [InlineData("\u00FCtf", false)]
    [InlineData("ut\u00E9", false)]
    [InlineData("", false)]
    public void Reads_a_declared_encoding_only_by_its_name_rule(string name, bool valid)
    {
        // The input is already a decoded string, so the name is judged by its form alone: "x" is
        // accepted although it names no known encoding.
        string xml = "<?xml version=\"1.0\" encoding=\"" + name + "\"?><a/>";
        var e = Record.Exception(() => ConfigXml.Parse(xml));
        // "is" binds tighter than "==", so this compares valid with (e is null). Any exception
        // counts as a refusal here.
        Assert.True(valid == e is null, $"{name}: {e?.Message ?? "read"}");
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Reads_what_the_framework_reads_and_refuses_what_it_refuses(string xml) => SameAsFramework(xml);

    [Fact]
    public void Damaged_documents_get_the_framework_verdict()
    {
        // Random damage with markup characters: cut, replaced or inserted anywhere after the declaration
        // (whose pseudo-attributes the framework checks by rules of its own, in places looser than XML's).
        const string alphabet = "<>/=\"'&;#!?-[] \n\tabx\u0001\u00E9";
        // A fixed seed repeats the same damage on each run, so a failing document can be
        // reproduced.
        var rng = new Random(7);
        for (int i = 0; i < 4000; i++)
        {
            var s = new StringBuilder(Document);
            // Makes one to three edits per copy, each applied to the result of the one before.
            for (int k = 1 + rng.Next(3); k > 0; k--)
            {
                int at = Declared + rng.Next(s.Length - Declared);
                switch (rng.Next(3))
                {
                    // The count cannot pass the end: at the last character Math.Min gives 1,
                    // Next(1) gives 0, and one character is removed. A cut may also split a
                    // surrogate pair, which tests lone halves.
                    case 0: s.Remove(at, 1 + rng.Next(Math.Min(4, s.Length - at))); break;
                    case 1: s[at] = alphabet[rng.Next(alphabet.Length)]; break;
                    default: s.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                }
            }

            SameAsFramework(s.ToString());
        }
    }

    [Fact]
    public void Attribute_values_come_out_decoded_and_with_white_space_as_spaces()
    {
        var root = ConfigXml.Parse(Document);
        var first = root["ADDIDs"]!;
        Assert.Equal("<&>\"'", first.GetAttributeNode("C")!.Value);
        Assert.Equal("\u00E9\u4F60\U0001F94A", first.GetAttributeNode("D")!.Value);
        // The source value is x, tab, y, CR LF, z. The line end is first normalised to a single
        // LF, so it becomes one space and not two.
        Assert.Equal("x y z", first.GetAttributeNode("E")!.Value);
        Assert.Null(first.GetAttributeNode("Z"));
        // The comment, instruction, CDATA and text between the two elements do not appear, so
        // Children holds elements only.
        Assert.Equal(new[] { "ADDIDs", "ADDIDs" }, root.Children.Select(c => c.Name));
        Assert.Equal("g", root.Children[1]["inner"]!.GetAttributeNode("G")!.Value);
    }

    private static void SameAsFramework(string xml)
    {
        string? expected = Framework(xml);
        string? actual;
        // Only ConfigXmlException counts as a refusal. Anything else, such as an index error from
        // a look-ahead past the end, escapes and fails the test.
        try
        {
            actual = Dump(ConfigXml.Parse(xml));
        }
        catch (ConfigXmlException)
        {
            actual = null;
        }

        Assert.True(expected == actual, $"{Show(xml)}\nframework: {expected ?? "refused"}\nours:      {actual ?? "refused"}");
    }

    private static string? Framework(string xml)
    {
        // Prohibiting DTDs makes the framework refuse a DOCTYPE, which is the verdict the list's
        // DOCTYPE case is compared with.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreProcessingInstructions = true };
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
            return doc.DocumentElement is { } root ? Dump(root) : null;
        }
        catch (Exception ex) when (ex is XmlException or ArgumentException)
        {
            // A version such as "1." comes out of the framework's loader as an argument fault.
            return null;
        }
    }

    /// <summary>
    /// Must keep exactly the same layout as the ConfigElement overload below, since the two strings
    /// are compared as they stand; change both together.
    /// </summary>
    private static string Dump(XmlElement e)
    {
        var s = new StringBuilder("<").Append(e.Name);
        foreach (XmlAttribute a in e.Attributes)
        {
            s.Append(' ').Append(a.Name).Append("=[").Append(a.Value).Append(']');
        }

        s.Append('>');
        foreach (XmlNode n in e.ChildNodes)
        {
            // ChildNodes also holds text and CDATA nodes, which have no counterpart in
            // ConfigElement.Children and so are skipped.
            if (n is XmlElement c)
            {
                s.Append(Dump(c));
            }
        }

        return s.Append("</>").ToString();
    }

    private static string Dump(ConfigElement e)
    {
        var s = new StringBuilder("<").Append(e.Name);
        foreach (var a in e.Attributes)
        {
            s.Append(' ').Append(a.Name).Append("=[").Append(a.Value).Append(']');
        }

        s.Append('>');
        foreach (var c in e.Children)
        {
            s.Append(Dump(c));
        }

        return s.Append("</>").ToString();
    }

    private static string Show(string xml) => string.Concat(xml.Select(c => c < 0x20 || c > 0x7E ? $"\\u{(int)c:X4}" : c.ToString()));
}
