using System.Runtime.InteropServices;
using System.Text;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// Replaces a small file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to the disk, rename it over the target (keeping the old
/// one as a backup), then flush the folder entry.
/// </summary>
internal static partial class DurableFile
{
    public static void Replace(string path, string tempPath, string backupPath, string content)
    {
        var bytes = new UTF8Encoding(false).GetBytes(content);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }

        if (File.Exists(path))
        {
            File.Replace(tempPath, path, backupPath, true);
        }
        else
        {
            File.Move(tempPath, path, true);
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>On Unix a rename is durable only once the folder itself is flushed.</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        int fd = Open(folder, 0);
        if (fd < 0)
        {
            return;
        }

        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
