using System.Text.Json;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;

namespace Roundhouse.Desktop.Tests;

public class OutlinedTextTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rh-outline-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [NeedsDisplayFact]
    public unsafe void An_outlined_title_is_copied_as_one_picture_in_the_frames_own_blend_with_its_white_fill_upright_inside_a_black_edge()
    {
        // The demo's title is white, bold, outlined in black, over a grey backdrop, in a letterboxed frame
        // (drawn off-screen first, so the picture's own target has to hand the frame back).
        var stats = Path.Combine(dir, "stats.json");
        var shot = Path.Combine(dir, "shot.png");
        var (code, output) = WindowProcess.Run("--demo", "--frames", "40", "--stats-warmup", "10", "--stats", stats, "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(stats));
        var capture = FrameCaptureJson.Read(doc.RootElement.GetProperty("capture"));
        Assert.DoesNotContain(capture.Texts, t => t.Text == "Roundhouse demo");
        var title = Assert.Single(capture.Quads, q => q.Kind == "sprite" && q.Dest.Y < 120 && q.Dest.Width > 300);

        // Copied in the frame's own blend: a blend switch per copy flushed the 2D batch and, under software GL,
        // held the frame until everything drawn before it was drawn.
        Assert.Equal(0, doc.RootElement.GetProperty("perFrame").GetProperty("blendSwitches").GetDouble());

        var image = Raylib.LoadImage(shot);
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            int x0 = (int)title.Dest.X, y0 = (int)title.Dest.Y, x1 = x0 + (int)title.Dest.Width, y1 = y0 + (int)title.Dest.Height;
            int white = 0, black = 0, top = int.MaxValue, bottom = -1;
            long rowSum = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var c = pixels[y * image.Width + x];
                    if (c.R > 235 && c.G > 235 && c.B > 235)
                    {
                        white++;
                        rowSum += y;
                        top = Math.Min(top, y);
                        bottom = Math.Max(bottom, y);
                    }
                    else if (c.R < 40 && c.G < 40 && c.B < 40)
                    {
                        black++;
                    }
                }
            }

            // A picture left blank, or copied without its outline or fill, misses one of the two.
            Assert.True(white > 1500 && black > 1500, $"white {white}, black {black} pixels in the title's box");

            // Upright: the lower-case letters sit in the lower part of the capitals' height, so the fill's rows
            // weigh towards the bottom; a picture turned upside down weighs towards the top.
            double middle = (top + bottom) / 2.0;
            Assert.True((double)rowSum / white > middle, $"the fill's mean row {(double)rowSum / white:F1} is above the middle {middle:F1} of rows {top}-{bottom}");
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }
    }
}
