using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Bench;

/// <summary>How the bench's game runs get their ad networks: all played by the sandbox, bound as the run starts.</summary>
internal static class BenchAds
{
    /// <summary>Installs the sandbox in the current run; an SDK still unbound ends the bench with one line and exit code 2.</summary>
    public static void Bind(SandboxSettings settings)
    {
        AdSandbox.Install(settings);
        if (AdSdks.Unbound() is { } unbound)
        {
            Console.Error.WriteLine("bench: " + unbound);
            Environment.Exit(2);
        }
    }
}
