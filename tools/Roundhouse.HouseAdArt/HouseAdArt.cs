/*
 * Draws two pictures for each app in a fixed table and writes them as PNG or JPEG files. WriteAll
 * walks the table; Icon and FullScreen each paint a background on a Picture and call DrawEmblem
 * for the app's symbol, and Write encodes the result. Painting order matters throughout, since
 * later shapes cover earlier ones. IconAsJpeg decides the file extensions, and the extension alone
 * decides the encoding.
 */
using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.HouseAdArt;

/// <summary>One invented app of the maker: its store package, name, tagline, colours and emblem.</summary>
public sealed record HouseApp(string Package, string Title, string Tagline, Color Top, Color Bottom, Color Accent, Emblem Emblem, bool IconAsJpeg);

/// <summary>
/// Selects the drawing in DrawEmblem. A new value needs a case there, or its app gets pictures
/// without an emblem.
/// </summary>
public enum Emblem
{
    Blocks,
    Bolt,
    Board,
    Apple,
    Plane,
}

/// <summary>
/// The house-ad pictures served by the local ad server: for each app an icon (256 x 256, "icons/" + package
/// + ".png" or ".jpg") and a full-screen picture (1280 x 720, "full/" + package + ".jpg" or ".png").
/// Both formats appear, so the cache is seen keeping whatever bytes the server sends.
/// </summary>
public static class HouseAdArt
{
    public const int IconSize = 256;
    public const int FullWidth = 1280;
    public const int FullHeight = 720;

    /// <summary>
    /// Package becomes the file name, so it must be unique in the table or one app's pictures would
    /// overwrite another's. Only one entry sets IconAsJpeg, which gives it a .jpg icon and a .png
    /// full picture; the others have the reverse.
    /// </summary>
    public static readonly HouseApp[] Apps =
    {
        new("com.roundhouse.puzzle", "PRISM PUZZLE", "SLIDE. STACK. SHINE.", new Color(0.45f, 0.2f, 0.75f), new Color(0.15f, 0.05f, 0.35f), new Color(1f, 0.75f, 0.2f), Emblem.Blocks, false),
        new("com.roundhouse.racer", "BOLT RACER", "FULL THROTTLE FUN", new Color(0.95f, 0.3f, 0.15f), new Color(0.45f, 0.05f, 0.05f), new Color(1f, 0.9f, 0.2f), Emblem.Bolt, true),
        new("com.roundhouse.chess", "TIDAL CHESS", "EVERY MOVE MAKES WAVES", new Color(0.1f, 0.65f, 0.7f), new Color(0.02f, 0.15f, 0.3f), new Color(0.95f, 0.95f, 0.9f), Emblem.Board, false),
        new("com.roundhouse.farm", "POCKET FARM", "GROW YOUR OWN ORCHARD", new Color(0.55f, 0.85f, 0.3f), new Color(0.1f, 0.4f, 0.15f), new Color(0.9f, 0.15f, 0.15f), Emblem.Apple, false),
        new("com.roundhouse.courier", "SKY COURIER", "DELIVER ABOVE THE CLOUDS", new Color(0.45f, 0.75f, 1f), new Color(0.1f, 0.3f, 0.7f), new Color(1f, 1f, 1f), Emblem.Plane, false),
    };

    /// <summary>Where an app's icon sits below the served folder.</summary>
    public static string IconPath(HouseApp app) => "icons/" + app.Package + (app.IconAsJpeg ? ".jpg" : ".png");

    /// <summary>Full-screen pictures are JPEG (photo-like, large) except where the icon already is.</summary>
    public static string FullPath(HouseApp app) => "full/" + app.Package + (app.IconAsJpeg ? ".png" : ".jpg");

    /// <summary>Writes every picture below <paramref name="folder"/>; returns the relative paths written.</summary>
    public static List<string> WriteAll(string folder)
    {
        var written = new List<string>();
        foreach (var app in Apps)
        {
            Write(folder, IconPath(app), Icon(app), written);
            Write(folder, FullPath(app), FullScreen(app), written);
        }

        return written;
    }

    public static Texture Icon(HouseApp app)
    {
        var p = new Picture(IconSize, IconSize);
        if (app.IconAsJpeg)
        {
            // JPEG has no transparency: the corners outside the rounded square are white.
            p.RoundedRect(Vector2.Zero, new Vector2(IconSize), 0f, Color.White);
        }

        // The lower colour first fills the whole rounded square; the upper colour is then laid
        // over its top part, inset by 4 more pixels so that a rim of the lower colour remains.
        p.RoundedRect(new Vector2(6f), new Vector2(IconSize - 6), 48f, app.Bottom);
        p.RoundedRect(new Vector2(10f), new Vector2(IconSize - 10, IconSize * 0.62f), 44f, app.Top);
        // Squares off the rounded bottom corners of the panel just drawn, so the two colours meet
        // in a straight line. It runs from y = 256 * 0.45 = 115.2, about where those corners start
        // to curve, to the panel's end at 158.72.
        p.RoundedRect(new Vector2(10f, IconSize * 0.45f), new Vector2(IconSize - 10, IconSize * 0.62f), 0f, app.Top);
        DrawEmblem(p, app, new Vector2(IconSize / 2f), IconSize * 0.32f);
        return p.Texture;
    }

    public static Texture FullScreen(HouseApp app)
    {
        var p = new Picture(FullWidth, FullHeight);
        // Must come first: it paints each pixel at full alpha, which makes the picture opaque for
        // JPEG and would cover anything drawn earlier.
        p.VerticalGradient(app.Top, app.Bottom);

        // Light diagonal bands for depth.
        for (int i = 0; i < 5; i++)
        {
            // Each band is 120 wide and leans 300 to the right on its way up. The first starts at
            // x = -200 and the last at 1120, so parts lie outside the picture and are clipped by
            // Picture.
            float x = -200f + (i * 330f);
            p.Polygon(new[] { new Vector2(x, FullHeight), new Vector2(x + 120f, FullHeight), new Vector2(x + 420f, 0f), new Vector2(x + 300f, 0f) }, Color.White.WithAlpha(0.06f));
        }

        var centre = new Vector2(330f, 360f);
        p.Circle(centre, 235f, Color.Black.WithAlpha(0.18f));
        p.Circle(centre, 220f, Color.White.WithAlpha(0.16f));
        DrawEmblem(p, app, centre, 160f);

        // The largest whole scale at which the title fits 640 pixels, capped at 12. A title
        // measuring 71 blocks gets 640 / 71 = 9. Starting at x = 590, the line then ends by 1230,
        // inside the 1280 width. A text of more than 640 blocks would get scale 0.
        int titleScale = Math.Min(12, 640 / BlockFont.Measure(app.Title));
        var shadow = Color.Black.WithAlpha(0.35f);
        p.Text(app.Title, new Vector2(590f, 200f), titleScale, Color.White, shadow);
        int tagScale = Math.Min(6, 640 / BlockFont.Measure(app.Tagline));
        // The title starts at y = 200, so this puts the tagline 30 pixels below the title's last
        // row whatever scale the title got.
        p.Text(app.Tagline, new Vector2(594f, 230f + (BlockFont.Height * titleScale)), tagScale, app.Accent, shadow);

        var pill = new Vector2(590f, 470f);
        // A radius of 48 is half the height of 96, which makes both ends half circles.
        p.RoundedRect(pill, pill + new Vector2(420f, 96f), 48f, app.Accent);
        const string Call = "FREE TO PLAY";
        const int CallScale = 5;
        // Half of the space left over in each direction centres the label in the button.
        p.Text(Call, pill + new Vector2((420f - (BlockFont.Measure(Call) * CallScale)) / 2f, (96f - (BlockFont.Height * CallScale)) / 2f), CallScale, app.Bottom, Color.Clear);
        return p.Texture;
    }

    /// <summary>
    /// Draws around c with r as the unit of length, so the same figures serve the icon (r = 81.92)
    /// and the full-screen picture (r = 160). The dark shadow shapes go down before the figures
    /// that cover them.
    /// </summary>
    private static void DrawEmblem(Picture p, HouseApp app, Vector2 c, float r)
    {
        var dark = Color.Black.WithAlpha(0.25f);
        switch (app.Emblem)
        {
            case Emblem.Blocks:
                // An L of four blocks and one more falling.
                float s = r * 0.58f;
                // Positions are in steps of one block, y down, and the half step added below
                // shifts the group down. The first entry's top left corner is therefore c +
                // (-1.5s, -0.5s). Blocks are 0.96 of a step wide, which leaves a thin gap between
                // neighbours.
                foreach (var (bx, by, color) in new[] { (-1.5f, -1f, app.Accent), (-1.5f, 0f, app.Accent), (-0.5f, 0f, app.Accent), (0.5f, 0f, app.Accent), (0.6f, -2.1f, Color.White) })
                {
                    var at = c + new Vector2(bx * s, (by * s) + (s * 0.5f));
                    p.RoundedRect(at + new Vector2(s * 0.08f), at + new Vector2(s * 1.08f), s * 0.2f, dark);
                    p.RoundedRect(at, at + new Vector2(s * 0.96f), s * 0.2f, color);
                }

                break;
            case Emblem.Bolt:
                // The shadow repeats the corner list of the bolt below, moved down and right;
                // change both lists together or the shadow no longer matches.
                p.Polygon(Shape(c + new Vector2(r * 0.08f), r, (0.2f, -1f), (-0.55f, 0.12f), (-0.05f, 0.12f), (-0.25f, 1f), (0.55f, -0.18f), (0.05f, -0.18f), (0.35f, -1f)), dark);
                p.Polygon(Shape(c, r, (0.2f, -1f), (-0.55f, 0.12f), (-0.05f, 0.12f), (-0.25f, 1f), (0.55f, -0.18f), (0.05f, -0.18f), (0.35f, -1f)), app.Accent);
                break;
            case Emblem.Board:
                float cell = r * 0.5f;
                p.RoundedRect(c - new Vector2(r * 1.04f), c + new Vector2(r * 1.04f), r * 0.12f, dark);
                for (int y = 0; y < 4; y++)
                {
                    for (int x = 0; x < 4; x++)
                    {
                        // Subtracting 2 centres the four cells: they run from -2 to +2 cells,
                        // which is -r to +r because a cell is half of r.
                        var at = c + new Vector2((x - 2) * cell, (y - 2) * cell);
                        p.RoundedRect(at, at + new Vector2(cell), 0f, (x + y) % 2 == 0 ? app.Accent : app.Bottom);
                    }
                }

                // A wave across the board.
                p.Polygon(Shape(c, r, (-1f, 0.35f), (-0.5f, 0.1f), (0f, 0.35f), (0.5f, 0.1f), (1f, 0.35f), (1f, 0.6f), (0.5f, 0.35f), (0f, 0.6f), (-0.5f, 0.35f), (-1f, 0.6f)), app.Top.WithAlpha(0.85f));
                break;
            case Emblem.Apple:
                p.Circle(c + new Vector2(r * 0.05f, r * 0.2f), r * 0.85f, dark);
                p.Circle(c + new Vector2(-r * 0.3f, r * 0.12f), r * 0.62f, app.Accent);
                p.Circle(c + new Vector2(r * 0.3f, r * 0.12f), r * 0.62f, app.Accent);
                p.Circle(c + new Vector2(-r * 0.38f, -r * 0.08f), r * 0.16f, Color.White.WithAlpha(0.6f));
                p.Polygon(Shape(c, r, (-0.05f, -0.45f), (0.05f, -0.45f), (0.1f, -0.95f), (0f, -0.95f)), new Color(0.35f, 0.2f, 0.1f));
                p.Polygon(Shape(c, r, (0.05f, -0.7f), (0.45f, -1.05f), (0.75f, -0.85f), (0.35f, -0.55f)), new Color(0.2f, 0.6f, 0.15f));
                break;
            case Emblem.Plane:
                // One outline casts the shadow for the whole plane. The three faces after it meet
                // at the point (0, 0.3) and blend by 0, 0.3 and 0.5 towards the lower colour, so
                // they look folded.
                p.Polygon(Shape(c + new Vector2(r * 0.06f), r, (-1f, 0.05f), (1f, -0.7f), (0.25f, 0.9f), (0f, 0.3f)), dark);
                p.Polygon(Shape(c, r, (-1f, 0.05f), (1f, -0.7f), (0f, 0.3f)), app.Accent);
                p.Polygon(Shape(c, r, (1f, -0.7f), (0.25f, 0.9f), (0f, 0.3f)), Color.Lerp(app.Accent, app.Bottom, 0.3f));
                p.Polygon(Shape(c, r, (0f, 0.3f), (0.1f, 0.75f), (0.25f, 0.9f)), Color.Lerp(app.Accent, app.Bottom, 0.5f));
                break;
        }
    }

    /// <summary>
    /// Scales corners given in units of the radius and moves them to the centre. With centre (128,
    /// 128) and radius 81.92, the corner (0.2, -1) becomes about (144.4, 46.1); a negative y is
    /// above the centre.
    /// </summary>
    private static Vector2[] Shape(Vector2 centre, float radius, params (float X, float Y)[] unit)
    {
        var points = new Vector2[unit.Length];
        for (int i = 0; i < unit.Length; i++)
        {
            points[i] = centre + (new Vector2(unit[i].X, unit[i].Y) * radius);
        }

        return points;
    }

    /// <summary>
    /// Creates the subfolder if needed and replaces an existing file. The path is listed only after
    /// its bytes are written, and an exception here ends the whole run of pictures.
    /// </summary>
    private static void Write(string folder, string relative, Texture picture, List<string> written)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = relative.EndsWith(".jpg", StringComparison.Ordinal) ? JpegEncoder.Encode(picture, 88) : ImageEncoder.EncodePng(picture);
        File.WriteAllBytes(path, bytes);
        written.Add(relative);
    }
}
