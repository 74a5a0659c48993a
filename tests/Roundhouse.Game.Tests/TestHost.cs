using System.Runtime.CompilerServices;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests;

/// <summary>The tests' host: every run a test starts has its ad networks played by the packaged sandbox, as the window's do.</summary>
internal static class TestHost
{
    private static readonly AsyncLocal<bool> Bare = new();

    // Runs once as the test assembly loads, before any test starts a run.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void BindAdsInEveryRun() => HeadlessRunner.Started += _ =>
    {
        if (!Bare.Value)
        {
            AdSandbox.Install(AdSandbox.PackagedSettings());
        }
    };

    /// <summary>Until disposed, runs this test starts get no ad SDK from the test host.</summary>
    public static IDisposable NothingBound()
    {
        Bare.Value = true;
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() => Bare.Value = false;
    }
}
