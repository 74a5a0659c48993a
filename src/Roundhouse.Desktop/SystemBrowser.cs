using System.Diagnostics;

namespace Roundhouse.Desktop;

/// <summary>
/// Opens an address with the system's own handler: xdg-open on Linux, open on macOS, explorer on Windows
/// (its "start" is a command of the shell, and no shell is used). The program is started directly with the
/// address as its one argument, so nothing in an address can run as a command.
/// </summary>
internal static class SystemBrowser
{
    public static string Program =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static ProcessStartInfo StartInfo(string address, string? program = null)
    {
        var start = new ProcessStartInfo(program ?? Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    /// <summary>Starts the handler and leaves it running; a missing handler throws, which the device logs.</summary>
    public static void Open(string address)
    {
        using var process = Process.Start(StartInfo(address));
    }
}
