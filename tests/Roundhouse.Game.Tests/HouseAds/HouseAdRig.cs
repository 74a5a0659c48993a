using Roundhouse.Engine;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Tests.HouseAds;

/// <summary>
/// One app run for house-ad tests: a data folder (the cache), a "server" folder served over HTTP on the
/// loopback address, and a configuration reader with house ads switched on and parsed.
/// </summary>
internal sealed class HouseAdRig : IDisposable
{
    private readonly bool ownsData;
    private readonly Roundhouse.AdServer.AdServer web;

    public HouseAdRig(string? dataFolder = null, string? serverFolder = null, float frameTime = 1f / 60f, ulong seed = 1, RuntimePlatform platform = RuntimePlatform.Desktop, Reachability network = Reachability.NotReachable)
    {
        ownsData = dataFolder is null;
        Data = dataFolder ?? NewFolder("rh-cache-");
        Server = serverFolder ?? NewFolder("rh-server-");
        web = Roundhouse.AdServer.AdServer.Start(Server, 0);
        R = new HeadlessRunner(new RunOptions { Platform = platform, Reachability = network, PersistentDataPath = Data, StreamingAssetsPath = NewFolder("rh-assets-"), Seed = seed }, frameTime)
        {
            SettleDownloads = true,
        };
        R.SetBuildList(
            new SceneDefinition("Menu", _ =>
            {
                Reader = new SceneObject("Reader").AddComponent<ReaderXMLController>();
                new SceneObject("Ads").AddComponent<Adscaller>();
            }),
            new SceneDefinition(BuildList.HouseInterstitial, HouseInterstitialScene.Build));
        R.Run.Scenes.LoadNow(0);

        // After the reader's first frame (start-up resets), so the test's configuration is what counts.
        R.Step();
        Reader.icon_linkKey = "#icon";
        Reader.fullinters_linkKey = "%fulladd";
        Reader.checkAdIcon = true;
        Reader.is_ParsingDone = true;
    }

    public string Data { get; }

    public string Server { get; }

    public HeadlessRunner R { get; }

    public ReaderXMLController Reader { get; private set; } = null!;

    /// <summary>A distinct small picture per shade, so the bytes say which package a file came from.</summary>
    public static byte[] Picture(byte shade, bool jpeg = false)
    {
        var t = Texture.Solid(24, 24, new Color32(shade, (byte)(255 - shade), 90, 255));
        return jpeg ? JpegEncoder.Encode(t) : ImageEncoder.EncodePng(t);
    }

    /// <summary>A whole 2x2 BMP: a picture, but not in a format house ads are documented to come in.</summary>
    public static byte[] Bitmap()
    {
        var b = new byte[54 + 16];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BitConverter.TryWriteBytes(b.AsSpan(2), b.Length);
        BitConverter.TryWriteBytes(b.AsSpan(10), 54);
        BitConverter.TryWriteBytes(b.AsSpan(14), 40);
        BitConverter.TryWriteBytes(b.AsSpan(18), 2);
        BitConverter.TryWriteBytes(b.AsSpan(22), 2);
        BitConverter.TryWriteBytes(b.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(b.AsSpan(28), (short)32);
        b.AsSpan(54).Fill(0x80);
        return b;
    }

    /// <summary>Puts a file on the "server" and returns its address.</summary>
    public string Serve(string fileName, byte[] bytes)
    {
        File.WriteAllBytes(ServerFile(fileName), bytes);
        return Address(fileName);
    }

    /// <summary>The web address of a file on the "server", served or not.</summary>
    public string Address(string fileName) => web.BaseAddress + fileName;

    /// <summary>Where the "server" keeps the file behind <paramref name="fileName"/>.</summary>
    public string ServerFile(string fileName) => Path.Combine(Server, fileName);

    /// <summary>Lists the addresses as icons and full-screen pictures, marks how much is cached, and caches what <paramref name="cached"/> says.</summary>
    public void Configure(string[] addresses, bool firstload, bool iterate, int cached)
    {
        Reader.Iconlist.Clear();
        Reader.Iconlist.AddRange(addresses);
        Reader.FullInst_list.Clear();
        Reader.FullInst_list.AddRange(addresses);
        Reader.icon_firstload = Reader.fullinters_firstload = firstload;
        Reader.icon_iterate = Reader.fullinters_iterate = iterate;
        for (int i = 0; i < cached; i++)
        {
            string package = Game.Ads.House.HouseAdCache.PackageOf(addresses[i])!;
            string served = ServerFile(addresses[i][web.BaseAddress.Length..]);
            File.Copy(served, CacheFile(package, "#icon"), true);
            File.Copy(served, CacheFile(package, "%fulladd"), true);
        }
    }

    /// <summary>Three served pictures with distinct packages, "e.one", "e.two", "e.three".</summary>
    public string[] ThreeApps() => new[]
    {
        Serve("e.one.png", Picture(40)),
        Serve("e.two.jpg", Picture(120, jpeg: true)),
        Serve("e.three.png", Picture(200)),
    };

    public string CacheFile(string package, string key) => Path.Combine(Data, package + key + ".png");

    public void Dispose()
    {
        R.Dispose();
        web.Dispose();
        if (ownsData)
        {
            Delete(Data);
        }
    }

    public static string NewFolder(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
