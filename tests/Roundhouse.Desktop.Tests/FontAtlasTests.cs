/*
 * Loads the glyph data of two fonts and checks that each glyph's rectangle keeps its padding
 * inside the atlas, and that the atlas ends soon after the outermost glyphs. One pass checks the
 * rectangles and gathers the furthest right and bottom edges, which the size checks then use.
 */
using Raylib_cs;
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.Desktop.Tests;

public sealed class FontAtlasTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_atlas_holds_every_glyph_with_its_padding_and_no_blank_band_beyond(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var glyphs = Overlay.Glyphs.Read(Overlay.AssetPath(file));
        Assert.NotNull(glyphs);

        const int padding = 4;
        float right = 0, bottom = 0;
        for (int i = 0; i < glyphs.GlyphCount; i++)
        {
            var r = glyphs.Rec(i);
            Assert.True(r.X >= padding && r.Y >= padding, $"glyph {i} at {r.X},{r.Y}");
            Assert.True(r.X + r.Width + padding <= glyphs.AtlasWidth && r.Y + r.Height + padding <= glyphs.AtlasHeight, $"glyph {i} past the atlas edge");
            right = MathF.Max(right, r.X + r.Width);
            bottom = MathF.Max(bottom, r.Y + r.Height);
        }

        // The library's own atlas for these glyphs is the 1024 x 1024 square, its lower 400 rows blank.
        Assert.True(glyphs.AtlasHeight - bottom < 16 + padding, $"{glyphs.AtlasHeight} rows for glyphs down to {bottom}");
        // Allows the padding plus less than one step of 16: glyphs out to 600 need 604 columns,
        // and 608 leaves a gap of 8, under the limit of 20.
        Assert.True(glyphs.AtlasWidth - right < 16 + padding, $"{glyphs.AtlasWidth} columns for glyphs out to {right}");
        Assert.Equal(0, glyphs.AtlasHeight % 16);
    }
}
