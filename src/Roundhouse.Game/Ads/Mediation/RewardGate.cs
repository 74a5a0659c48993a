namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// One rewarded view pays at most once. An adapter opens the gate when it shows a video; the network's
/// first reward report for that view passes, a repeated one is ignored. Closing the ad does not shut the
/// gate, so a report that arrives after the close still pays; only the next show starts a new view.
/// </summary>
public sealed class RewardGate
{
    private bool open;

    public void ViewStarted() => open = true;

    /// <summary>True for the first report of the current view.</summary>
    public bool TryPay()
    {
        if (!open)
        {
            return false;
        }

        open = false;
        return true;
    }
}
