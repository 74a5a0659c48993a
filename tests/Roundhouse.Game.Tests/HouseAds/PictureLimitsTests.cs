using System.Collections;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.HouseAds;

/// <summary>What house-ad pictures may cost: pixels per picture, memory for all of them, and the main thread's time.</summary>
public class PictureLimitsTests
{
    /// <summary>A 2560x1440 PNG of one colour: a few KB served, 14 MB once decoded, twice the screen each way.</summary>
    private static readonly Lazy<byte[]> Large = new(() => ImageEncoder.EncodePng(Texture.Solid(2560, 1440, new Color32(200, 60, 30, 255))));

    /// <summary>A 4096x4096 PNG: some 65 KB served, 64 MB decoded.</summary>
    private static readonly Lazy<byte[]> Huge = new(() => ImageEncoder.EncodePng(Texture.Solid(4096, 4096, new Color32(20, 160, 30, 255))));

    private static HouseAdPicture Load(HouseAdRig rig, string address, string key, PictureBound bound)
    {
        var picture = new HouseAdPicture();
        rig.Reader.StartRoutine(Run(HouseAdCache.Load(address, HouseAdCache.PackageOf(address), key, bound, picture)));
        return picture;
    }

    // Each load in a routine of its own; the wrapper lets a test see when it is over.
    private static IEnumerator Run(IEnumerator load)
    {
        yield return load;
    }

    /// <summary>
    /// Ten large full-screen pictures and a wide icon: each is kept no larger than the screen (or the icon
    /// panel) can show, a huge one is refused, and the pictures kept for reuse stay within the budget: the
    /// first ones asked for are let go (asked for again, they are decoded anew), the latest are served as they are.
    /// </summary>
    [Fact]
    public void PicturesAreKeptAtWhatTheirPanelShowsAndAllOfThemWithinTheBudget()
    {
        using var rig = new HouseAdRig();
        var pictures = new List<HouseAdPicture>();
        for (int i = 0; i < 10; i++)
        {
            pictures.Add(Load(rig, rig.Serve($"m.app{i}.png", Large.Value), "%fulladd", HouseAdCache.FullScreenBound));
            Assert.True(rig.R.RunUntil(() => pictures[^1].Texture is not null || pictures[^1].Failed, 30));
        }

        var wide = Load(rig, rig.Serve("m.icon.png", ImageEncoder.EncodePng(Texture.Solid(512, 256, new Color32(1, 2, 3, 255)))), "#icon", HouseAdCache.IconBound);
        Assert.True(rig.R.RunUntil(() => wide.Texture is not null, 30));

        var huge = Load(rig, rig.Serve("m.huge.png", Huge.Value), "%fulladd", HouseAdCache.FullScreenBound);
        Assert.True(rig.R.RunUntil(() => huge.Failed, 30));
        Assert.False(File.Exists(rig.CacheFile("m.huge", "%fulladd")));

        Assert.All(pictures, p => Assert.Equal((1280, 720), (p.Texture!.Width, p.Texture.Height)));
        Assert.Equal((256, 128), (wide.Texture!.Width, wide.Texture.Height));
        Assert.InRange(HouseAdCache.DecodedBytes, 1, 16L * 1024 * 1024);

        var first = Load(rig, rig.Address("m.app0.png"), "%fulladd", HouseAdCache.FullScreenBound);
        var last = Load(rig, rig.Address("m.app9.png"), "%fulladd", HouseAdCache.FullScreenBound);
        Assert.True(rig.R.RunUntil(() => first.Texture is not null && last.Texture is not null, 30));
        Assert.NotSame(pictures[0].Texture, first.Texture);
        Assert.Same(pictures[9].Texture, last.Texture);
        Assert.Equal(10, Directory.GetFiles(rig.Data, "*%fulladd.png").Length);
    }

    /// <summary>A cached picture is decoded by a worker: the frame that asks goes on at once, and the next frame has it.</summary>
    [Fact]
    public void ACachedPictureIsDecodedOffTheMainThread()
    {
        using var rig = new HouseAdRig();
        File.WriteAllBytes(rig.CacheFile("w.one", "%fulladd"), Large.Value);
        var picture = Load(rig, rig.Address("w.one.png"), "%fulladd", HouseAdCache.FullScreenBound);
        Assert.Null(picture.Texture);
        rig.R.Step();
        Assert.Equal((1280, 720, "w.one%fulladd"), (picture.Texture!.Width, picture.Texture.Height, picture.Texture.Name));
    }
}
