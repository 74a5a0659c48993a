/*
 * Turns a string of XML into a tree of named elements and attributes, or throws a
 * ConfigXmlException giving the line and position of the first fault. ConfigXml.Parse gives each
 * text to a Reader of its own, whose Document method loops over the markup and hands each
 * construct to a helper. The helpers share one forward-moving position: each starts at it and
 * leaves it just past what it consumed, so their order of calls is the grammar. Elements are
 * filled through internal Add methods during the read, and outside the assembly offer only lookups
 * and read-only lists.
 */
using System.Text;

namespace Roundhouse.Game.Ads.Config;

/// <summary>An element of a configuration document: its name, its attributes in document order and its child elements.</summary>
public sealed class ConfigElement
{
    private readonly List<ConfigAttribute> attributes = new();
    private readonly List<ConfigElement> children = new();

    internal ConfigElement(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<ConfigAttribute> Attributes => attributes;

    public IReadOnlyList<ConfigElement> Children => children;

    /// <summary>The attribute of that name, or null.</summary>
    public ConfigAttribute? GetAttributeNode(string name)
    {
        // Names are compared exactly, case and any prefix included. The scan is linear, and in a
        // parsed tree at most one attribute can match, because the reader refuses duplicates.
        foreach (var a in attributes)
        {
            if (a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>The first child element of that name, or null.</summary>
    public ConfigElement? this[string name]
    {
        get
        {
            // Siblings may share a name; this finds the earliest in document order, and the others
            // are reached through Children.
            foreach (var c in children)
            {
                if (c.Name == name)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Does not look for a duplicate name itself: Reader.Attributes does so before it calls this.
    /// </summary>
    internal void Add(ConfigAttribute a) => attributes.Add(a);

    internal void Add(ConfigElement e) => children.Add(e);
}

/// <summary>
/// In a parsed tree, Value is the decoded text: references are replaced by their characters and
/// literal tabs and line ends by spaces.
/// </summary>
public sealed record ConfigAttribute(string Name, string Value);

/// <summary>A configuration document that is not well-formed XML, with where it went wrong.</summary>
public sealed class ConfigXmlException(string message) : Exception(message);

/// <summary>
/// The XML the configuration documents are written in, read into elements and attributes: a strict reader
/// of well-formed XML 1.0 without a DTD (a document type declaration is refused, so no entity but the five
/// predefined and character references exists), which keeps comments, processing instructions and text out
/// of the tree. It replaces the framework's XML library, megabytes loaded in every run for these attributes.
/// Deep nesting is read without recursion.
/// </summary>
internal static class ConfigXml
{
    public static ConfigElement Parse(string text)
    {
        // A Reader holds the position in its text and never rewinds to the start, so each document
        // needs a new one.
        var r = new Reader(text);
        return r.Document();
    }

    private sealed class Reader(string s)
    {
        /// <summary>
        /// Scratch space shared by attribute values and by references in text. Each use clears it
        /// first, and a value is copied out with ToString before the next use.
        /// </summary>
        private readonly StringBuilder buffer = new();
        /// <summary>
        /// Index of the next unread character. Fail derives the reported line and position from it,
        /// so it must point at the fault when Fail is called.
        /// </summary>
        private int at;

        public ConfigElement Document()
        {
            // Tested just once, at index 0. After leading white space or a comment, the same
            // characters reach Instruction, which refuses them. The white space test leaves a
            // target such as "xml-foo" to Instruction as well.
            if (Starts("<?xml") && at + 5 < s.Length && IsSpace(s[at + 5]))
            {
                Declaration();
            }

            ConfigElement? root = null;
            // Elements whose end tag is still to come, innermost on top. An empty stack means the
            // position is outside the root, before or after it; this stack takes the place of
            // recursion.
            var open = new Stack<ConfigElement>();
            while (true)
            {
                // Outside the root only white space may stand between markup, and this is the one
                // place where a document can end successfully. Inside an element, reaching the end
                // of the text is a fault.
                if (open.Count == 0)
                {
                    SkipSpace();
                    if (at >= s.Length)
                    {
                        return root ?? throw Fail("Root element is missing");
                    }

                    if (s[at] != '<')
                    {
                        throw Fail("Data at the root level is invalid");
                    }
                }
                else
                {
                    Text();
                    if (at >= s.Length)
                    {
                        throw Fail($"Unexpected end of file; element '{open.Peek().Name}' is not closed");
                    }
                }

                // Both branches above leave the position on a '<'. The specific openings must be
                // tested before the final else, which takes whatever remains as a start tag; an
                // unknown "<!" form then fails in Name, since '!' cannot start a name.
                if (Starts("<!--"))
                {
                    Comment();
                }
                else if (Starts("<?"))
                {
                    Instruction();
                }
                else if (Starts("<![CDATA["))
                {
                    if (open.Count == 0)
                    {
                        throw Fail("Data at the root level is invalid");
                    }

                    // Nine is the length of "<![CDATA[". The content is only checked for allowed
                    // characters and then dropped, like other text; '<' and '&' have no meaning in
                    // it.
                    int end = s.IndexOf("]]>", at + 9, StringComparison.Ordinal);
                    if (end < 0)
                    {
                        throw Fail("Unexpected end of file in a CDATA section");
                    }

                    Check(at + 9, end);
                    at = end + 3;
                }
                else if (Starts("<!DOCTYPE"))
                {
                    throw Fail("DTD is prohibited in this document");
                }
                else if (Starts("</"))
                {
                    at += 2;
                    string name = Name();
                    SkipSpace();
                    Expect('>');
                    // An end tag must name the innermost open element: in "<a><b></a>" the top of
                    // the stack is b, so the tag for a is refused.
                    if (open.Count == 0 || open.Peek().Name != name)
                    {
                        throw Fail(open.Count == 0 ? $"Unexpected end tag '{name}'" : $"The '{open.Peek().Name}' start tag does not match the end tag of '{name}'");
                    }

                    open.Pop();
                }
                else
                {
                    // With nothing open and a root already read, another start tag would begin a
                    // second tree.
                    if (open.Count == 0 && root is not null)
                    {
                        throw Fail("There are multiple root elements");
                    }

                    at++;
                    var e = new ConfigElement(Name());
                    // Attributes are read before the element joins its parent, and the parent
                    // before any child, so Children keeps document order.
                    bool empty = Attributes(e);
                    if (open.Count == 0)
                    {
                        root = e;
                    }
                    else
                    {
                        open.Peek().Add(e);
                    }

                    // A self-closed element has no end tag to pop it, so pushing it would make the
                    // next end tag mismatch.
                    if (!empty)
                    {
                        open.Push(e);
                    }
                }
            }
        }

        /// <summary>Reads a start tag's attributes up to its end; true when it closed itself ("/>").</summary>
        private bool Attributes(ConfigElement e)
        {
            while (true)
            {
                // White space is required before an attribute but not before the tag's end: <a
                // b="1"/> passes, while <a b="1"c="2"> fails at c.
                bool spaced = SkipSpace();
                if (at >= s.Length)
                {
                    throw Fail($"Unexpected end of file in the start tag of '{e.Name}'");
                }

                if (s[at] == '>')
                {
                    at++;
                    return false;
                }

                if (s[at] == '/')
                {
                    at++;
                    Expect('>');
                    return true;
                }

                if (!spaced)
                {
                    throw Fail("Whitespace is needed between attributes");
                }

                string name = Name();
                SkipSpace();
                Expect('=');
                SkipSpace();
                if (at >= s.Length || (s[at] != '"' && s[at] != '\''))
                {
                    throw Fail($"The value of attribute '{name}' is not quoted");
                }

                // Only the same kind of quote ends the value, so the other kind may appear inside
                // it.
                char quote = s[at++];
                buffer.Clear();
                while (true)
                {
                    if (at >= s.Length)
                    {
                        throw Fail($"Unexpected end of file in the value of attribute '{name}'");
                    }

                    char c = s[at];
                    if (c == quote)
                    {
                        at++;
                        break;
                    }

                    if (c == '<')
                    {
                        throw Fail($"'<' in the value of attribute '{name}'");
                    }

                    // A reference goes straight to the buffer, past the quote test and the white
                    // space replacement. So "&quot;" does not end the value and "&#10;" stays a
                    // newline, while a newline typed literally becomes a space.
                    if (c == '&')
                    {
                        Reference(buffer);
                        continue;
                    }

                    // Line ends count as one; literal white space in a value is read as a space.
                    if (c == '\r' && at + 1 < s.Length && s[at + 1] == '\n')
                    {
                        // Steps onto the '\n' while c still holds '\r', so the pair adds one
                        // space: "a", CR, LF, "b" gives "a b".
                        at++;
                    }

                    // Must run before the position moves: it proves that a high surrogate is
                    // followed by its low half, which the lines below then copy from at - 1.
                    Char(at);
                    buffer.Append(c is '\t' or '\n' or '\r' ? ' ' : c);
                    at += char.IsHighSurrogate(c) ? 2 : 1;
                    if (char.IsHighSurrogate(c))
                    {
                        buffer.Append(s[at - 1]);
                    }
                }

                if (e.GetAttributeNode(name) is not null)
                {
                    throw Fail($"'{name}' is a duplicate attribute name");
                }

                e.Add(new ConfigAttribute(name, buffer.ToString()));
            }
        }

        /// <summary>Character data up to the next markup: checked, then dropped (the documents keep their values in attributes).</summary>
        private void Text()
        {
            while (at < s.Length && s[at] != '<')
            {
                if (s[at] == '&')
                {
                    // The decoded character is thrown away, but decoding it still refuses
                    // malformed or undeclared references in text.
                    buffer.Clear();
                    Reference(buffer);
                    continue;
                }

                if (s[at] == ']' && Starts("]]>"))
                {
                    throw Fail("']]>' is not allowed in text");
                }

                Char(at);
                at += char.IsHighSurrogate(s[at]) ? 2 : 1;
            }
        }

        private void Reference(StringBuilder into)
        {
            int end = s.IndexOf(';', at);
            // Allows at most eleven characters between '&' and ';', so a stray '&' is not paired
            // with a distant semicolon. The longest code point without leading zeros,
            // "&#x10FFFF;", has eight.
            if (end < 0 || end - at > 12)
            {
                throw Fail("An '&' that starts no reference");
            }

            string name = s.Substring(at + 1, end - at - 1);
            string? value = name switch
            {
                "lt" => "<",
                "gt" => ">",
                "amp" => "&",
                "quot" => "\"",
                "apos" => "'",
                _ => null,
            };
            if (value is null && name.Length > 1 && name[0] == '#')
            {
                // Only a lower-case x marks hexadecimal; in "&#X41;" the X counts as a bad digit.
                // "&#x41;" runs 0 * 16 + 4 = 4, then 4 * 16 + 1 = 65, which is 'A'.
                bool hex = name[1] == 'x';
                var digits = name.AsSpan(hex ? 2 : 1);
                int code = 0;
                bool ok = digits.Length > 0;
                foreach (char d in digits)
                {
                    int v = d is >= '0' and <= '9' ? d - '0' : hex && d is >= 'a' and <= 'f' ? d - 'a' + 10 : hex && d is >= 'A' and <= 'F' ? d - 'A' + 10 : -1;
                    // Once false, ok stays false. The size test looks at the code before it is
                    // multiplied again, so a number that has grown past the limit is refused even
                    // if later digits overflow it; a last digit that exceeds the limit is caught
                    // by IsXmlChar.
                    ok &= v >= 0 && code <= 0x10FFFF;
                    code = code * (hex ? 16 : 10) + Math.Max(v, 0);
                }

                if (!ok || !IsXmlChar(code))
                {
                    throw Fail($"'&{name};' is not a valid character");
                }

                // Cannot throw here, because IsXmlChar has ruled out surrogates and anything above
                // 0x10FFFF. Codes above 0xFFFF give a string of two chars.
                value = char.ConvertFromUtf32(code);
            }

            if (value is null)
            {
                throw Fail($"Reference to undeclared entity '{name}'");
            }

            into.Append(value);
            at = end + 1;
        }

        private void Comment()
        {
            // The search starts after "<!--", so the opening dashes cannot also close the comment,
            // as in "<!-->". The first "--" found must be the closing one: "<!-- a --->" is
            // refused because a third dash follows it.
            int end = s.IndexOf("--", at + 4, StringComparison.Ordinal);
            if (end < 0 || end + 2 >= s.Length || s[end + 2] != '>')
            {
                throw Fail(end < 0 ? "Unexpected end of file in a comment" : "'--' is not allowed in a comment");
            }

            Check(at + 4, end);
            at = end + 3;
        }

        /// <summary>The declaration at the very start: a version 1.x, then an encoding and a standalone flag if given, in that order.</summary>
        private void Declaration()
        {
            // Stops on the white space that Document saw after "<?xml", so the first pass of the
            // loop finds its separator.
            at += 5;
            int seen = 0;
            while (true)
            {
                bool spaced = SkipSpace();
                if (Starts("?>"))
                {
                    at += 2;
                    if (seen == 0)
                    {
                        throw Fail("The XML declaration needs a version");
                    }

                    return;
                }

                if (!spaced)
                {
                    throw Fail("Whitespace is needed in the XML declaration");
                }

                string name = Name();
                int which = name switch { "version" => 1, "encoding" => 2, "standalone" => 3, _ => 0 };
                // The ranks must rise: version then standalone goes 1, 3 and passes, but encoding
                // after that is 2 and fails. An unknown name ranks 0 and so always fails, as does
                // a repeated one.
                if (which <= seen || (seen == 0 && which != 1))
                {
                    throw Fail($"'{name}' is not expected here in the XML declaration");
                }

                seen = which;
                SkipSpace();
                Expect('=');
                SkipSpace();
                if (at >= s.Length || (s[at] != '"' && s[at] != '\''))
                {
                    throw Fail($"The value of '{name}' is not quoted");
                }

                char quote = s[at++];
                int end = s.IndexOf(quote, at);
                if (end < 0)
                {
                    throw Fail("Unexpected end of file in the XML declaration");
                }

                var value = s.AsSpan(at, end - at);
                // "1.0" and "1.10" pass as versions; "1." and "2.0" do not. The encoding is
                // checked for form only and then ignored, because the text is already decoded.
                bool ok = which switch
                {
                    1 => value.Length > 2 && value.StartsWith("1.") && !value[2..].ContainsAnyExceptInRange('0', '9'),
                    2 => value.Length > 0 && char.IsAsciiLetter(value[0]) && IsEncodingName(value),
                    _ => value.SequenceEqual("yes") || value.SequenceEqual("no"),
                };
                if (!ok)
                {
                    throw Fail($"'{value}' is not a valid value of '{name}'");
                }

                at = end + 1;
            }
        }

        // A loop rather than a search set: building one, and its vector search, are compiled as they first run,
        // which cost the first document milliseconds.
        private static bool IsEncodingName(ReadOnlySpan<char> value)
        {
            foreach (char c in value)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
                {
                    return false;
                }
            }

            return true;
        }

        private void Instruction()
        {
            at += 2;
            string target = Name();
            // The name is reserved in any mix of case, so a declaration anywhere but at the very
            // start ends here.
            if (target.Equals("xml", StringComparison.OrdinalIgnoreCase))
            {
                throw Fail("Unexpected XML declaration");
            }

            int end = s.IndexOf("?>", at, StringComparison.Ordinal);
            if (end < 0)
            {
                throw Fail("Unexpected end of file in a processing instruction");
            }

            // A target may be followed directly by "?>", as in "<?a?>", but any data after it must
            // be set off by white space.
            if (end > at && !IsSpace(s[at]))
            {
                throw Fail("Whitespace is needed after a processing instruction's target");
            }

            Check(at, end);
            at = end + 2;
        }

        /// <summary>
        /// Reads the longest run of name characters and refuses an empty one. A colon is an
        /// ordinary character here: prefixes stay part of the name and no namespace is resolved.
        /// </summary>
        private string Name()
        {
            int start = at;
            if (at >= s.Length || !(char.IsLetter(s[at]) || s[at] == '_' || s[at] == ':'))
            {
                throw Fail(at >= s.Length ? "Unexpected end of file where a name was expected" : $"'{s[at]}' cannot start a name");
            }

            at++;
            while (at < s.Length && (char.IsLetterOrDigit(s[at]) || s[at] is '_' or ':' or '.' or '-' || (s[at] > 0x7F && char.GetUnicodeCategory(s[at]) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark)))
            {
                at++;
            }

            return s.Substring(start, at - start);
        }

        private void Expect(char c)
        {
            if (at >= s.Length || s[at] != c)
            {
                throw Fail(at >= s.Length ? $"Unexpected end of file where '{c}' was expected" : $"'{s[at]}' found where '{c}' was expected");
            }

            at++;
        }

        /// <summary>
        /// The result tells Attributes and Declaration whether a separator was present; other
        /// callers treat white space as optional and ignore it.
        /// </summary>
        private bool SkipSpace()
        {
            int start = at;
            while (at < s.Length && IsSpace(s[at]))
            {
                at++;
            }

            return at > start;
        }

        // A plain loop: the framework's ordinal compare is compiled as it first runs, even in an ahead-compiled build.
        private bool Starts(string text)
        {
            // Too little text left is simply no match, which also keeps the loop within bounds.
            // The position does not move; callers step over the match themselves.
            if (at > s.Length - text.Length)
            {
                return false;
            }

            for (int i = 0; i < text.Length; i++)
            {
                if (s[at + i] != text[i])
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Every character of a range is one XML allows.</summary>
        private void Check(int from, int to)
        {
            // The step of two is sound because Char has already confirmed the low half, or thrown,
            // before the increment runs.
            for (int i = from; i < to; i += char.IsHighSurrogate(s[i]) ? 2 : 1)
            {
                Char(i);
            }
        }

        private void Char(int i)
        {
            char c = s[i];
            // A high surrogate needs a low one right after it and a low one alone is refused;
            // other characters are judged singly.
            bool ok = char.IsHighSurrogate(c) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : !char.IsLowSurrogate(c) && IsXmlChar(c);
            if (!ok)
            {
                // Check scans ahead of the position, so it is moved to the bad character for Fail
                // to report that place rather than the start of the section.
                at = i;
                throw Fail($"Invalid character U+{(int)c:X4}");
            }
        }

        /// <summary>
        /// Narrower than char.IsWhiteSpace, which would also accept characters such as the no-break
        /// space that XML does not count as white space.
        /// </summary>
        private static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

        /// <summary>
        /// Takes an int because a character reference can name a code above 0xFFFF. The gap from
        /// 0xD800 to 0xDFFF keeps surrogates out.
        /// </summary>
        private static bool IsXmlChar(int c) => c is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler knows the path ends there.
        /// </summary>
        private ConfigXmlException Fail(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < Math.Min(at, s.Length); i++)
            {
                if (s[i] == '\n')
                {
                    line++;
                    column = 1;
                }
                else
                {
                    column++;
                }
            }

            return new ConfigXmlException($"{what}. Line {line}, position {column}.");
        }
    }
}
