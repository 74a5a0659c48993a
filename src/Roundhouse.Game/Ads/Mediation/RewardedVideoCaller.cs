using System.Globalization;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>A screen's "watch a video" offer: each earned reward adds 500 to this screen's total.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class RewardedVideoCaller : Component
{
    public const int RewardPerVideo = 500;

    /// <summary>Shows the reward total.</summary>
    public UIText? Rewardtext;

    /// <summary>Reward total of this screen instance; not persisted.</summary>
    public int rewardamount;

    /// <summary>The screen's button: leaves only this screen's handler on the reward event, then asks for a video.</summary>
    public void showvideo()
    {
        MainAdsManagerController.ClearRewardHandlers();
        MainAdsManagerController.videocomplete += increasetext;
        MainAdsManagerController.instance?.show_AD_Video();
    }

    public void increasetext(object? sender, EventArgs args)
    {
        rewardamount += RewardPerVideo;
        if (Rewardtext is not null)
        {
            Rewardtext.Text = rewardamount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
