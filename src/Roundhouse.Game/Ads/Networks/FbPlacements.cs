namespace Roundhouse.Game.Ads.Networks;

/// <summary>The three-placement choice every Audience Network format makes: first, then second, then third.</summary>
internal static class FbPlacements
{
    public static string Pick(bool firstFailed, bool secondFailed, string? first, string? second, string? third) =>
        !firstFailed ? first ?? "" : !secondFailed ? second ?? "" : third ?? "";
}
