/*
 * Checks the image codecs by feeding the encoders' output straight back to ImageDecoder, so the
 * tests need no image files of their own. Sample gives a tiny picture for exact PNG comparison,
 * and Picture a larger one for JPEG and for cutting. A failed decode shows in two ways, a null
 * return and a log entry, and the tests read the second through the HeadlessRunner that each of
 * them opens before it decodes.
 */
using System.Buffers.Binary;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Platform;

public class ImageTests
{
    /// <summary>3x2 with a distinct colour per pixel, so flipped rows or swapped channels show.</summary>
    private static Texture Sample()
    {
        // The formulas stay inside a byte for all six pixels: the last one, i = 5, is (50, 195,
        // 200, 105). Alpha falls from 255 to 105, so colour scaled by alpha on the way would show
        // too.
        var t = new Texture(3, 2);
        for (int i = 0; i < 6; i++)
        {
            t.Pixels[i * 4] = (byte)(10 * i);
            t.Pixels[(i * 4) + 1] = (byte)(200 - i);
            t.Pixels[(i * 4) + 2] = (byte)(i * 40);
            t.Pixels[(i * 4) + 3] = (byte)(255 - (i * 30));
        }

        return t;
    }

    [Fact]
    public void EncodedPngDecodesToTheSamePixels()
    {
        using var r = new HeadlessRunner();
        var original = Sample();
        var png = ImageEncoder.EncodePng(original);
        var back = ImageDecoder.Decode(png, "icon");
        Assert.NotNull(back);
        Assert.Equal((3, 2, "icon"), (back.Width, back.Height, back.Name));
        Assert.Equal(original.Pixels, back.Pixels);

        var sprite = ImageDecoder.DecodeSprite(png, "s");
        Assert.NotNull(sprite);
        Assert.Equal((0, 0, 3, 2), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
    }

    [Fact]
    public void SavedPngLoadsFromDisk()
    {
        using var r = new HeadlessRunner();
        using var dir = new TempFolder();
        string path = dir.File("com.maker.game#icon.png");
        Assert.True(ImageEncoder.SavePng(Sample(), path));
        // Sample builds the same pixels on each call, so a second one can stand for the saved
        // picture. A missing file gives null, not an exception.
        Assert.Equal(Sample().Pixels, ImageDecoder.DecodeFile(path)!.Pixels);
        Assert.Null(ImageDecoder.DecodeFile(dir.File("absent.png")));
    }

    [Fact]
    public void BadDataReturnsNullAndLogs()
    {
        using var r = new HeadlessRunner();
        var png = ImageEncoder.EncodePng(Sample());
        // The 20-byte cut keeps the signature (8), the chunk length and type (4 + 4) and the width
        // (4), and so stops just before the height.
        var cases = new[] { null, Array.Empty<byte>(), "not an image"u8.ToArray(), png[..20] };
        foreach (var data in cases)
        {
            // Messages pile up over the loop, so the count is taken before each decode, and
            // exactly one more must follow.
            int before = r.Log.Count("could not be decoded");
            Assert.Null(ImageDecoder.Decode(data, "bad"));
            Assert.Equal(before + 1, r.Log.Count("could not be decoded"));
        }

        Assert.Empty(r.Run.Exceptions);
    }

    [Fact]
    public void AHugeDeclaredSizeIsRefusedFromTheHeader()
    {
        using var r = new HeadlessRunner();
        // Only the size fields are overwritten, so the header chunk's checksum no longer matches
        // and the pixel data is still that of a 3x2 picture. The message must name the size all
        // the same.
        var png = ImageEncoder.EncodePng(Sample());

        // Width and height live at bytes 16..23, inside the header chunk.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 5_000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 5_000);
        Assert.Null(ImageDecoder.Decode(png, "bomb"));
        Assert.True(r.Log.Contains("5000x5000 is too large"), string.Join(" / ", r.Log.Entries.Select(e => e.Text)));
    }

    /// <summary>A smooth 40x24 picture with a hard edge: enough scan data that a cut lands inside it.</summary>
    private static Texture Picture()
    {
        // The largest values are 39 * 6 = 234 and 23 * 10 = 230, so neither ramp wraps round a
        // byte. Alpha is 255 because JPEG has none to carry.
        var t = new Texture(40, 24);
        for (int y = 0; y < 24; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                int i = ((y * 40) + x) * 4;
                t.Pixels[i] = (byte)(x * 6);
                t.Pixels[i + 1] = (byte)(y * 10);
                t.Pixels[i + 2] = (byte)(x < 20 ? 40 : 220);
                t.Pixels[i + 3] = 255;
            }
        }

        return t;
    }

    [Fact]
    public void JpegOfAPictureDecodesCloseToIt()
    {
        using var r = new HeadlessRunner();
        var original = Picture();
        var back = ImageDecoder.Decode(JpegEncoder.Encode(original, 90), "photo");
        Assert.NotNull(back);
        Assert.Equal((40, 24), (back.Width, back.Height));
        // The mean runs over all 40 * 24 * 4 = 3840 bytes, alpha included, so the summed
        // difference has to stay under 15360.
        long error = 0;
        for (int i = 0; i < original.Pixels.Length; i++)
        {
            error += Math.Abs(original.Pixels[i] - back.Pixels[i]);
        }

        // Lossy, but every channel stays within a few levels on average.
        Assert.True(error / (double)original.Pixels.Length < 4.0, $"mean error {error / (double)original.Pixels.Length}");
    }

    /// <summary>Data cut anywhere fails instead of decoding with the missing part filled flat.</summary>
    [Fact]
    public void ImagesThatEndEarlyAreRefusedWhereverTheyAreCut()
    {
        using var r = new HeadlessRunner();
        var files = new[] { ("png", ImageEncoder.EncodePng(Picture())), ("jpeg", JpegEncoder.Encode(Picture())) };
        foreach (var (kind, data) in files)
        {
            // The whole file must decode first, or the nulls below would prove nothing. The loop
            // then goes up to one byte short of the full length.
            Assert.NotNull(ImageDecoder.Decode(data, kind));
            for (int length = 1; length < data.Length; length++)
            {
                Assert.True(ImageDecoder.Decode(data[..length], kind) is null, $"{kind} cut to {length} of {data.Length} bytes decoded");
            }
        }

        Assert.True(r.Log.Contains("the JPEG ends early") && r.Log.Contains("the PNG ends early"));
    }

    [Fact]
    public void BytesAfterTheEndOfAJpegDoNotMatter()
    {
        using var r = new HeadlessRunner();
        var data = JpegEncoder.Encode(Picture());
        Assert.NotNull(ImageDecoder.Decode([.. data, 0, 0, 0x0A], "padded"));
    }
}
