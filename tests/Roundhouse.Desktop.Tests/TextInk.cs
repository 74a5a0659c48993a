using Raylib_cs;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;

namespace Roundhouse.Desktop.Tests;

/// <summary>Where a text's lines land on screen, measured with the window's own fonts and line breaking.</summary>
internal static class TextInk
{
    // Measuring needs the glyph metrics only, not a window: the fonts load without a graphics context.
    private static readonly Lazy<(Font Regular, Font Bold)> Fonts = new(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return (Overlay.LoadGlyphs(Overlay.AssetPath("DejaVuSans.ttf")), Overlay.LoadGlyphs(Overlay.AssetPath("DejaVuSans-Bold.ttf")));
    });

    /// <summary>The rectangle the text's lines cover (screen pixels, origin bottom-left) and the size they need.</summary>
    public static Rect Of(UIText t, in UIDrawItem item, out float width, out float height, out int lineCount)
    {
        var font = t.Bold ? Fonts.Value.Bold : Fonts.Value.Regular;
        float size = MathF.Max(1f, t.FontSize * item.PixelScale);
        var box = item.ScreenRect;
        var lines = new List<string>();
        TextLayout.Lines(t.Text, box.Width, t.Wrap, s => Raylib.MeasureTextEx(font, s, size, 0f).X, lines);
        width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, Raylib.MeasureTextEx(font, line, size, 0f).X);
        }

        height = lines.Count * size * TextLayout.LineSpacing;
        lineCount = lines.Count;
        float x = t.Alignment.Column() switch
        {
            0 => box.X,
            1 => box.X + (box.Width - width) / 2f,
            _ => box.X + box.Width - width,
        };

        // Screen y runs up: the top row starts at the box's top edge.
        float y = t.Alignment.Row() switch
        {
            0 => box.Y + box.Height - height,
            1 => box.Y + (box.Height - height) / 2f,
            _ => box.Y,
        };
        return new Rect(x, y, width, height);
    }
}
