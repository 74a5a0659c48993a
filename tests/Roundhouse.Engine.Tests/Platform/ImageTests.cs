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
        Assert.Equal(Sample().Pixels, ImageDecoder.DecodeFile(path)!.Pixels);
        Assert.Null(ImageDecoder.DecodeFile(dir.File("absent.png")));
    }

    [Fact]
    public void BadDataReturnsNullAndLogs()
    {
        using var r = new HeadlessRunner();
        var png = ImageEncoder.EncodePng(Sample());
        var cases = new[] { null, Array.Empty<byte>(), "not an image"u8.ToArray(), png[..20] };
        foreach (var data in cases)
        {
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
        var png = ImageEncoder.EncodePng(Sample());

        // Width and height live at bytes 16..23, inside the header chunk.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 5_000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 5_000);
        Assert.Null(ImageDecoder.Decode(png, "bomb"));
        Assert.True(r.Log.Contains("5000x5000 is too large"), string.Join(" / ", r.Log.Entries.Select(e => e.Text)));
    }
}
