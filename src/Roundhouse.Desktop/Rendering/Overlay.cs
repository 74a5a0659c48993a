using System.Numerics;
using Raylib_cs;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;

namespace Roundhouse.Desktop.Rendering;

/// <summary>The shipped TrueType font and the window's own overlays (frame rate, key help).</summary>
public sealed class Overlay : IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled for other sizes.</summary>
    private const int BaseSize = 64;

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly List<Font> loaded = new();
    private readonly DrawTally tally;
    private int fpsShown = -1;
    private string fpsText = "";

    internal Overlay(DrawTally tally) => this.tally = tally;

    private FontGlyphs? glyphs;
    private Font? font;
    private Font? bold;

    /// <summary>The regular font, put on the card when first drawn with (the first frames, the splash's, draw no text).</summary>
    public Font Font => font ??= LoadFont(RegularFile, glyphs?.Regular);

    public Font Bold => bold ??= LoadFont(BoldFile, glyphs?.Bold);

    public static string AssetPath(string file) => Path.Combine(AppContext.BaseDirectory, "Assets", file);

    /// <summary>The regular and bold glyphs rasterised off the window's thread; put on the card as they are first drawn with.</summary>
    public sealed record FontGlyphs(Glyphs? Regular, Glyphs? Bold);

    /// <summary>Rasterises both shipped fonts; needs no window, so it can run while the window is made.</summary>
    public static FontGlyphs ReadFonts() => new(Glyphs.Read(AssetPath(RegularFile)), Glyphs.Read(AssetPath(BoldFile)));

    public void Load(FontGlyphs fonts) => glyphs = fonts;

    private Font LoadFont(string file, Glyphs? glyphs)
    {
        if (glyphs is null)
        {
            Log.Warning($"Font not found at {AssetPath(file)}; using the built-in bitmap font");
            return Raylib.GetFontDefault();
        }

        var font = ForDrawing(glyphs.Upload());
        loaded.Add(font);
        return font;
    }

    /// <summary>A font ready to draw at any size: glyphs rasterised once, mipmapped and filtered for scaling.</summary>
    public static Font ForDrawing(string path) => ForDrawing(LoadGlyphs(path));

    private static Font ForDrawing(Font font)
    {
        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>A font's glyphs and metrics; measuring text with it needs no window.</summary>
    internal static Font LoadGlyphs(string path) => Raylib.LoadFontEx(path, BaseSize, Codepoints(), CodepointCount);

    // Latin-1 covers the game's texts, with the frame meter's minus and dash and the input history's arrows;
    // the rest falls back to '?'.
    private static readonly int[] Extra = { 0x2013, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199 };
    private const int Latin = 224;
    private static readonly int CodepointCount = Latin + Extra.Length;

    private static int[] Codepoints()
    {
        var codepoints = new int[CodepointCount];
        for (int i = 0; i < Latin; i++)
        {
            codepoints[i] = 32 + i;
        }

        Extra.CopyTo(codepoints, Latin);
        return codepoints;
    }

    /// <summary>
    /// A font's glyphs and atlas in memory, made as the graphics library's own font loading makes them (but
    /// for the glyphs' pictures), so only the atlas's upload waits for the window.
    /// </summary>
    public sealed unsafe class Glyphs
    {
        // The library's padding around each glyph of a TrueType atlas.
        private const int Padding = 4;

        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly Image atlas;

        private Glyphs(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
        }

        /// <summary>The rasterised font at <paramref name="path"/>; null when it is missing or unreadable.</summary>
        public static Glyphs? Read(string path)
        {
            if (!File.Exists(path))
            {
                return null;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, CodepointCount, FontType.Default);
            }

            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, CodepointCount, BaseSize, Padding, 0);

            // Text is drawn from the atlas on the card; the glyphs' own pictures (which only drawing text into
            // images on the CPU reads) would be a second copy of the atlas kept for the whole run.
            for (int i = 0; i < CodepointCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            // The library sizes an atlas by a power of two on each side, and these glyphs fill little more than
            // half of its height: the rest, blank, was a megabyte and more per font on the card (under software
            // GL, in the process). Text is drawn from the glyphs' rectangles, which the crop keeps in place.
            var used = UsedSize(recs, CodepointCount, Padding, atlas.Width, atlas.Height);
            if (used.Width < atlas.Width || used.Height < atlas.Height)
            {
                Raylib.ImageCrop(&atlas, new Rectangle(0, 0, used.Width, used.Height));
            }

            // The mipmaps are made here too: made by the graphics driver the first time, they cost the window's
            // thread tens of milliseconds under software GL.
            Raylib.ImageMipmaps(&atlas);
            return new Glyphs(glyphs, recs, atlas);
        }

        public int AtlasWidth => atlas.Width;

        public int AtlasHeight => atlas.Height;

        /// <summary>Glyph <paramref name="i"/>'s rectangle in the atlas.</summary>
        internal Rectangle Rec(int i) => recs[i];

        internal int GlyphCount => CodepointCount;

        /// <summary>
        /// The part of an atlas its glyphs use, with their padding beyond the last ones, rounded up to 16 pixels
        /// so the first mipmap levels halve it exactly; never more than the atlas.
        /// </summary>
        internal static (int Width, int Height) UsedSize(Rectangle* recs, int count, int padding, int width, int height)
        {
            float right = 0, bottom = 0;
            for (int i = 0; i < count; i++)
            {
                right = MathF.Max(right, recs[i].X + recs[i].Width);
                bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
            }

            static int Up16(float v) => ((int)MathF.Ceiling(v) + 15) / 16 * 16;
            return (Math.Min(width, Up16(right + padding)), Math.Min(height, Up16(bottom + padding)));
        }

        /// <summary>The font with its atlas on the card; call once, on the window's thread.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = CodepointCount,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            return font;
        }
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, 0f);

    /// <summary>Text with its top-left corner at a point of the target (origin top-left).</summary>
    public void Text(string text, Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        Raylib.DrawTextEx(Font, text, topLeft, size, 0f, colour);
        Counted(text, bold: false, topLeft, size, colour);
    }

    /// <summary>A filled rectangle of the target, counted as a 2D piece.</summary>
    public void Rect(Rectangle r, Raylib_cs.Color colour)
    {
        Raylib.DrawRectangleRec(r, colour);
        CountedQuad("rect", r, Vector2.Zero, 0f, colour, 0, 0, 0f);
    }

    /// <summary>
    /// A rectangle's outline of <paramref name="thick"/> pixels inside its edge, as the library's own outline
    /// draws it (top and bottom bars, then the sides between them), each bar counted as a 2D piece.
    /// </summary>
    public void Frame(Rectangle r, float thick, Raylib_cs.Color colour)
    {
        Rect(new Rectangle(r.X, r.Y, r.Width, thick), colour);
        Rect(new Rectangle(r.X, r.Y + r.Height - thick, r.Width, thick), colour);
        Rect(new Rectangle(r.X, r.Y + thick, thick, r.Height - 2f * thick), colour);
        Rect(new Rectangle(r.X + r.Width - thick, r.Y + thick, thick, r.Height - 2f * thick), colour);
    }

    /// <summary>Counts a drawn 2D piece (and records it when the frame is captured).</summary>
    public void CountedQuad(string kind, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color colour, int textureWidth, int textureHeight, float roundness)
    {
        tally.Quads++;
        if (tally.Capture is { } c)
        {
            c.Quads.Add(new QuadDraw(c.Next(), kind, dest, origin, rotation, colour, textureWidth, textureHeight, roundness));
        }
    }

    /// <summary>Counts a drawn text run (and records it when the frame is captured).</summary>
    public void Counted(string text, bool bold, Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        tally.TextRuns++;
        if (tally.Capture is { } c)
        {
            c.Texts.Add(new TextDraw(c.Next(), text, bold, topLeft, size, colour));
        }
    }

    public void Fps(int fps, int height)
    {
        float size = MathF.Max(14f, height / 36f);

        // The label is rebuilt only when the number changes, so a shown counter costs no garbage per frame.
        if (fps != fpsShown)
        {
            fpsShown = fps;
            fpsText = $"{fps} FPS";
        }

        string text = fpsText;
        var m = Measure(text, size);
        Raylib.DrawRectangle(4, 4, (int)m.X + 12, (int)m.Y + 6, new Raylib_cs.Color(0, 0, 0, 150));
        Text(text, new Vector2(10, 7), size, new Raylib_cs.Color(120, 255, 120, 255));
    }

    /// <summary>A one-line notice on a dark strip near the bottom of the game area.</summary>
    public void Notice(string text, int width, int height)
    {
        float size = MathF.Max(14f, height / 30f);
        var m = Measure(text, size);
        float pad = size * 0.5f;
        var strip = new Rectangle((width - m.X) / 2f - pad, height * 0.8f - pad, m.X + 2f * pad, m.Y + 2f * pad);
        Rect(strip, new Raylib_cs.Color(0, 0, 0, 200));
        Text(text, new Vector2(strip.X + pad, strip.Y + pad), size, new Raylib_cs.Color(255, 235, 150, 255));
    }

    /// <summary>Lines on a dark panel across the top of the game area, the first as its heading.</summary>
    public void Lines(IReadOnlyList<string> lines, int width, int height, Raylib_cs.Color colour)
    {
        float size = MathF.Max(12f, height / 40f);
        float line = size * 1.25f;
        float widest = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, Measure(l, size).X);
        }

        float w = MathF.Min(width - 16f, widest + 24f);
        var panel = new Rectangle((width - w) / 2f, 8f, w, line * lines.Count + 16f);
        Rect(panel, new Raylib_cs.Color(0, 0, 0, 215));
        for (int i = 0; i < lines.Count; i++)
        {
            Text(lines[i], new Vector2(panel.X + 12f, panel.Y + 8f + i * line), size, i == 0 ? colour : Raylib_cs.Color.White);
        }
    }

    /// <summary>The lines of the key help: the map's bindings, then the window's own keys.</summary>
    public static List<(string Target, string Inputs)> HelpRows(KeyMap map)
    {
        var rows = map.Describe();
        rows.Add(("fight: punch and kick together", "one, then the other; same frame: punch first"));
        rows.Add(("fight: jump and punch or kick within 3 frames", "jump kick"));
        rows.Add(("fight: a press late in a move, landing or fall", "waits 8 frames and comes out when free"));
        rows.Add(("menus: move the focus", "arrows, pad d-pad or stick"));
        rows.Add(("menus: press the focused button", "Return, Space, pad South"));
        rows.Add(("menus: back", "Escape, pad East or Select"));
        rows.Add(("help", "F1"));
        rows.Add(("fight debug view (with the move in progress)", "F3"));
        rows.Add(("read the data files again", "F5"));
        rows.Add(("ad trace and ready flags", "F4"));
        rows.Add(("fullscreen", "F11"));
        rows.Add(("screenshot", "F12"));
        rows.Add(("finger", "left mouse button"));
        return rows;
    }

    /// <summary>Where the key help stands in the game area (origin top-left), for its drawing and its taps.</summary>
    public static Rectangle HelpPanel(int rowCount, int width, int height)
    {
        float size = MathF.Max(12f, height / 34f);
        float line = size * 1.25f;
        float panelH = line * (rowCount + 1.5f);
        float panelW = MathF.Min(width - 20f, width * 0.7f);
        return new Rectangle((width - panelW) / 2f, MathF.Max(10f, (height - panelH) / 2f), panelW, panelH);
    }

    public void Help(List<(string Target, string Inputs)> rows, int width, int height)
    {
        float size = MathF.Max(12f, height / 34f);
        float line = size * 1.25f;
        float colWidth = 0f;
        foreach (var (target, _) in rows)
        {
            colWidth = MathF.Max(colWidth, Measure(target, size).X);
        }

        var panel = HelpPanel(rows.Count, width, height);
        float x = panel.X;
        float y = panel.Y;
        Raylib.DrawRectangleRounded(panel, 0.05f, 8, new Raylib_cs.Color(10, 12, 20, 220));
        Text("Controls", new Vector2(x + 16, y + line * 0.3f), size * 1.1f, Raylib_cs.Color.Gold);
        for (int i = 0; i < rows.Count; i++)
        {
            float ry = y + line * (i + 1.4f);
            Text(rows[i].Target, new Vector2(x + 16, ry), size, Raylib_cs.Color.White);
            Text(rows[i].Inputs, new Vector2(x + 36 + colWidth, ry), size, new Raylib_cs.Color(190, 200, 220, 255));
        }
    }

    public void Dispose()
    {
        foreach (var f in loaded)
        {
            Raylib.UnloadFont(f);
        }

        loaded.Clear();
    }
}
