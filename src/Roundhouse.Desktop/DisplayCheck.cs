using System.Runtime.InteropServices;

namespace Roundhouse.Desktop;

/// <summary>
/// Whether a window can be opened at all. The graphics library, started without an X display, goes on
/// after its failure and crashes the process, so on Linux the display is tried first by itself.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private const string X11 = "libX11.so.6";

    private IntPtr display;

    private DisplayCheck(IntPtr display) => this.display = display;

    /// <summary>
    /// A held connection to the display when a window may be tried, otherwise null with the reason. Keep it
    /// until the window is open: an X server that loses its last client resets, and a window started
    /// during that reset finds no display.
    /// </summary>
    public static DisplayCheck? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayCheck(IntPtr.Zero);
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                reason = name.Length == 0 ? "no display (DISPLAY is not set)" : $"the display {name} cannot be reached";
                return null;
            }

            return new DisplayCheck(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library is not installed";
            return null;
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
