using Roundhouse.Engine;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// When the last interstitial went up, whichever placement asked for it. The placements the game places
/// by its own choice (the result screens) keep their distance from it; the menu, level-selection and exit
/// placements ask as they always do, but their interstitials count.
/// </summary>
public static class InterstitialPacing
{
    /// <summary>Real seconds an interstitial of our own choosing keeps from the last one.</summary>
    public const float MinimumGap = 60f;

    private static readonly RunLocal<float?> LastShown = new();

    /// <summary>An interstitial (a network's or the house ad) has just been put on screen.</summary>
    public static void Shown() => LastShown.Value = Time.RealTime;

    /// <summary>No interstitial has gone up in the last <see cref="MinimumGap"/> seconds.</summary>
    public static bool Due => LastShown.Value is not { } shown || Time.RealTime - shown >= MinimumGap;
}
