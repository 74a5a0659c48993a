namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// Turns one enciphered configuration document into its parsed root element, or says why it cannot.
/// Every step is checked before anything is stored, so a stage keeps all of a document or none of it.
/// </summary>
public static class ConfigDocument
{
    /// <summary>Largest document accepted, enciphered or plain; real ones are a few kilobytes.</summary>
    public const int MaxChars = 1 << 20;

    // A small document of its own, enciphered under its own pass phrase, for Warm.
    private const string WarmPassPhrase = "Warm5tart0f0ne0";
    private const string WarmDocument = "VfF6CTmY74IWX/Tx6WPbvNq9A6m8yvj5ot+hSP/qP4am14rW4Btpaf3f7b/wnOUDhMXfUodB1netWxJJMnFB9vU8t2g/POCYJSIfPdIPUBN+H/UoREBbxVyc8ByNjauTUbGwmqoZsxZQYOAP+x1bx8UCAdZhewWD3b/z33M9y+BFs7/sDcMxvHELreLXtX9hI9i5Yi78hKg5y1nkbWfJAbpKhnPoiXfPPWTb0Q1mxFJuqDmSTOljOrr59tcKa7UD";

    /// <summary>
    /// Reads a small document of its own once, off the main thread, so the first real one finds the cipher's
    /// and the XML reader's code compiled and their tables built (cold, they cost the main thread several
    /// times the document itself). Touches nothing a run owns. True when the document read back.
    /// </summary>
    public static bool Warm() => TryRead(WarmDocument, WarmPassPhrase, out var root, out _) && root?.Name == "Config";

    /// <summary>Deciphers then parses; false with a one-line reason on any failure.</summary>
    public static bool TryRead(string? cipherText, string? passPhrase, out ConfigElement? root, out string reason)
    {
        root = null;
        return TryDecipher(cipherText, passPhrase, out var plain, out reason) && TryParse(plain, out root, out reason);
    }

    /// <summary>Deciphers a document under the size cap; false with the reason when any layer fails.</summary>
    public static bool TryDecipher(string? cipherText, string? passPhrase, out string plain, out string reason)
    {
        plain = "";
        if (cipherText is null || cipherText.Length > MaxChars)
        {
            reason = $"document over {MaxChars} characters";
            return false;
        }

        return StringCipher.TryDecrypt(cipherText, passPhrase, out plain, out reason);
    }

    /// <summary>Parses plain XML with no DTD, no external entities and the same size cap.</summary>
    public static bool TryParse(string? xml, out ConfigElement? root, out string reason)
    {
        root = null;
        if (xml is null || xml.Length > MaxChars)
        {
            reason = $"document over {MaxChars} characters";
            return false;
        }

        try
        {
            root = ConfigXml.Parse(xml);
            reason = "";
            return true;
        }
        catch (ConfigXmlException ex)
        {
            reason = "not well-formed XML: " + ex.Message;
            return false;
        }
    }

    /// <summary>Reads a file as UTF-8 text, refusing one over the document cap before reading it whole.</summary>
    public static string ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, true);
        var buffer = new char[MaxChars + 1];
        int n = reader.ReadBlock(buffer, 0, buffer.Length);
        if (n > MaxChars)
        {
            throw new IOException($"document over {MaxChars} characters");
        }

        return new string(buffer, 0, n);
    }
}
