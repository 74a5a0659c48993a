using System.Text;
using System.Xml;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// A quick reader for the plain XML the configuration documents are written in: an optional declaration,
/// comments, elements with attributes and text, the five predefined entities and character references.
/// It builds the same tree the framework's reader loads (comments and whitespace-only text dropped), and
/// gives up on anything else (a DTD, CDATA, namespaces, processing instructions, carriage returns, tabs or
/// newlines inside attribute values, characters outside the plain ranges, and every fault), leaving the
/// document to that reader: it only ever accepts what that reader accepts. The framework's reader costs a
/// process's first document milliseconds of start-up; this costs microseconds.
/// </summary>
internal static class PlainXml
{
    /// <summary>The document's tree, or null when the framework's reader must decide.</summary>
    public static XmlDocument? TryLoad(string xml)
    {
        try
        {
            return new Reader(xml).Document();
        }
        catch (GiveUp)
        {
            return null;
        }
    }

    private sealed class GiveUp : Exception
    {
    }

    private sealed class Reader
    {
        // Deeper trees go to the framework's reader, which walks them without recursion.
        private const int MaxDepth = 32;

        private readonly string s;
        private readonly XmlDocument doc;
        private readonly StringBuilder text;
        private int at;
        private int depth;

        public Reader(string xml)
        {
            s = xml;
            doc = new XmlDocument { XmlResolver = null };
            text = new StringBuilder();
        }

        public XmlDocument Document()
        {
            Declaration();
            Misc();
            if (!Next("<") || at + 1 >= s.Length || !IsNameStart(s[at + 1]))
            {
                throw new GiveUp();
            }

            doc.AppendChild(Element());
            Misc();
            if (at != s.Length)
            {
                throw new GiveUp();
            }

            return doc;
        }

        // <?xml version="1.0" encoding="..." standalone="..."?>, only at the very start.
        private void Declaration()
        {
            if (!Next("<?xml") || at + 5 >= s.Length || !IsSpace(s[at + 5]))
            {
                return;
            }

            at += 5;
            string? version = null, encoding = null, standalone = null;
            while (true)
            {
                bool spaced = Spaces();
                if (Next("?>"))
                {
                    at += 2;
                    break;
                }

                if (!spaced)
                {
                    throw new GiveUp();
                }

                string name = Name();
                Spaces();
                Expect('=');
                Spaces();
                string value = Quoted(references: false);
                switch (name)
                {
                    case "version" when version is null && encoding is null && standalone is null && value == "1.0":
                        version = value;
                        break;
                    case "encoding" when version is not null && encoding is null && standalone is null && IsEncodingName(value):
                        encoding = value;
                        break;
                    case "standalone" when version is not null && standalone is null && value is "yes" or "no":
                        standalone = value;
                        break;
                    default:
                        throw new GiveUp();
                }
            }

            if (version is null)
            {
                throw new GiveUp();
            }

            doc.AppendChild(doc.CreateXmlDeclaration(version, encoding, standalone));
        }

        // Whitespace and comments outside the root element.
        private void Misc()
        {
            while (true)
            {
                Spaces();
                if (!Next("<!--"))
                {
                    return;
                }

                Comment();
            }
        }

        private void Comment()
        {
            at += 4;
            int end = s.IndexOf("--", at, StringComparison.Ordinal);
            if (end < 0 || end + 2 >= s.Length || s[end + 2] != '>')
            {
                throw new GiveUp();
            }

            for (int i = at; i < end; i++)
            {
                CheckChar(s[i]);
            }

            at = end + 3;
        }

        private XmlElement Element()
        {
            if (++depth > MaxDepth)
            {
                throw new GiveUp();
            }

            at++;
            var element = doc.CreateElement(Name());
            while (true)
            {
                bool spaced = Spaces();
                if (Next("/>"))
                {
                    at += 2;
                    depth--;
                    return element;
                }

                if (Next(">"))
                {
                    at++;
                    break;
                }

                if (!spaced)
                {
                    throw new GiveUp();
                }

                string name = Name();
                if (name.StartsWith("xml", StringComparison.OrdinalIgnoreCase))
                {
                    throw new GiveUp();
                }

                Spaces();
                Expect('=');
                Spaces();

                // A name given twice replaces the value instead of adding one: a fault, the framework's to report.
                int count = element.Attributes.Count;
                element.SetAttribute(name, Quoted(references: true));
                if (element.Attributes.Count == count)
                {
                    throw new GiveUp();
                }
            }

            element.IsEmpty = false;
            Content(element);
            depth--;
            return element;
        }

        // Text and child elements up to the element's end tag.
        private void Content(XmlElement element)
        {
            text.Clear();
            bool meaningful = false;
            bool nextToComment = false;
            while (true)
            {
                if (at >= s.Length)
                {
                    throw new GiveUp();
                }

                char c = s[at];
                if (c == '<')
                {
                    if (Next("<!--"))
                    {
                        // Text on either side of a comment: whether the reader joins it is its own business.
                        if (meaningful)
                        {
                            throw new GiveUp();
                        }

                        text.Clear();
                        Comment();
                        nextToComment = true;
                        continue;
                    }

                    if (meaningful)
                    {
                        element.AppendChild(doc.CreateTextNode(text.ToString()));
                    }

                    text.Clear();
                    meaningful = false;
                    nextToComment = false;
                    if (Next("</"))
                    {
                        at += 2;
                        if (Name() != element.Name)
                        {
                            throw new GiveUp();
                        }

                        Spaces();
                        Expect('>');
                        return;
                    }

                    if (at + 1 < s.Length && IsNameStart(s[at + 1]))
                    {
                        element.AppendChild(Element());

                        // The child's own text and attributes went through the same buffer.
                        text.Clear();
                        continue;
                    }

                    throw new GiveUp();
                }

                if (c == '&')
                {
                    // A space written as a reference: whether that text counts as whitespace is the reader's call.
                    char r = Reference();
                    if (IsSpace(r))
                    {
                        throw new GiveUp();
                    }

                    text.Append(r);
                    meaningful = true;
                }
                else
                {
                    CheckChar(c);
                    if (c == '>' && at >= 2 && s[at - 1] == ']' && s[at - 2] == ']')
                    {
                        throw new GiveUp();
                    }

                    text.Append(c);
                    at++;
                    meaningful |= !IsSpace(c);
                }

                if (meaningful && nextToComment)
                {
                    throw new GiveUp();
                }
            }
        }

        private string Quoted(bool references)
        {
            if (at >= s.Length || (s[at] != '"' && s[at] != '\''))
            {
                throw new GiveUp();
            }

            char quote = s[at++];
            text.Clear();
            while (true)
            {
                if (at >= s.Length)
                {
                    throw new GiveUp();
                }

                char c = s[at];
                if (c == quote)
                {
                    at++;
                    return text.ToString();
                }

                if (c == '&' && references)
                {
                    text.Append(Reference());
                    continue;
                }

                // Whitespace other than spaces is normalised in attribute values: left to the framework's reader.
                if (c is '<' or '&' or '\t' or '\n')
                {
                    throw new GiveUp();
                }

                CheckChar(c);
                text.Append(c);
                at++;
            }
        }

        private char Reference()
        {
            int end = s.IndexOf(';', at);
            if (end < 0 || end - at > 10)
            {
                throw new GiveUp();
            }

            var name = s.AsSpan(at + 1, end - at - 1);
            at = end + 1;
            switch (name)
            {
                case "lt":
                    return '<';
                case "gt":
                    return '>';
                case "amp":
                    return '&';
                case "apos":
                    return '\'';
                case "quot":
                    return '"';
            }

            int code = 0;
            bool hex = name.Length > 1 && name[0] == '#' && name[1] == 'x';
            var digits = hex ? name[2..] : name.Length > 0 && name[0] == '#' ? name[1..] : ReadOnlySpan<char>.Empty;
            if (digits.IsEmpty)
            {
                throw new GiveUp();
            }

            foreach (char d in digits)
            {
                int v = d is >= '0' and <= '9' ? d - '0' : hex && d is >= 'a' and <= 'f' ? d - 'a' + 10 : hex && d is >= 'A' and <= 'F' ? d - 'A' + 10 : -1;
                if (v < 0)
                {
                    throw new GiveUp();
                }

                code = code * (hex ? 16 : 10) + v;
            }

            // Only characters of one UTF-16 unit that are plain in any context (no carriage return).
            if (code is not (0x9 or 0xA or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD)))
            {
                throw new GiveUp();
            }

            return (char)code;
        }

        // Names of ASCII letters, digits and ._- only: anything else (namespaces, other scripts) goes to the framework's reader.
        private string Name()
        {
            int start = at;
            if (at >= s.Length || !IsNameStart(s[at]))
            {
                throw new GiveUp();
            }

            at++;
            while (at < s.Length && (IsNameStart(s[at]) || s[at] is (>= '0' and <= '9') or '.' or '-'))
            {
                at++;
            }

            return s.Substring(start, at - start);
        }

        private bool Spaces()
        {
            int start = at;
            while (at < s.Length && IsSpace(s[at]))
            {
                at++;
            }

            return at > start;
        }

        private void Expect(char c)
        {
            if (at >= s.Length || s[at] != c)
            {
                throw new GiveUp();
            }

            at++;
        }

        // A plain loop: the framework's ordinal comparison is compiled at its first call on some processors.
        private bool Next(string what)
        {
            if (at + what.Length > s.Length)
            {
                return false;
            }

            for (int i = 0; i < what.Length; i++)
            {
                if (s[at + i] != what[i])
                {
                    return false;
                }
            }

            return true;
        }

        private static bool IsNameStart(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_';

        // No carriage return: the framework's reader turns line ends into newlines.
        private static bool IsSpace(char c) => c is ' ' or '\t' or '\n';

        // A text's declared encoding means nothing once it is text; other names are the framework's to judge.
        private static bool IsEncodingName(string v) => v.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || v.Equals("utf-16", StringComparison.OrdinalIgnoreCase);

        private static void CheckChar(char c)
        {
            if (c is not ('\t' or '\n' or (>= ' ' and <= '\uD7FF') or (>= '\uE000' and <= '\uFFFD')))
            {
                throw new GiveUp();
            }
        }
    }
}
