using Roundhouse.Engine;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// What the configuration loading did, for tools that follow a run: a stage "started", "stored" or
/// "rejected" (with the reason), and the stage ends "localcomplete", "Accountcomplete", "globalcomplete".
/// </summary>
public static class ConfigEvents
{
    private static readonly RunLocal<Action<string, XMLType, string>?> Handlers = new();

    /// <summary>Event name, the stage it concerns, and the reason ("" unless rejected).</summary>
    public static event Action<string, XMLType, string>? Raised
    {
        add => Handlers.Value += value;
        remove => Handlers.Value -= value;
    }

    internal static void Raise(string name, XMLType stage, string reason = "")
    {
        // Stages join the ad trace, so one stream tells a run's ad story from configuration to reward.
        AdTrace.Raise("stage", stage.ToString(), reason.Length == 0 ? name : name + ": " + reason);
        Handlers.Value?.Invoke(name, stage, reason);
    }
}
