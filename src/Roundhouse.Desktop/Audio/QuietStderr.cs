using System.Runtime.InteropServices;

namespace Roundhouse.Desktop.Audio;

/// <summary>
/// Silences the process's standard error for a moment. The sound libraries under Raylib write their own
/// complaints there when a machine has no sound card; the window logs one line of its own instead.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int saved;

    private QuietStderr(int saved) => this.saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new QuietStderr(-1);
        }

        try
        {
            int devNull = open("/dev/null", 1);
            if (devNull < 0)
            {
                return new QuietStderr(-1);
            }

            int saved = dup(StderrFd);
            dup2(devNull, StderrFd);
            close(devNull);
            return new QuietStderr(saved);
        }
        catch (DllNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (saved >= 0)
        {
            dup2(saved, StderrFd);
            close(saved);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc")]
    private static extern int close(int fd);
}
