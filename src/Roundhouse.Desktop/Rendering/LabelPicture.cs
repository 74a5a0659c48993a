using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// An outlined text element drawn once into a picture of its own: the outline's eight shifted passes and the
/// fill, composited in premultiplied form, then turned into plain colour and coverage, and copied to the
/// frame in one piece until the lines, the size, the colours or where the lines fall within a pixel change.
/// Drawing the nine passes straight to the frame every frame made outlined text the UI's largest cost under
/// software GL; copying a premultiplied picture needed its own blend mode, and every switch to it and back
/// flushed the frame's batch and held the frame until the software renderer had drawn everything before it.
/// </summary>
internal sealed class LabelPicture
{
    // GL blend factors and equation, as rlgl takes them.
    private const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private RenderTexture2D target;
    private byte[][]? lines;
    private bool bold;
    private float size;
    private float outline;
    private RlColor colour;
    private RlColor outlineColour;
    private int[] lineX = Array.Empty<int>();
    private int[] lineY = Array.Empty<int>();

    /// <summary>The drawn frame it was last shown in.</summary>
    public int LastDrawn;

    /// <summary>The blend mode and shader switches of drawing a picture again: the passes' blend, the copy's blend and shader, and back.</summary>
    public const int RenderBlendSwitches = 4;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>
    /// Room around the lines' boxes for the outline and for ink outside a glyph's advance (overhangs, accents,
    /// descenders), in whole pixels so the lines keep their place within a pixel.
    /// </summary>
    public static int Margin(float size, float outline) => (int)MathF.Ceiling(outline) + 2 + (int)MathF.Ceiling(size * 0.15f);

    /// <summary>
    /// Whether the picture shows these lines as they would be drawn now; <paramref name="at"/> are the lines'
    /// top-left corners on the frame and <paramref name="corner"/> the picture's.
    /// </summary>
    public bool Shows(byte[][] text, bool isBold, float textSize, float width, RlColor fill, RlColor edge, ReadOnlySpan<Vector2> at, Vector2 corner, int w, int h)
    {
        if (target.Id == 0 || !ReferenceEquals(lines, text) || bold != isBold || size != textSize || outline != width
            || !Same(colour, fill) || !Same(outlineColour, edge) || Width != w || Height != h || lineX.Length != at.Length)
        {
            return false;
        }

        for (int i = 0; i < at.Length; i++)
        {
            if (lineX[i] != (int)(at[i].X - corner.X) || lineY[i] != (int)(at[i].Y - corner.Y))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Draws the lines into the picture: per line the outline passes, then the fill, in the order they were
    /// drawn straight to the frame. <paramref name="resume"/> is the render target the frame is being drawn to
    /// (none for the window itself), taken up again afterwards.
    /// </summary>
    public void Render(Font font, byte[][] text, bool isBold, float textSize, float width, RlColor fill, RlColor edge, ReadOnlySpan<Vector2> at, Vector2 corner, int w, int h, RenderTexture2D? resume, Compositor compositor)
    {
        if (target.Id == 0 || Width != w || Height != h)
        {
            Release();
            target = ColourTarget(w, h);
        }

        if (lineX.Length != at.Length)
        {
            lineX = new int[at.Length];
            lineY = new int[at.Length];
        }

        lines = text;
        bold = isBold;
        size = textSize;
        outline = width;
        colour = fill;
        outlineColour = edge;

        var scratch = compositor.Scratch(w, h);
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));

        // Colour blends as on the frame; alpha adds up as coverage, so the scratch holds premultiplied colour:
        // laid over the frame it gives what the passes drawn there one by one gave.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < at.Length; i++)
        {
            lineX[i] = (int)(at[i].X - corner.X);
            lineY[i] = (int)(at[i].Y - corner.Y);
            var local = new Vector2(lineX[i], lineY[i]);
            for (int d = 0; d < 8; d++)
            {
                float a = d * MathF.PI / 4f;
                Line(font, text[i], local + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, textSize, edge);
            }

            Line(font, text[i], local, textSize, fill);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Into the picture as plain colour and coverage, so it is copied with the frame's own blend: colour
        // times coverage gives back the premultiplied colour (within a level of 255).
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactors(One, Zero, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(compositor.Unpremultiply);

        // Both are stored bottom-up: the scratch's top rows are its last, and the copy keeps the picture the
        // way the passes drawn into it directly had it.
        var source = new Rectangle(0, scratch.Texture.Height - h, w, -h);
        Raylib.DrawTexturePro(scratch.Texture, source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (resume is { } frame)
        {
            Raylib.BeginTextureMode(frame);
        }
    }

    /// <summary>Copies the picture onto the frame with its top-left corner at <paramref name="corner"/>.</summary>
    public void Draw(Vector2 corner)
    {
        // Render textures are stored bottom-up: a negative source height turns them the right way round.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(corner.X, corner.Y, Width, Height), Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>
    /// What every picture's drawing shares: the scratch target the passes are composited in, as large as the
    /// largest picture so far, and the shader that turns its premultiplied colour into plain colour.
    /// </summary>
    internal sealed class Compositor : IDisposable
    {
        public const string UnpremultiplyFragment = """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord);
                finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
            }
            """;

        private RenderTexture2D scratch;
        private Shader unpremultiply;

        public Shader Unpremultiply
        {
            get
            {
                if (unpremultiply.Id == 0)
                {
                    unpremultiply = Raylib.LoadShaderFromMemory(null, UnpremultiplyFragment);
                }

                return unpremultiply;
            }
        }

        /// <summary>The scratch target, at least <paramref name="w"/> × <paramref name="h"/>.</summary>
        public RenderTexture2D Scratch(int w, int h)
        {
            if (scratch.Texture.Width < w || scratch.Texture.Height < h)
            {
                int sw = Math.Max(w, scratch.Texture.Width), sh = Math.Max(h, scratch.Texture.Height);
                if (scratch.Id != 0)
                {
                    Raylib.UnloadRenderTexture(scratch);
                }

                scratch = ColourTarget(sw, sh);
            }

            return scratch;
        }

        public void Dispose()
        {
            if (scratch.Id != 0)
            {
                Raylib.UnloadRenderTexture(scratch);
                scratch = default;
            }

            if (unpremultiply.Id != 0)
            {
                Raylib.UnloadShader(unpremultiply);
                unpremultiply = default;
            }
        }
    }

    /// <summary>
    /// A render target of colour only: text needs no depth test, and the depth buffer a library render
    /// texture comes with would double every label's memory (under software GL, the process's own).
    /// </summary>
    private static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        return t;
    }

    public void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    internal static unsafe void Line(Font font, byte[] utf8, Vector2 at, float size, RlColor colour)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, colour);
        }
    }

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
