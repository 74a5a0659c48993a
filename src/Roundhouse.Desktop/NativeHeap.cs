using System.Runtime.InteropServices;

namespace Roundhouse.Desktop;

/// <summary>
/// The C library's heap of the process. glibc gives each thread that allocates its own arena, and every arena
/// keeps what was freed in it: the workers of the start (fonts, checks), the sound thread and the software
/// renderer's threads each held megabytes for the rest of the run. One arena keeps it in one place to reuse.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameter for the most arenas (malloc.h).
    private const int ArenaMax = -8;

    /// <summary>Call first, before other threads allocate; does nothing where the C library is not glibc.</summary>
    public static void UseOneArena()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            mallopt(ArenaMax, 1);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no arenas to limit).
        }
    }

    /// <summary>Gives the free pages of the C heap back to the system.</summary>
    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
        {
            malloc_trim(0);
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
