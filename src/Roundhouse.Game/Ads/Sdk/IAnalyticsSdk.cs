namespace Roundhouse.Game.Ads.Sdk;

/// <summary>What the game asks of the analytics service: one session per run, started with the app's key.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the session; the same key serves both mobile platforms. May throw.</summary>
    void StartSession(string androidKey, string iosKey);
}
