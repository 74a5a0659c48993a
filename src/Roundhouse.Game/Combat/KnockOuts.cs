using Roundhouse.Engine;

namespace Roundhouse.Game.Combat;

public delegate void KnockedOutHandler(bool player);

/// <summary>
/// A fighter's death handler reports the knock-out here; the match flow counts rounds from it, so combat
/// never names the match. Per run.
/// </summary>
public static class KnockOuts
{
    private static readonly RunLocal<KnockedOutHandler?> Listeners = new();

    /// <summary>Raised once per death: <c>true</c> when the player went down, <c>false</c> for the opponent.</summary>
    public static event KnockedOutHandler? KnockedOut
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    public static void Raise(bool player) => Listeners.Value?.Invoke(player);
}
