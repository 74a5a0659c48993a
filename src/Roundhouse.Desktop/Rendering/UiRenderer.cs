using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Roundhouse.Engine;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view in hierarchy order, as the UI system hands them out: images and
/// sprites, raw textures, fills for bars and clocks, and text in the shipped font. Engine screen
/// coordinates have their origin bottom-left; the render target's is top-left.
/// </summary>
internal sealed class UiRenderer : IUIDrawVisitor, IDisposable
{
    private readonly GpuAssets assets;
    private readonly Overlay fonts;
    private readonly DrawTally tally;
    private readonly ConditionalWeakTable<UIText, TextCache> texts = new();
    private readonly List<string> scratch = new();
    private readonly List<TextCache> pictures = new();
    private readonly LabelPicture.Compositor compositor = new();
    private Vector2[] lineAt = new Vector2[4];
    private RenderTexture2D? resume;
    private int frame;

    /// <summary>Drawn frames an outlined text's picture outlives its last draw, as the textures' copies do.</summary>
    private const int IdleFrames = TextureUploads<Texture2D>.IdleFrames;

    /// <summary>The font size lines are measured at; widths are kept per unit of size.</summary>
    private const float LayoutSize = 64f;
    private float height;

    public UiRenderer(GpuAssets assets, Overlay fonts, DrawTally tally)
    {
        this.assets = assets;
        this.fonts = fonts;
        this.tally = tally;
    }

    /// <summary>
    /// Counts visited graphics, including those that turn out invisible or of a type not drawn
    /// here.
    /// </summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Draws the UI over the frame; <paramref name="frameTarget"/> is the render target the frame goes to,
    /// none when it is drawn straight to the window.
    /// </summary>
    public void Draw(AppRun run, int targetHeight, RenderTexture2D? frameTarget = null)
    {
        height = targetHeight;
        resume = frameTarget;
        Drawn = 0;
        frame++;
        ReleaseIdlePictures();
        run.UI.VisitGraphics(this);
        if (run.UI.Navigation.FocusRect is { } focus)
        {
            DrawFocus(focus);
        }
    }

    // The keys' focus: a bright frame just outside the focused control, over everything on its screen.
    private static readonly RlColor FocusColour = new(255, 225, 60, 255);

    private void DrawFocus(Rect focus)
    {
        float t = MathF.Max(3f, MathF.Round(height / 180f));
        var r = ToTarget(focus);
        r = new Rectangle(r.X - 2f * t, r.Y - 2f * t, r.Width + 4f * t, r.Height + 4f * t);
        fonts.Rect(new Rectangle(r.X, r.Y, r.Width, t), FocusColour);
        fonts.Rect(new Rectangle(r.X, r.Y + r.Height - t, r.Width, t), FocusColour);
        fonts.Rect(new Rectangle(r.X, r.Y + t, t, r.Height - 2f * t), FocusColour);
        fonts.Rect(new Rectangle(r.X + r.Width - t, r.Y + t, t, r.Height - 2f * t), FocusColour);
    }

    public void Draw(in UIDrawItem item)
    {
        Drawn++;
        switch (item.Graphic)
        {
            case UIText t:
                DrawText(t, item);
                break;
            case UIImage img:
                DrawImage(img, item);
                break;
            case RawImage raw:
                DrawRaw(raw, item);
                break;
        }
    }

    /// <summary>An engine screen rectangle as a target rectangle (origin top-left).</summary>
    private Rectangle ToTarget(Rect r) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(UIImage img, in UIDrawItem item)
    {
        var colour = SceneRenderer.ToRaylib(item.Color);
        if (colour.A == 0)
        {
            return;
        }

        var rect = ToTarget(new Rect(item.ScreenCenter.X - item.PixelSize.X / 2f, item.ScreenCenter.Y - item.PixelSize.Y / 2f, item.PixelSize.X, item.PixelSize.Y));
        if (img.FillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(img, rect, colour);
            return;
        }

        // Source part of the sprite (texture rows run top-down), then the fill cut.
        float sx = 0, sy = 0, sw = 1, sh = 1;
        if (img.Sprite is { } sprite)
        {
            sx = sprite.X;
            sy = sprite.Y;
            sw = sprite.Width;
            sh = sprite.Height;
            if (img.PreserveAspect && sw > 0 && sh > 0)
            {
                // The smaller ratio fits the sprite inside the box: 50 × 50 in 200 × 100 gives k =
                // 2, a 100 × 100 picture moved 50 right.
                float k = MathF.Min(rect.Width / sw, rect.Height / sh);
                rect = new Rectangle(rect.X + (rect.Width - sw * k) / 2f, rect.Y + (rect.Height - sh * k) / 2f, sw * k, sh * k);
            }
        }

        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (img.FillMethod == ImageFillMethod.Horizontal)
        {
            bool fromRight = img.FillOrigin == FillOrigins.Right;
            // Box and source lose the same share, so the picture is cut and not squeezed: at fill
            // 0.25 a 200 wide box keeps 50 and a 64 wide source keeps 16. Filling from the right
            // also moves both left edges.
            float cut = rect.Width * (1f - fill);
            float scut = sw * (1f - fill);
            rect = new Rectangle(fromRight ? rect.X + cut : rect.X, rect.Y, rect.Width - cut, rect.Height);
            sx = fromRight ? sx + scut : sx;
            sw -= scut;
        }
        else if (img.FillMethod == ImageFillMethod.Vertical)
        {
            bool fromTop = img.FillOrigin == FillOrigins.Top;
            float cut = rect.Height * (1f - fill);
            float scut = sh * (1f - fill);
            rect = new Rectangle(rect.X, fromTop ? rect.Y : rect.Y + cut, rect.Width, rect.Height - cut);
            sy = fromTop ? sy : sy + scut;
            sh -= scut;
        }

        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // Raylib puts the origin point at dest's x and y and turns about it, so the centre goes
        // with half the size. The angle is negated below because flipping y reverses the sense of
        // a turn.
        var dest = new Rectangle(centre.X, centre.Y, rect.Width, rect.Height);
        var origin = new Vector2(rect.Width / 2f, rect.Height / 2f);
        if (img.Sprite is { } s)
        {
            var texture = assets.Texture(s.Texture);
            Raylib.DrawTexturePro(texture, new Rectangle(sx, sy, sw, sh), dest, origin, -item.Rotation, colour);
            Counted("sprite", dest, origin, -item.Rotation, colour, texture.Width, texture.Height, 0f);
        }
        else if (img.CornerRadius > 0f && item.Rotation == 0f)
        {
            float radius = img.CornerRadius * item.PixelScale;
            // Raylib's roundness is the radius over half the shorter side: 10 pixels on 200 × 40
            // give 0.5. The inner Max keeps a box under one pixel from inflating the quotient.
            // Rotated boxes take the branch below, as DrawRectangleRounded has no angle.
            float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
            Counted("rounded", rect, Vector2.Zero, 0f, colour, 0, 0, roundness);
        }
        else
        {
            Raylib.DrawRectanglePro(dest, origin, -item.Rotation, colour);
            Counted("rect", dest, origin, -item.Rotation, colour, 0, 0, 0f);
        }
    }

    private void Counted(string kind, Rectangle dest, Vector2 origin, float rotation, RlColor colour, int textureWidth, int textureHeight, float roundness) =>
        fonts.CountedQuad(kind, dest, origin, rotation, colour, textureWidth, textureHeight, roundness);

    /// <summary>A clock-like fill: the shown part is a pie slice from the origin side.</summary>
    private void DrawRadial(UIImage img, Rectangle rect, RlColor colour)
    {
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        // Raylib's angles run clockwise on screen from +x; origins bottom, right, top, left.
        float start = img.FillOrigin switch
        {
            FillOrigins.RadialRight => 0f,
            FillOrigins.RadialTop => 270f,
            FillOrigins.RadialLeft => 180f,
            _ => 90f,
        };
        float sweep = 360f * fill * (img.FillClockwise ? -1f : 1f);
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        float radius = MathF.Min(rect.Width, rect.Height) / 2f;
        // A negative sweep ends below its start, so the pair is sorted: 90 with a sweep of -180
        // becomes -90 to 90.
        float from = MathF.Min(start, start + sweep), to = MathF.Max(start, start + sweep);
        Raylib.DrawCircleSector(centre, radius, from, to, 48, colour);

        // A sector is kept as its square with the angles in origin and rotation.
        Counted("sector", rect, new Vector2(from, to), 0f, colour, 0, 0, 0f);
    }

    private void DrawRaw(RawImage raw, in UIDrawItem item)
    {
        var colour = SceneRenderer.ToRaylib(item.Color);
        var rect = ToTarget(item.ScreenRect);
        if (raw.Texture is not { } t)
        {
            Raylib.DrawRectangleRec(rect, colour);
            Counted("rect", rect, Vector2.Zero, 0f, colour, 0, 0, 0f);
            return;
        }

        // UvRect has y up; texture rows run down.
        var uv = raw.UvRect;
        // A region at y 0 with height 0.25 of a 400 high texture starts at row (1 - 0 - 0.25) ×
        // 400 = 300, the bottom quarter.
        var src = new Rectangle(uv.X * t.Width, (1f - uv.Y - uv.Height) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        var texture = assets.Texture(t);
        Raylib.DrawTexturePro(texture, src, rect, Vector2.Zero, 0f, colour);
        Counted("sprite", rect, Vector2.Zero, 0f, colour, texture.Width, texture.Height, 0f);
    }

    private void DrawText(UIText t, in UIDrawItem item)
    {
        var colour = SceneRenderer.ToRaylib(item.Color);
        if (colour.A == 0 || string.IsNullOrEmpty(t.Text))
        {
            return;
        }

        var font = t.Bold ? fonts.Bold : fonts.Font;
        float size = MathF.Max(1f, t.FontSize * item.PixelScale);
        var rect = ToTarget(item.ScreenRect);
        var cache = Layout(t, font, size, rect.Width);
        float lineHeight = size * TextLayout.LineSpacing;
        float blockHeight = lineHeight * cache.Lines.Length;
        float top = t.Alignment.Row() switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        float outline = t.Outline is null ? 0f : MathF.Max(1f, t.OutlineWidth * item.PixelScale);
        var outlineColour = t.Outline is { } oc ? SceneRenderer.ToRaylib(oc.WithAlpha(oc.A * item.Color.A)) : colour;
        if (lineAt.Length < cache.Lines.Length)
        {
            lineAt = new Vector2[cache.Lines.Length];
        }

        for (int i = 0; i < cache.Lines.Length; i++)
        {
            float w = cache.Widths[i] * size;
            float x = t.Alignment.Column() switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2f,
                _ => rect.X + rect.Width - w,
            };
            lineAt[i] = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
        }

        if (outline > 0f)
        {
            DrawOutlined(cache, font, t.Bold, size, outline, colour, outlineColour);
            return;
        }

        for (int i = 0; i < cache.Lines.Length; i++)
        {
            Line(font, cache.Lines[i], lineAt[i], size, colour);
            Count(cache, i, t.Bold, lineAt[i], size, colour);
        }
    }

    /// <summary>An outlined text element as one copy of its picture, drawn again only when it changed.</summary>
    private void DrawOutlined(TextCache cache, Font font, bool bold, float size, float outline, RlColor colour, RlColor outlineColour)
    {
        int n = cache.Lines.Length;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            left = MathF.Min(left, lineAt[i].X);
            right = MathF.Max(right, lineAt[i].X + cache.Widths[i] * size);
        }

        int margin = LabelPicture.Margin(size, outline);
        var corner = new Vector2(left - margin, lineAt[0].Y - margin);
        int w = (int)MathF.Ceiling(right - left) + 2 * margin;
        int h = (int)MathF.Ceiling(lineAt[n - 1].Y + size - lineAt[0].Y) + 2 * margin;
        var at = new ReadOnlySpan<Vector2>(lineAt, 0, n);
        var picture = cache.Picture;
        if (picture is null)
        {
            picture = cache.Picture = new LabelPicture();
            pictures.Add(cache);
        }

        if (!picture.Shows(cache.Lines, bold, size, outline, colour, outlineColour, at, corner, w, h))
        {
            picture.Render(font, cache.Lines, bold, size, outline, colour, outlineColour, at, corner, w, h, resume, compositor);
            tally.BlendSwitches += LabelPicture.RenderBlendSwitches;
        }

        picture.LastDrawn = frame;
        picture.Draw(corner);
        Counted("sprite", new Rectangle(corner.X, corner.Y, w, h), Vector2.Zero, 0f, RlColor.White, w, h, 0f);
    }

    /// <summary>Releases the pictures of outlined text that has gone undrawn for a while (its screen is gone).</summary>
    private void ReleaseIdlePictures()
    {
        for (int i = pictures.Count - 1; i >= 0; i--)
        {
            var cache = pictures[i];
            if (frame - cache.Picture!.LastDrawn <= IdleFrames)
            {
                continue;
            }

            cache.Picture.Release();
            cache.Picture = null;
            pictures[i] = pictures[^1];
            pictures.RemoveAt(pictures.Count - 1);
        }
    }

    /// <summary>Releases every picture (the window is closing).</summary>
    public void Dispose()
    {
        foreach (var cache in pictures)
        {
            cache.Picture!.Release();
            cache.Picture = null;
        }

        pictures.Clear();
        compositor.Dispose();
    }

    private void Count(TextCache cache, int line, bool bold, Vector2 at, float size, RlColor colour)
    {
        // Without a capture only the number matters, so the bytes are not decoded. With one,
        // fonts.Counted raises TextRuns itself; doing both would count twice.
        if (tally.Capture is null)
        {
            tally.TextRuns++;
            return;
        }

        var utf8 = cache.Lines[line];
        fonts.Counted(Encoding.UTF8.GetString(utf8, 0, utf8.Length - 1), bold, at, size, colour);
    }

    private static void Line(Font font, byte[] utf8, Vector2 at, float size, RlColor colour) => LabelPicture.Line(font, utf8, at, size, colour);

    /// <summary>
    /// Lines of a text element, re-laid out only when its text, font or width in font sizes change. Text
    /// widths grow in proportion to the size, so a pulsing or scaled element (size and box scaled together)
    /// keeps its layout instead of building it again every frame.
    /// </summary>
    private TextCache Layout(UIText t, Font font, float size, float width)
    {
        // TryGetValue first: GetOrCreateValue builds a factory delegate on every call.
        if (!texts.TryGetValue(t, out var cache))
        {
            cache = new TextCache();
            texts.Add(t, cache);
        }

        float span = width / size;
        // A width of 200 at size 20 and 400 at size 40 both have span 10, so scaling hits the
        // cache; at that span a difference of 0.001 is tolerated. Bold stands for the font, which
        // is not compared. A new cache has null text and never matches.
        if (cache.Text == t.Text && MathF.Abs(cache.Span - span) <= 1e-4f * MathF.Max(1f, span) && cache.Wrap == t.Wrap && cache.Bold == t.Bold)
        {
            return cache;
        }

        Relayout(cache, t, font, span);
        return cache;
    }

    // Apart from the look-up so that the measuring closure, which captures the font, is only made here.
    private void Relayout(TextCache cache, UIText t, Font font, float span)
    {
        // Wrapping happens at size 64, so the limit is scaled to match: span 10 becomes 640.
        TextLayout.Lines(t.Text, span * LayoutSize, t.Wrap, s => Raylib.MeasureTextEx(font, s, LayoutSize, 0f).X, scratch);
        cache.Lines = new byte[scratch.Count][];
        cache.Widths = new float[scratch.Count];
        for (int i = 0; i < scratch.Count; i++)
        {
            var bytes = Encoding.UTF8.GetBytes(scratch[i] + "\0");
            cache.Lines[i] = bytes;
            // Dividing gives the width per unit of size, which DrawText multiplies by the size
            // drawn. This holds only while the spacing is 0, as a fixed spacing would not scale
            // with the size.
            cache.Widths[i] = Raylib.MeasureTextEx(font, scratch[i], LayoutSize, 0f).X / LayoutSize;
        }

        // These are the four values Layout compares. A new input that affects wrapping has to be
        // added both here and there, or a change to it would keep the old lines.
        cache.Text = t.Text;
        cache.Span = span;
        cache.Wrap = t.Wrap;
        cache.Bold = t.Bold;
    }

    private sealed class TextCache
    {
        public string? Text;

        /// <summary>The box's width in font sizes.</summary>
        public float Span;
        public bool Wrap;
        public bool Bold;
        public byte[][] Lines = Array.Empty<byte[]>();
        public float[] Widths = Array.Empty<float>();

        /// <summary>The outlined text's picture, while it has one.</summary>
        public LabelPicture? Picture;
    }
}
