/*
 * Feeds damaged and hostile documents to a running reader and checks that each is either stored or
 * rejected without changing anything. The reader is started offline with no packaged document, so
 * the texts fed here are its only input. Feed does the central check: it takes a Snapshot of the
 * settings, passes the text to the reader, reads the outcome from the configuration events and,
 * after a rejection, compares a second Snapshot with the first. An exception is not caught, so it
 * fails the test.
 */
using System.Text;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>Thousands of damaged documents through the real reading path: none may throw, none rejected may leave a trace.</summary>
public sealed class FuzzTests : IDisposable
{
    private const string Pass = ConfigFixture.Pass;

    /// <summary>
    /// Mixes switches, ids, orders and house-ad addresses so that damage can hit each kind. The
    /// second settings element supplies the rectangle id, which shows that more than one such
    /// element is read.
    /// </summary>
    private static readonly string Document = "<?xml version=\"1.0\"?><Config><ADDIDs CheckNative=\"true\" CheckFull_Exit=\"t\" "
        + "AdmbInter_ID=\"inter-\u00E9\" Unity_ID=\"u1\" Flurry_ID=\"KEYabcd\" AO_N=\"Pub\" GO_UR=\"http://127.0.0.1:1/g.xml\" "
        + "Inster_StartAdOrder=\"admob,fb\" Video_AdOrder=\"unityad\" PakgeA=\"http://h/p.a.png\" FULAdA=\"http://h/p.b.png\" "
        + "CheckAdIcon=\"true\"/><ADDIDs AdmbRec_ID=\"rec\"/></Config>";

    private readonly ConfigFixture f = new();
    /// <summary>
    /// Kept apart from the fixture's own event list because Feed clears it before each text and
    /// needs the stage name first, in the form "stored:".
    /// </summary>
    private readonly List<string> events = new();

    public FuzzTests()
    {
        f.Start(RuntimePlatform.Desktop, online: false);
        f.Runner!.Step();
        // Subscribed after the first step, so events from start-up do not reach the list.
        ConfigEvents.Raised += (name, _, reason) => events.Add(name + ":" + reason);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Puts switches, text settings, house-ad lists and ad orders into one string. A kind of
    /// setting missing here could be changed by a rejected document without a test noticing, so new
    /// kinds must be added.
    /// </summary>
    private string Snapshot()
    {
        var r = f.Reader;
        var s = new StringBuilder();
        s.Append(r.checkAdmob).Append(r.checkAdIcon).Append('|');
        foreach (var sw in ReaderXMLController.Switches)
        {
            s.Append(sw.Get(r)).Append('|');
        }

        foreach (var group in ReaderXMLController.TextSettings)
        {
            foreach (var t in group)
            {
                s.Append(t.Get(r)).Append('|');
            }
        }

        s.AppendJoin(',', r.Iconlist).Append('|').AppendJoin(',', r.FullInst_list).Append('|');
        foreach (var e in ReaderXMLController.adorderhandler.instance.ad_list)
        {
            s.Append(e.AdOrder).Append(e.AdOrderName).Append(e.AdNumber).Append(';');
        }

        return s.ToString();
    }

    /// <summary>Reads one text; returns whether it was stored, checking a rejection changed nothing.</summary>
    private bool Feed(string text)
    {
        string before = Snapshot();
        events.Clear();
        f.Reader.ReadEnciphered(text);
        // Exactly one outcome per text: neither silence nor both a "stored" and a "rejected" event
        // is accepted.
        Assert.Single(events, e => e.StartsWith("stored:", StringComparison.Ordinal) || e.StartsWith("rejected:", StringComparison.Ordinal));
        // Relies on the outcome being the first event raised for the text.
        bool stored = events[0].StartsWith("stored:", StringComparison.Ordinal);
        if (!stored)
        {
            Assert.Equal(before, Snapshot());
        }

        return stored;
    }

    [Fact]
    public void Damaged_documents_never_throw_and_rejected_ones_store_nothing()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated. Adding or
        // removing a draw changes the texts after it.
        var rng = new Random(1234);
        var good = Convert.FromBase64String(StringCipher.Encrypt(Document, Pass));
        var plain = Encoding.UTF8.GetBytes(Document);
        int rejected = 0;
        // The six kinds of damage take turns, 500 texts each. The first four damage the enciphered
        // form, the last two the plain text before it is enciphered, which gets past the cipher
        // and tests the later checks.
        for (int i = 0; i < 3000; i++)
        {
            string text = (i % 6) switch
            {
                // Bit flips anywhere in salt, IV or cipher text.
                0 => Convert.ToBase64String(Flip(good, rng, 1 + rng.Next(4))),

                // Damage to the Base64 text itself.
                1 => Replace(Convert.ToBase64String(good), rng),

                // Cut short, as text or as bytes.
                2 => rng.Next(2) == 0
                    ? Convert.ToBase64String(good)[..rng.Next(Convert.ToBase64String(good).Length)]
                    : Convert.ToBase64String(good[..rng.Next(good.Length)]),

                // Extra bytes after the last block, or whole extra random blocks.
                3 => Convert.ToBase64String(good.Concat(RandomBytes(rng, rng.Next(2) == 0 ? 1 + rng.Next(31) : 32 * (1 + rng.Next(3)))).ToArray()),

                // Properly enciphered, but the plain text is damaged: flipped bytes (often not UTF-8, often not XML).
                4 => StringCipher.EncryptBytes(Flip(plain, rng, 1 + rng.Next(3)), Pass),

                // Properly enciphered, plain text cut short.
                _ => StringCipher.EncryptBytes(plain[..rng.Next(plain.Length)], Pass),
            };

            // A stored text is no failure here: some damage leaves a readable document, for
            // example a flipped bit inside an attribute value.
            if (!Feed(text))
            {
                rejected++;
            }
        }

        // Most damage is caught by the cipher; what survives it must still be well-formed to be stored.
        Assert.InRange(rejected, 2500, 3000);
    }

    /// <summary>
    /// Each document is enciphered correctly by the test, so it is the content that must be
    /// refused. The entity bomb grows tenfold per level, 10, 100, 1,000 and 10,000 characters, and
    /// its attribute would expand to 80,000. That is well under the cap, so a length check alone
    /// would not stop it.
    /// </summary>
    public static TheoryData<string, string> HostileDocuments() => new()
    {
        {
            "entity bomb",
            "<?xml version=\"1.0\"?><!DOCTYPE b [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">"
            + "<!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\">]>"
            + "<Config><ADDIDs AdmbInter_ID=\"&d;&d;&d;&d;&d;&d;&d;&d;\"/></Config>"
        },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE c [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><Config><ADDIDs AdmbInter_ID=\"&x;\"/></Config>" },
        { "external DTD", "<?xml version=\"1.0\"?><!DOCTYPE Config SYSTEM \"http://127.0.0.1:1/x.dtd\"><Config><ADDIDs AdmbInter_ID=\"x\"/></Config>" },
        { "undeclared entity", "<Config><ADDIDs AdmbInter_ID=\"&nope;\"/></Config>" },
        { "over the cap", "<Config><ADDIDs AdmbInter_ID=\"" + new string('x', ConfigDocument.MaxChars) + "\"/></Config>" },
        { "deep and over the cap", string.Concat(Enumerable.Repeat("<d>", 200_000)) + "<ADDIDs AdmbInter_ID=\"x\"/>" + string.Concat(Enumerable.Repeat("</d>", 200_000)) },
        { "duplicate attribute", "<Config><ADDIDs AdmbInter_ID=\"x\" AdmbInter_ID=\"y\"/></Config>" },
        { "two roots", "<Config><ADDIDs AdmbInter_ID=\"x\"/></Config><Config/>" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(HostileDocuments))]
    public void Hostile_documents_are_rejected_whole(string name, string xml)
    {
        // A good document goes in first, so there are settings that a hostile one could damage.
        // None of the hostile ones sets the rectangle id, which must still be "rec" at the end.
        Assert.True(Feed(StringCipher.Encrypt(Document, Pass)));
        Assert.False(Feed(StringCipher.Encrypt(xml, Pass)), name);
        Assert.Equal("rec", f.Reader.AdmobRec);
    }

    /// <summary>
    /// The nesting takes 100,000 times 7, or 700,000 characters, and roughly 934,000 once in
    /// Base64, so both forms stay under the 1,048,576 cap. The hostile case with 200,000 levels
    /// needs 1,400,000 and goes over it.
    /// </summary>
    [Fact]
    public void Deep_documents_under_the_cap_are_read_without_harm()
    {
        // Deep nesting inside the cap parses; the settings element below the root's children is ignored.
        string deep = "<Config><ADDIDs AdmbInter_ID=\"top\"/>" + string.Concat(Enumerable.Repeat("<d>", 100_000))
            + "<ADDIDs AdmbInter_ID=\"deep\"/>" + string.Concat(Enumerable.Repeat("</d>", 100_000)) + "</Config>";
        Assert.True(Feed(StringCipher.Encrypt(deep, Pass)));
        Assert.Equal("top", f.Reader.AdmobInter);
    }

    /// <summary>
    /// Works on a copy because the callers reuse the same source for all rounds. Positions are
    /// drawn independently, so two flips can hit the same bit and cancel out. An empty source comes
    /// back empty.
    /// </summary>
    private static byte[] Flip(byte[] source, Random rng, int bits)
    {
        var copy = (byte[])source.Clone();
        for (int b = 0; b < bits && copy.Length > 0; b++)
        {
            copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
        }

        return copy;
    }

    /// <summary>
    /// Puts in one printable ASCII character, which may be outside the Base64 alphabet or equal to
    /// the one it replaces; in the latter case the text stays good. The text must not be empty.
    /// </summary>
    private static string Replace(string text, Random rng)
    {
        var chars = text.ToCharArray();
        chars[rng.Next(chars.Length)] = (char)rng.Next(32, 127);
        return new string(chars);
    }

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }
}
