/*
 * Times the reading of an encrypted configuration document, and the parsing alone for comparison.
 * Run makes two documents with Full, which takes its attribute names from ReaderXMLController's
 * own tables, and hands them to Row. Row encrypts the text, calls Measure once as warm-up and once
 * for real, and prints microseconds per document.
 */
using System.Diagnostics;
using System.Text;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Bench;

/// <summary>
/// Time to decipher and parse one configuration document: a stage's whole cost within its frame. A
/// real document (every attribute set) and one of 64 KB show how it scales with size.
/// </summary>
public static class ConfigBench
{
    /// <summary>
    /// Encrypt in Row and TryRead in Measure must be given the same value, or the document cannot
    /// be read back.
    /// </summary>
    private const string Pass = "Bq3nV8cX1zM6kL0";

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine($"{"config doc",12} {"bytes",8} {"decipher+parse us",18} {"parse only us",14}");
        Row("full", Full(0));
        Row("64 KB", Full(64 * 1024));
    }

    /// <summary>One settings element with every attribute, padded with extra elements to about <paramref name="size"/> characters.</summary>
    private static string Full(int size)
    {
        var s = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><Config><ADDIDs CheckAdmb=\"true\" CheckAdIcon=\"true\"");
        foreach (var sw in ReaderXMLController.Switches)
        {
            s.Append(' ').Append(sw.Attribute).Append("=\"true\"");
        }

        foreach (var group in ReaderXMLController.TextSettings)
        {
            foreach (var t in group)
            {
                s.Append(' ').Append(t.Attribute).Append("=\"http://127.0.0.1:8917/house/com.roundhouse.").Append(t.Property.ToLowerInvariant()).Append(".png\"");
            }
        }

        foreach (var (attribute, fallback) in ReaderXMLController.AdOrderAttributes)
        {
            s.Append(' ').Append(attribute).Append("=\"").Append(fallback).Append('"');
        }

        s.Append("/>");
        // A size of 0 adds no padding. Otherwise the text ends slightly above the size, by at most
        // one Note element plus the closing tag.
        while (s.Length < size)
        {
            s.Append("<Note text=\"padding that the reader skips over\"/>");
        }

        return s.Append("</Config>").ToString();
    }

    private static void Row(string name, string xml)
    {
        string cipher = StringCipher.Encrypt(xml, Pass);
        // The 64 KB document gets 100 passes and the short one 400; results are divided by the
        // count, so the rows stay comparable.
        int n = xml.Length > 10_000 ? 100 : 400;
        // Result dropped: these 20 passes only warm the code up.
        Measure(cipher, xml, 20);
        var (both, parse) = Measure(cipher, xml, n);
        // The size shown is that of the plain XML in UTF-8, not of the encrypted text.
        Console.WriteLine($"{name,12} {Encoding.UTF8.GetByteCount(xml),8} {both,18:F1} {parse,14:F1}");
    }

    /// <summary>
    /// Both figures are averages per document, so Both minus Parse approximates the cost of
    /// deciphering.
    /// </summary>
    private static (double Both, double Parse) Measure(string cipher, string xml, int n)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            if (!ConfigDocument.TryRead(cipher, Pass, out _, out var reason))
            {
                // A failed read would stop early and give a misleadingly short time, so it ends
                // the bench with the reader's reason.
                throw new InvalidOperationException(reason);
            }
        }

        double both = Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
        // The clock restarts after the first average is taken, so the second loop is timed on its
        // own.
        start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            ConfigDocument.TryParse(xml, out _, out _);
        }

        return (both, Stopwatch.GetElapsedTime(start).TotalMicroseconds / n);
    }
}
