using System.Buffers.Binary;
using System.Runtime.InteropServices;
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

    /// <summary>A BMP header (no palette, 32 bits a pixel) with the given size and only a few pixel bytes after it.</summary>
    private static byte[] Bitmap(int width, int height)
    {
        var b = new byte[54 + 64];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height); // negative: rows stored top-down
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 32);
        return b;
    }

    /// <summary>A PNG of the sample whose header chunk declares another size (its checksum left stale, as a forger would).</summary>
    private static byte[] PngDeclaring(uint width, uint height)
    {
        var png = ImageEncoder.EncodePng(Sample());
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>A JPEG of the picture whose frame header declares another size.</summary>
    private static byte[] JpegDeclaring(int width, int height)
    {
        var jpeg = JpegEncoder.Encode(Picture());
        for (int at = 2; at + 9 < jpeg.Length; at += 2 + ((jpeg[at + 2] << 8) | jpeg[at + 3]))
        {
            if (jpeg[at + 1] == 0xC0)
            {
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(at + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(at + 7), (ushort)width);
                return jpeg;
            }
        }

        throw new InvalidOperationException("no frame header");
    }

    public static TheoryData<string, byte[], string> LyingOrForeignPictures => new()
    {
        // Tiny files that declare pictures of hundreds of megabytes, however the sign falls.
        { "top-down BMP of 8192x8192", Bitmap(8192, -8192), "not a PNG or JPEG" },
        { "bottom-up BMP of 2x2", Bitmap(2, 2), "not a PNG or JPEG" },
        { "GIF of 1x1", [0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B], "not a PNG or JPEG" },
        { "PNG of 2^31 x 2", PngDeclaring(0x8000_0000, 2), "2147483648x2 is too large" },
        { "PNG of 2^32-1 x 2^32-1", PngDeclaring(uint.MaxValue, uint.MaxValue), "4294967295x4294967295 is too large" },
        { "PNG of 4097x4096", PngDeclaring(4097, 4096), "4097x4096 is too large" },
        { "PNG of 0x2", PngDeclaring(0, 2), "0x2 is too large" },
        { "JPEG of 65535x65535", JpegDeclaring(65535, 65535), "65535x65535 is too large" },
        { "JPEG of 0x24", JpegDeclaring(0, 24), "0x24 is too large" },
        { "PNG that is only its header", ImageEncoder.EncodePng(Sample())[..33], "the PNG ends early" },
    };

    /// <summary>Only whole PNGs and JPEGs are decoded, and their declared size is refused from the header.</summary>
    [Theory]
    [MemberData(nameof(LyingOrForeignPictures))]
    public void PicturesWhoseHeaderLiesOrThatAreNoPngOrJpegAreRefused(string kind, byte[] data, string why)
    {
        using var r = new HeadlessRunner();
        Assert.True(ImageDecoder.Decode(data, kind) is null, kind + " decoded");
        Assert.True(r.Log.Contains($"Image '{kind}' could not be decoded: {why}"), string.Join(" / ", r.Log.Entries.Select(e => e.Text)));
    }

    /// <summary>A picture larger than its bound comes out scaled to fit, its shape kept, each pixel the mean of its area.</summary>
    [Theory]
    [InlineData(400, 100, 256, 256, 256, 64)]
    [InlineData(100, 400, 1280, 720, 100, 400)]
    [InlineData(2000, 1000, 1280, 720, 1280, 640)]
    [InlineData(1000, 2000, 1280, 720, 360, 720)]
    [InlineData(300, 300, 0, 0, 300, 300)]
    public void LargePicturesAreScaledDownToFitTheirBound(int width, int height, int maxWidth, int maxHeight, int expectedWidth, int expectedHeight)
    {
        using var r = new HeadlessRunner();
        var source = Texture.Solid(width, height, new Color32(30, 140, 220, 255));
        var back = ImageDecoder.Decode(ImageEncoder.EncodePng(source), "big", maxWidth, maxHeight);
        Assert.NotNull(back);
        Assert.Equal((expectedWidth, expectedHeight), (back.Width, back.Height));
        Assert.Equal(new byte[] { 30, 140, 220, 255 }, back.Pixels[..4]);
        Assert.Equal(new byte[] { 30, 140, 220, 255 }, back.Pixels[^4..]);
    }

    /// <summary>Up to twice its bound each way a picture is scaled down; past four times the bound's pixels it is refused.</summary>
    [Fact]
    public void APictureFarLargerThanItsBoundIsRefused()
    {
        using var r = new HeadlessRunner();
        var color = new Color32(9, 8, 7, 255);
        Assert.Equal((256, 256), ImageDecoder.Decode(ImageEncoder.EncodePng(Texture.Solid(512, 512, color)), "twice", 256, 256) is { } t ? (t.Width, t.Height) : default);
        Assert.Null(ImageDecoder.Decode(ImageEncoder.EncodePng(Texture.Solid(513, 512, color)), "more", 256, 256));
        Assert.True(r.Log.Contains("Image 'more' could not be decoded: 513x512 is more than a 256x256 picture needs"));
    }

    [Fact]
    public void ScalingDownAveragesEachArea()
    {
        // 4x2 in blocks of 2x2: black, white; halved, each block becomes one pixel of its mean.
        var t = new Texture(4, 2);
        for (int i = 0; i < 8; i++)
        {
            byte v = (byte)(i % 4 < 2 ? 0 : 255);
            t.Pixels[i * 4] = v;
            t.Pixels[(i * 4) + 1] = (byte)(i % 4 == 0 ? 100 : 0); // one pixel of four lit in the first block
            t.Pixels[(i * 4) + 2] = v;
            t.Pixels[(i * 4) + 3] = 255;
        }

        var half = ImageDecoder.Fit(t, 2, 1);
        Assert.Equal((2, 1), (half.Width, half.Height));
        Assert.Equal(new byte[] { 0, 50, 0, 255, 255, 0, 255, 255 }, half.Pixels);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Only a regular file is read, and no larger than a download may be: a pipe (whose opening waits for a
    /// writer forever), a link to an endless device, a folder and an empty file are refused without waiting.
    /// </summary>
    [Fact]
    public void OnlyRegularPictureFilesOfBoundedSizeAreRead()
    {
        using var r = new HeadlessRunner();
        using var dir = new TempFolder();
        var png = ImageEncoder.EncodePng(Sample());
        File.WriteAllBytes(dir.File("good.png"), png);
        Assert.Equal(0, mkfifo(dir.File("pipe#icon.png"), 0x1B6));
        File.CreateSymbolicLink(dir.File("zero#icon.png"), "/dev/zero");
        File.CreateSymbolicLink(dir.File("link#icon.png"), dir.File("good.png"));
        Directory.CreateDirectory(dir.File("folder#icon.png"));
        File.WriteAllBytes(dir.File("empty#icon.png"), Array.Empty<byte>());
        File.WriteAllBytes(dir.File("huge#icon.png"), [.. png, .. new byte[ImageDecoder.MaxFileBytes]]);

        // Read on a thread of its own so that a hang fails the test instead of holding the whole run.
        Texture?[] results = [];
        var reader = new Thread(() =>
        {
            r.Run.MakeCurrent();
            results = new[] { "pipe", "zero", "link", "folder", "empty", "huge" }.Select(n => ImageDecoder.DecodeFile(dir.File(n + "#icon.png"))).ToArray();
        })
        { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "reading the files hung");
        Assert.Equal(6, results.Length);
        Assert.All(results, Assert.Null);
        Assert.Equal(6, r.Log.Count("could not be read"));
        Assert.Equal(Sample().Pixels, ImageDecoder.DecodeFile(dir.File("good.png"))!.Pixels);
    }

    /// <summary>
    /// A decode runs on a worker and is handed over at the next frame only, as downloads are: a run that
    /// settles its downloads before each frame sees every result, and its log line, on the same frame.
    /// </summary>
    [Fact]
    public void PicturesDecodeOffTheMainThreadAndLandOnTheNextSettledFrame()
    {
        using var r = new HeadlessRunner { SettleDownloads = true };
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("k.one#icon.png"), ImageEncoder.EncodePng(Picture()));
        var fromBytes = Pictures.Decode(ImageEncoder.EncodePng(Picture()), "later", 20, 20);
        var fromFile = Pictures.DecodeFile(dir.File("k.one#icon.png"), 30, 30);
        var junk = Pictures.Decode("<html>busy</html>"u8.ToArray(), "junk");
        var missing = Pictures.DecodeFile(dir.File("none.png"));
        var jobs = new[] { fromBytes, fromFile, junk, missing };
        Thread.Sleep(50); // however long the workers take, nothing shows before a frame
        Assert.DoesNotContain(jobs, j => j.IsDone);
        Assert.False(r.Log.Contains("could not be decoded"));

        r.Step();
        Assert.All(jobs, j => Assert.True(j.IsDone));
        Assert.Equal((20, 12, "later"), (fromBytes.Texture!.Width, fromBytes.Texture.Height, fromBytes.Texture.Name));
        Assert.Equal((30, 18, "k.one#icon"), (fromFile.Texture!.Width, fromFile.Texture.Height, fromFile.Texture.Name));
        Assert.Equal(("not a PNG or JPEG", "file could not be read: file not found"), (junk.Error, missing.Error));
        Assert.True(r.Log.Contains("Image 'junk' could not be decoded: not a PNG or JPEG"));
        Assert.Empty(r.Run.Exceptions);
    }
}
