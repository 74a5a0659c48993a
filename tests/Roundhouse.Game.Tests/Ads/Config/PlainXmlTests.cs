/*
 * Compares PlainXml.TryLoad with the framework's reader on hand-picked texts and on thousands of
 * randomly damaged ones. Framework is the reference: it returns a tree, or null for a text that is
 * not accepted. A null from TryLoad only hands the text on, so the tests ask for it on faults and
 * on well-formed but unusual XML alike. What must not happen is a tree that differs from the
 * reference, or one for a text the reference refuses.
 */
using System.Text;
using System.Xml;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>
/// The quick reader of the configuration's plain XML against the framework's reader, loaded as the game
/// loaded every document before: where the quick one accepts a text, both give the same tree; everything
/// it does not know, and every fault, it leaves to the framework's reader.
/// </summary>
public sealed class PlainXmlTests
{
    /// <summary>
    /// Comments and processing instructions are dropped while reading, so the reference tree holds
    /// only what the quick reader is expected to keep. Only an XmlException becomes null; another
    /// kind of exception would fail the calling test.
    /// </summary>
    private static XmlDocument? Framework(string xml)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreProcessingInstructions = true };
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, settings);
            doc.Load(reader);
            return doc;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    [Theory]
    [InlineData("<Config/>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- packaged -->\n<Config>\n  <ADDIDs A=\"1\" B='two' C=\"\"/>\n</Config>\n")]
    [InlineData("<?xml version='1.0' standalone='yes'?><r><a></a><b x=\"&lt;&amp;&gt;&quot;&apos;\">t &amp; u</b></r>")]
    [InlineData("<r>  <a>  </a> text <b/>more\n</r>")]
    [InlineData("<r x=\"&#65;&#x42;&#9;&#10;\">&#x4E2D;\u00E9\u62F3</r>")]
    [InlineData("<r><!-- one --><a/>\n<!----><b>x</b></r><!-- after -->  ")]
    [InlineData("<r a.b-c_d=\"1\" _e=\"2\"><A1.b-_/></r>")]
    public void Plain_documents_give_the_frameworks_tree(string xml)
    {
        var quick = PlainXml.TryLoad(xml);
        Assert.NotNull(quick);
        // Comparing the serialised trees covers names, attribute order, decoded values and kept
        // white space in one step.
        Assert.Equal(Framework(xml)!.OuterXml, quick.OuterXml);
    }

    [Theory]
    // Faults: the framework's reader says what is wrong.
    [InlineData("")]
    [InlineData("<r>")]
    [InlineData("<r></s>")]
    [InlineData("<r a=\"1\" a=\"2\"/>")]
    [InlineData("<r a=\"1\"b=\"2\"/>")]
    [InlineData("<r/><s/>")]
    [InlineData("text<r/>")]
    [InlineData("<r>a]]>b</r>")]
    [InlineData("<r a=\"<\"/>")]
    [InlineData("<r>&bogus;</r>")]
    [InlineData("<r><!-- a -- b --></r>")]
    [InlineData("<r>\u0001</r>")]
    [InlineData(" <?xml version=\"1.0\"?><r/>")]
    // Well-formed, but not the plain kind: left to the framework's reader.
    [InlineData("<!DOCTYPE r><r/>")]
    [InlineData("<r><![CDATA[x]]></r>")]
    [InlineData("<?xml version=\"1.0\"?><?pi x?><r/>")]
    [InlineData("<p:r xmlns:p=\"u\"/>")]
    [InlineData("<r xml:space=\"preserve\"> </r>")]
    [InlineData("<r>a\r\nb</r>")]
    [InlineData("<r a=\"x\ty\"/>")]
    [InlineData("<r>x<!-- c -->y</r>")]
    [InlineData("<r>&#32;</r>")]
    [InlineData("<\u00E9/>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"latin1\"?><r/>")]
    public void Anything_else_is_left_to_the_frameworks_reader(string xml)
    {
        // Null does not tell a fault from an unsupported form. Choosing between them falls to the
        // framework's reader, which also supplies the message.
        Assert.Null(PlainXml.TryLoad(xml));
    }

    [Fact]
    public void Trees_deeper_than_it_reads_go_to_the_frameworks_reader()
    {
        // Builds 5000 nested elements, well-formed but deep. TryLoad must decline them with null,
        // and ConfigDocument.TryParse must still return the root, which shows that the fallback is
        // taken.
        string deep = string.Concat(Enumerable.Repeat("<a>", 5000)) + string.Concat(Enumerable.Repeat("</a>", 5000));
        Assert.Null(PlainXml.TryLoad(deep));
        Assert.True(ConfigDocument.TryParse(deep, out var root, out _));
        Assert.Equal("a", root!.Name);
    }

    [Fact]
    public void Damaged_documents_it_accepts_the_framework_accepts_the_same()
    {
        const string Document = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- c -->\n<Config>\n  <ADDIDs CheckNative=\"true\" AO_N='P&amp;b' GO_UR=\"http://h/g.xml?a=1&amp;b=2\"/>\n  <ADDIDs AdmbRec_ID=\"rec\">t&#233;xt</ADDIDs>\n</Config>\n";
        const string Pieces = "<>/=\"'&;!-?# \n\tax1.:[]\u00E9\r";
        // The fixed seed repeats the same sequence of damages on each run of the same runtime, so
        // a failure can be reproduced.
        var random = new Random(23);
        int accepted = 0;
        for (int i = 0; i < 20000; i++)
        {
            var text = new StringBuilder(Document);
            // The upper bound is exclusive, so each text gets one to three edits.
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                // The length is read again for each edit because removals and insertions change
                // it. Three removals at most cannot empty the text, so the index stays valid.
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0:
                        text.Remove(at, 1);
                        break;
                    case 1:
                        text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                        break;
                    default:
                        text[at] = Pieces[random.Next(Pieces.Length)];
                        break;
                }
            }

            string xml = text.ToString();
            // A refused text proves nothing either way and is skipped; only an accepted one has a
            // tree to compare.
            if (PlainXml.TryLoad(xml) is { } quick)
            {
                accepted++;
                var framework = Framework(xml);
                Assert.True(framework is not null, "accepted a text the framework refuses: " + xml);
                Assert.Equal(framework!.OuterXml, quick.OuterXml);
            }
        }

        // Most small damages leave a plain document, so the comparison is not vacuous.
        Assert.True(accepted > 2000, $"only {accepted} damaged texts were read quickly");
    }
}
