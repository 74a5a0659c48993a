using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Bench;

/// <summary>
/// Frames with the ad layer at rest (banner and rectangle loaded) and with a full-screen test ad covering the
/// app. Reports time and bytes allocated per frame; true if either allocated.
/// </summary>
public static class AdsBench
{
    public static bool Run()
    {
        using var r = new HeadlessRunner();
        BenchAds.Bind(SandboxSettings.Standard());
        r.LoadScene("bench", _ =>
        {
            new SceneObject("Reader").AddComponent<ReaderXMLController>().Enabled = false;
            var caller = new SceneObject("AdsCaller");
            caller.AddComponent<MainAdsManagerController>();
            caller.AddComponent<Adscaller>();
        });
        r.Step(120);
        ReaderXMLController.adorderhandler.add_data(0, "admob", 0);

        bool allocated = Measure(r, "ads at rest");
        MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        r.Step(5);
        if (!r.Run.Covered)
        {
            Console.WriteLine("ads: no interstitial came up");
            return true;
        }

        allocated |= Measure(r, "ads, interstitial up");
        return allocated;
    }

    private static bool Measure(HeadlessRunner r, string what)
    {
        r.Step(600);
        GC.Collect();
        const int frames = 3_000;
        var (us, bytes) = StepCost.Measure(r, frames);
        Console.WriteLine($"{what}: {us:0.00} us/frame, {(double)bytes / frames:0.####} bytes/frame ({bytes} bytes in all)");
        return bytes > 0;
    }
}
