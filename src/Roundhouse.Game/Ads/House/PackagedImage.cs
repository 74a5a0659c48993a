using Roundhouse.Engine.Rendering;
using StbImageSharp;

namespace Roundhouse.Game.Ads.House;

/// <summary>
/// Reads a picture packaged with the app from its location: a plain folder path (as the streaming-assets
/// folder is given on Android) or a "file:///" address.
/// </summary>
internal static class PackagedImage
{
    /// <summary>The decoded picture, or null with the reason in <paramref name="error"/>.</summary>
    public static Texture? Read(string location, out string error)
    {
        error = "";
        string path = ToPath(location);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data, Path.GetFileName(path));
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            error = "not a picture: " + ex.Message;
            return null;
        }
    }

    private static string ToPath(string location)
    {
        const string scheme = "file:///";
        if (!location.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return location;
        }

        // "file:///" + "/abs/dir" gives four slashes on Unix and "file:///C:/dir" on Windows.
        string rest = Uri.UnescapeDataString(location[scheme.Length..]);
        return Path.IsPathRooted(rest) ? rest : "/" + rest;
    }
}
