/*
 * Turns the preference store's dictionary into the text it saves, and checks and reads that text
 * back. PreferenceStore.Save calls Write, and its loading calls TryParse, where false marks the
 * file as damaged and sends the store on to its backup. Both directions share the header, the
 * checksum and the escaping, so a change to one side must be matched on the other. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// The text form of the preference file: a header line, one "type TAB key TAB value" line per key
/// (sorted, tabs, newlines and backslashes escaped) and a closing SHA-256 line over everything before it.
/// </summary>
internal static class PrefsFormat
{
    /// <summary>
    /// Compared exactly on reading: with another text here, files already saved would count as
    /// damaged.
    /// </summary>
    private const string Header = "roundhouse-prefs 1";
    private const string SumTag = "sha256\t";

    public static string Write(Dictionary<string, object> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order makes the text depend only on the contents, not on the order of the sets
        // or the culture.
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in keys)
        {
            switch (values[key])
            {
                case int i:
                    sb.Append("i\t").Append(Escape(key)).Append('\t').Append(i.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f:
                    sb.Append("f\t").Append(Escape(key)).Append('\t').Append(f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case string s:
                    sb.Append("s\t").Append(Escape(key)).Append('\t').Append(Escape(s));
                    break;
                default:
                    // Skips the newline below as well, so a value of another type leaves no trace,
                    // not even an empty line, which TryParse would reject.
                    continue;
            }

            sb.Append('\n');
        }

        string body = sb.ToString();
        return body + SumTag + Sum(body) + "\n";
    }

    /// <summary>Fills <paramref name="into"/>; false (and nothing trusted) if the text is damaged in any way.</summary>
    public static bool TryParse(string text, Dictionary<string, object> into)
    {
        into.Clear();
        if (!text.EndsWith('\n'))
        {
            return false;
        }

        // The last match is the closing line. An integer 5 under the key "sha256" is written as i,
        // tab, sha256, tab, 5 and so holds the tag too, but earlier and not at a line start.
        int sumAt = text.LastIndexOf(SumTag, StringComparison.Ordinal);
        if (sumAt <= 0 || text[sumAt - 1] != '\n')
        {
            return false;
        }

        string body = text[..sumAt];
        string sum = text[(sumAt + SumTag.Length)..^1];
        // Checked before any line is parsed, so a cut or altered body fills in nothing. The
        // comparison is exact: upper-case hex digits fail.
        if (!string.Equals(sum, Sum(body), StringComparison.Ordinal))
        {
            return false;
        }

        // The body ends in a newline, so the split leaves an empty last piece, which the loop
        // skips along with the header. An empty store gives two pieces and reads back as valid.
        var lines = body.Split('\n');
        if (lines.Length < 2 || lines[0] != Header || lines[^1].Length != 0)
        {
            return false;
        }

        for (int n = 1; n < lines.Length - 1; n++)
        {
            var parts = lines[n].Split('\t');
            if (parts.Length != 3 || parts[0].Length != 1 || !TryUnescape(parts[1], out var key))
            {
                return false;
            }

            switch (parts[0][0])
            {
                // A number that does not parse fails its guard and falls to the default, which
                // rejects the whole text.
                case 'i' when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                    into[key] = i;
                    break;
                case 'f' when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    into[key] = f;
                    break;
                case 's' when TryUnescape(parts[2], out var s):
                    into[key] = s;
                    break;
                default:
                    into.Clear();
                    return false;
            }
        }

        return true;
    }

    private static string Sum(string body) => Convert.ToHexStringLower(Sha256.Hash(Encoding.UTF8.GetBytes(body)));

    /// <summary>
    /// Leaves no raw tab or newline in a field, which lets TryParse split lines and fields without
    /// looking at escapes.
    /// </summary>
    internal static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length + 8);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                default:
                    // A proper pair is copied whole, and the extra step of i keeps its second half
                    // from being taken for a lone surrogate.
                    bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
                    if (pair)
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c) || char.IsControl(c))
                    {
                        // Lone surrogates would not survive UTF-8; control characters would not be readable.
                        sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Undoes Escape; an unknown escape or a backslash at the end gives false and an empty result.
    /// </summary>
    internal static bool TryUnescape(string s, out string result)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            if (++i >= s.Length)
            {
                result = "";
                return false;
            }

            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u' when i + 4 < s.Length && int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    result = "";
                    return false;
            }
        }

        result = sb.ToString();
        return true;
    }
}
