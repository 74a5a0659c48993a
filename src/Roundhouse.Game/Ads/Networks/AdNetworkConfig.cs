using Roundhouse.Game.Ads.Config;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>What every network adapter reads of the configuration: the reader, and the remove-ads switch.</summary>
internal static class AdNetworkConfig
{
    public static ReaderXMLController? Reader => ReaderXMLController.instance;

    public static bool Purchased => Reader?.Ads_Purchase ?? false;
}
