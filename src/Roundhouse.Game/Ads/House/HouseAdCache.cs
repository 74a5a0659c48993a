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
    /// Pictures decoded in this run, by cache path: a rotating panel shows the same few icons again and
    /// again, and each new texture would be uploaded to the graphics card once more.
    /// </summary>
    private static readonly RunLocal<Dictionary<string, Texture>> Decoded = new(() => new Dictionary<string, Texture>(StringComparer.Ordinal));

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

    /// <summary>The cached picture, or null when there is none; a file that does not decode is removed.</summary>
    public static Texture? Read(string path)
    {
        var decoded = Decoded.Value;
        if (!File.Exists(path))
        {
            decoded.Remove(path);
            return null;
        }

        if (decoded.TryGetValue(path, out var known))
        {
            return known;
        }

        var texture = ImageDecoder.DecodeFile(path);
        if (texture is null)
        {
            Remove(path);
        }
        else
        {
            decoded[path] = texture;
        }

        return texture;
    }

    /// <summary>Whether a usable picture is cached at <paramref name="path"/> (a damaged one is removed).</summary>
    public static bool Holds(string path) => Read(path) is not null;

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
    /// Loads one picture: from the cache when it holds it, else downloaded and then cached. A download that
    /// fails, or bytes that are not a picture, leave <see cref="HouseAdPicture.Failed"/> set.
    /// </summary>
    public static IEnumerator Load(string? address, string? package, string key, HouseAdPicture result)
    {
        result.Texture = null;
        result.Failed = false;
        string? path = FilePath(package, key);
        if (path is not null && Read(path) is { } cached)
        {
            result.Texture = cached;
            yield break;
        }

        var download = Web.Bytes(address ?? "");
        yield return download;

        // Both slots of a panel may fetch the same icon at once: the first to finish serves the other.
        if (path is not null && Decoded.Value.TryGetValue(path, out var first) && File.Exists(path))
        {
            result.Texture = first;
            yield break;
        }

        var texture = download.Error is null ? ImageDecoder.Decode(download.Bytes, package ?? "") : null;
        if (texture is null)
        {
            result.Failed = true;
            yield break;
        }

        result.Texture = texture;
        if (path is not null && Store(path, download.Bytes))
        {
            Decoded.Value[path] = texture;
        }
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
            Log.Warning($"house-ad picture damaged, removed: {Path.GetFileName(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"house-ad picture damaged and not removed: {Path.GetFileName(path)}: {ex.Message}");
        }
    }
}

/// <summary>What one load of a house-ad picture gave: the picture, or a failure.</summary>
public sealed class HouseAdPicture
{
    public Texture? Texture { get; set; }

    public bool Failed { get; set; }
}
