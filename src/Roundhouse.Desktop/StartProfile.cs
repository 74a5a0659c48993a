using System.Runtime;

namespace Roundhouse.Desktop;

/// <summary>
/// The runtime's record of the code a start compiled, kept between starts: from the second start of a
/// build on, workers compile that code ahead of the main thread while the window is made. One folder per
/// build of the program, in the system's temporary folder (a cache the program can lose at any time).
/// </summary>
internal static class StartProfile
{
    public static void Begin()
    {
        try
        {
            string build = typeof(StartProfile).Assembly.ManifestModule.ModuleVersionId.ToString("N");
            string folder = Path.Combine(Path.GetTempPath(), "roundhouse-start-" + build);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile("start.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No temporary folder to write in: the start compiles as it goes.
        }
    }
}
