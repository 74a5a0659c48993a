namespace Roundhouse.Engine.Platform;

/// <summary>The persistent data folder: whether files can be kept in it.</summary>
public static class DataFolder
{
    /// <summary>
    /// Creates the folder if needed and proves it takes a file; false, with the reason, when it is a file,
    /// cannot be created or cannot be written.
    /// </summary>
    public static bool TryPrepare(string folder, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
