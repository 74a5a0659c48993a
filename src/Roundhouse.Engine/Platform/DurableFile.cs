using System.Runtime.InteropServices;
using System.Text;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// Replaces a small file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to the disk, rename it over the target (keeping the old
/// one as a backup), then flush the folder entry.
/// </summary>
public static partial class DurableFile
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Writers of the same file (two runs on one folder) take turns through <paramref name="lockPath"/>:
    /// otherwise one could rename the other's half-written temporary file into place.
    /// </summary>
    internal static void Replace(string path, string tempPath, string backupPath, string lockPath, string content) =>
        Write(path, tempPath, backupPath, lockPath, new UTF8Encoding(false).GetBytes(content));

    /// <summary>
    /// Writes <paramref name="bytes"/> whole or not at all (the house-ad image cache): the file appears
    /// complete under its name, or not at all. Writers of one folder take turns through
    /// <paramref name="lockPath"/>. Throws on failure, with nothing left behind.
    /// </summary>
    public static void WriteAll(string path, byte[] bytes, string lockPath) => Write(path, path + ".tmp", null, lockPath, bytes);

    private static void Write(string path, string tempPath, string? backupPath, string lockPath, byte[] bytes)
    {
        using var turn = TakeTurn(lockPath);
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }

            if (File.Exists(path) && backupPath is not null)
            {
                File.Replace(tempPath, path, backupPath, true);
            }
            else
            {
                File.Move(tempPath, path, true);
            }
        }
        catch
        {
            // A failed write must not leave its temporary file behind.
            TryDelete(tempPath);
            throw;
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>An exclusively opened lock file (held until disposed; the system drops it if the process dies).</summary>
    private static FileStream TakeTurn(string lockPath)
    {
        long giveUp = Environment.TickCount64 + (long)LockWait.TotalMilliseconds;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < giveUp)
            {
                Thread.Sleep(1);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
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
