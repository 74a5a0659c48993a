using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// The house-ad image cache in the app's data folder: the icon of package p is "p#icon.png", its full-screen
/// picture "p%fulladd.png", whatever format the bytes are. A file is written whole or not at all, and a
/// file that no longer decodes is removed and counts as missing, so it is fetched again.
/// </summary>
public static class HouseAdCache
{
    public const string IconKey = "#icon";
    public const string FullScreenKey = "%fulladd";
    public const string Extension = ".png";

    /// <summary>Taken by cache writers of one folder in turn (two runs sharing the folder).</summary>
    public const string LockName = "houseads.lock";

    /// <summary>
    /// Largest icon kept, in pixels a side: the panel is 140 game pixels on a 1280x720 screen, and 256 still
    /// looks sharp in a window twice that size. A larger served icon is scaled down when it is decoded.
    /// </summary>
    public static readonly PictureBound IconBound = new(256, 256);

    /// <summary>Largest full-screen picture kept: the whole screen (the picture is drawn 1138x640 on it).</summary>
    public static readonly PictureBound FullScreenBound = new(1280, 720);

    /// <summary>
    /// Decoded pictures kept in memory at most (16 MB: four full-screen pictures or 64 icons); past it the
    /// picture shown longest ago is let go (a panel showing it keeps it, and it is decoded again when next asked for).
    /// </summary>
    public const long MemoryBudgetBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Pictures decoded in this run, by cache path: a rotating panel shows the same few icons again and
    /// again, and each new texture would be uploaded to the graphics card once more.
    /// </summary>
    private static readonly RunLocal<PictureMemory> Decoded = new(() => new PictureMemory(MemoryBudgetBytes));

    /// <summary>Longest package accepted as a file name; store package names are far shorter.</summary>
    public const int MaxPackageLength = 128;

    /// <summary>The kind key as the reader set it at start-up; before that the standard one, so kinds never share a file name.</summary>
    public static string KeyOr(string? configured, string standard) => string.IsNullOrEmpty(configured) ? standard : configured;

    /// <summary>
    /// Whether a package name may name a cache file: letters, digits, dots, underscores and hyphens only,
    /// not "." or "..", and not over <see cref="MaxPackageLength"/>; so no address can reach outside the folder.
    /// </summary>
    public static bool IsPlainPackage(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxPackageLength || name == "." || name == "..")
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The package an image address advertises, or null when it has none or none that is plain.</summary>
    public static string? PackageOf(string? address) => ReaderXMLController.Get_package(address, ".");

    /// <summary>Where the picture of <paramref name="package"/> of one kind is cached; null without a plain package or a data folder.</summary>
    public static string? FilePath(string? package, string key)
    {
        string folder = Device.PersistentDataPath;
        if (!IsPlainPackage(package) || string.IsNullOrEmpty(folder))
        {
            return null;
        }

        return folder + "/" + package + key + Extension;
    }

    /// <summary>Bytes of decoded pictures this run keeps (never over <see cref="MemoryBudgetBytes"/> once a load ends).</summary>
    internal static long DecodedBytes => Decoded.Value.Bytes;

    /// <summary>
    /// Whether a picture may be fetched from <paramref name="address"/>: house-ad addresses come from fetched
    /// documents, and only the web is theirs to name, never a file of this device.
    /// </summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Puts the cached picture at <paramref name="path"/> in <paramref name="result"/> (decoded off the main
    /// thread, scaled to <paramref name="bound"/>), or leaves it null when there is none; a file that does not
    /// decode (or is no regular file) is removed, so it counts as missing.
    /// </summary>
    public static IEnumerator Read(string path, PictureBound bound, HouseAdPicture result)
    {
        result.Texture = null;
        var memory = Decoded.Value;
        if (!File.Exists(path))
        {
            memory.Forget(path);
            yield break;
        }

        if (memory.Get(path) is { } known)
        {
            result.Texture = known;
            yield break;
        }

        // Both slots of a panel may ask for the same file at once: they share one decode.
        var decode = memory.Pending(path, bound);
        yield return decode;
        memory.Settled(path, decode);
        if (decode.Texture is null)
        {
            if (memory.Get(path) is null)
            {
                Remove(path);
            }

            yield break;
        }

        result.Texture = memory.Get(path) ?? memory.Add(path, decode.Texture);
    }

    /// <summary>Writes the downloaded bytes under <paramref name="path"/>, whole or not at all; false (logged) on failure.</summary>
    public static bool Store(string path, byte[] bytes)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            DurableFile.WriteAll(path, bytes, Path.Combine(folder, LockName));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"house-ad picture not cached: {Path.GetFileName(path)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Loads one picture: from the cache when it holds it, else downloaded (web addresses only) and then
    /// cached. A download that fails, or bytes that are not a picture, leave <see cref="HouseAdPicture.Failed"/> set.
    /// </summary>
    public static IEnumerator Load(string? address, string? package, string key, PictureBound bound, HouseAdPicture result)
    {
        result.Texture = null;
        result.Failed = false;
        string? path = FilePath(package, key);
        if (path is not null)
        {
            yield return Read(path, bound, result);
            if (result.Texture is not null)
            {
                yield break;
            }
        }

        if (!IsWebAddress(address))
        {
            Log.Warning($"house-ad picture not fetched, not a web address: {address}");
            result.Failed = true;
            yield break;
        }

        var download = Web.Bytes(address!);
        yield return download;

        // Both slots of a panel may fetch the same icon at once: the first to finish serves the other.
        if (path is not null && Decoded.Value.Get(path) is { } first && File.Exists(path))
        {
            result.Texture = first;
            yield break;
        }

        if (download.Error is not null)
        {
            result.Failed = true;
            yield break;
        }

        var decode = Pictures.Decode(download.Bytes, package ?? "", bound.Width, bound.Height);
        yield return decode;
        if (decode.Texture is not { } texture)
        {
            result.Failed = true;
            yield break;
        }

        if (path is not null && Decoded.Value.Get(path) is { } other && File.Exists(path))
        {
            result.Texture = other;
            yield break;
        }

        result.Texture = texture;
        if (path is not null && Store(path, download.Bytes))
        {
            Decoded.Value.Add(path, texture);
        }
    }

    /// <summary>Keeps a picture just decoded from the bytes stored at <paramref name="path"/>.</summary>
    internal static void Remember(string path, Texture texture) => Decoded.Value.Add(path, texture);

    private static void Remove(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return; // the other slot's load removed it already
            }

            File.Delete(path);
            Log.Warning($"house-ad picture damaged, removed: {Path.GetFileName(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"house-ad picture damaged and not removed: {Path.GetFileName(path)}: {ex.Message}");
        }
    }
}

/// <summary>The largest size a house-ad picture is kept at; a larger one is scaled down to fit, keeping its shape.</summary>
public readonly record struct PictureBound(int Width, int Height);

/// <summary>
/// Decoded pictures by cache path, the most recently asked for first, within a byte budget: the least
/// recently asked for goes first when a new one would pass it.
/// </summary>
internal sealed class PictureMemory
{
    private readonly long budget;
    private readonly Dictionary<string, LinkedListNode<(string Path, Texture Texture)>> byPath = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Path, Texture Texture)> order = new();
    private readonly Dictionary<string, PictureDecode> decoding = new(StringComparer.Ordinal);

    public PictureMemory(long budget) => this.budget = budget;

    public long Bytes { get; private set; }

    public Texture? Get(string path)
    {
        if (!byPath.TryGetValue(path, out var node))
        {
            return null;
        }

        order.Remove(node);
        order.AddFirst(node);
        return node.Value.Texture;
    }

    public Texture Add(string path, Texture texture)
    {
        Forget(path);
        byPath[path] = order.AddFirst((path, texture));
        Bytes += texture.Pixels.Length;
        while (Bytes > budget && order.Last is { } oldest && oldest != order.First)
        {
            Forget(oldest.Value.Path);
        }

        return texture;
    }

    public void Forget(string path)
    {
        if (byPath.Remove(path, out var node))
        {
            order.Remove(node);
            Bytes -= node.Value.Texture.Pixels.Length;
        }
    }

    /// <summary>
    /// The decode of the file under way, or a new one. One that ended unclaimed (its routine was stopped)
    /// is not reused: the file may have changed since.
    /// </summary>
    public PictureDecode Pending(string path, PictureBound bound)
    {
        if (!decoding.TryGetValue(path, out var decode) || decode.IsDone)
        {
            decode = Pictures.DecodeFile(path, bound.Width, bound.Height);
            decoding[path] = decode;
        }

        return decode;
    }

    public void Settled(string path, PictureDecode decode)
    {
        if (decoding.TryGetValue(path, out var current) && current == decode)
        {
            decoding.Remove(path);
        }
    }
}

/// <summary>What one load of a house-ad picture gave: the picture, or a failure.</summary>
public sealed class HouseAdPicture
{
    public Texture? Texture { get; set; }

    public bool Failed { get; set; }
}
