using System.Text;

namespace Roundhouse.Engine.Platform;

/// <summary>File addresses for downloads of local files.</summary>
public static class FileAddress
{
    /// <summary>
    /// The "file:///" address of a path (made absolute first). Every character with a meaning in an address
    /// ("#", "%", "?", blanks, non-ASCII letters) is escaped, so a download of the address reads exactly this
    /// path whatever its folder names hold.
    /// </summary>
    public static string Of(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        var address = new StringBuilder("file://", full.Length + 16);

        // A network share ("//server/share") keeps its host; a drive path ("C:/") gets the empty host.
        bool share = full.StartsWith("//", StringComparison.Ordinal);
        if (!share && !full.StartsWith('/'))
        {
            address.Append('/');
        }

        var segments = full.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            if (i > 0)
            {
                address.Append('/');
            }

            string segment = segments[i];
            bool drive = i == 0 && segment.Length == 2 && segment[1] == ':' && char.IsAsciiLetter(segment[0]);
            address.Append(drive ? segment : Uri.EscapeDataString(segment));
        }

        return address.ToString();
    }
}
