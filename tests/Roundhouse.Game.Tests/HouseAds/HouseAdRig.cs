using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Tests.HouseAds;

/// <summary>
/// One app run for house-ad tests: a data folder (the cache), a "server" folder whose files are fetched by
/// their plain paths like web addresses, and a configuration reader with house ads switched on and parsed.
/// </summary>
internal sealed class HouseAdRig : IDisposable
{
    private readonly bool ownsData;

    public HouseAdRig(string? dataFolder = null, string? serverFolder = null, float frameTime = 1f / 60f, ulong seed = 1)
    {
        ownsData = dataFolder is null;
        Data = dataFolder ?? NewFolder("rh-cache-");
        Server = serverFolder ?? NewFolder("rh-server-");
        R = new HeadlessRunner(new RunOptions { Platform = RuntimePlatform.Desktop, PersistentDataPath = Data, StreamingAssetsPath = NewFolder("rh-assets-"), Seed = seed }, frameTime)
        {
            SettleDownloads = true,
        };
        R.LoadScene("Menu", _ => Reader = new SceneObject("Reader").AddComponent<ReaderXMLController>());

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

    /// <summary>Puts a file on the "server" and returns its address.</summary>
    public string Serve(string fileName, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Server, fileName), bytes);
        return Address(fileName);
    }

    /// <summary>The address of a file on the "server", served or not.</summary>
    public string Address(string fileName) => Path.Combine(Server, fileName);

    public string CacheFile(string package, string key) => Path.Combine(Data, package + key + ".png");

    public void Dispose()
    {
        R.Dispose();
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
