using System.Runtime.CompilerServices;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Desktop.Tests;

/// <summary>The tests' host: every run a test starts has its ad networks played by the packaged sandbox, as the window's do.</summary>
internal static class TestHost
{
    // Runs once as the test assembly loads, before any test starts a run.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void BindAdsInEveryRun() => HeadlessRunner.Started += _ => AdSandbox.Install(AdSandbox.PackagedSettings());
}
