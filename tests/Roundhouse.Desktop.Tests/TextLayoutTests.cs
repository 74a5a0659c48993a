/*
 * Checks line breaking with a made-up measure of 10 px per character, so the expected breaks can
 * be counted by hand.
 */
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.Desktop.Tests;

public class TextLayoutTests
{
    // Every character 10 px wide.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At 90 px "three four" needs 100 and breaks, while "second line" fills its 110 exactly and
    /// fits. A word too wide for the box stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, true, new[] { "short" })]
    [InlineData("one two three four", 90f, true, new[] { "one two", "three", "four" })]
    [InlineData("one two three four", 90f, false, new[] { "one two three four" })]
    [InlineData("first\nsecond line here", 110f, true, new[] { "first", "second line", "here" })]
    [InlineData("unbreakableword ok", 50f, true, new[] { "unbreakableword", "ok" })]
    [InlineData("a\r\n\nb", 100f, true, new[] { "a", "", "b" })]
    public void Lines_break_at_newlines_and_between_words(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<string>();
        TextLayout.Lines(text, width, wrap, Measure, lines);
        Assert.Equal(expected, lines);
    }
}
