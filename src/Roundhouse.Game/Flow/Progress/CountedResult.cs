using Roundhouse.Engine;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>
/// Says whether a result was already counted (its total and unlocks added) when it was decided, so the
/// screen that shows it later adds them only for a result no decision of this app start counted: a
/// screen opened on its own over a stored result.
/// </summary>
public sealed class CountedResult
{
    private readonly RunLocal<bool> counted = new();

    /// <summary>The decision stored the result with everything it adds.</summary>
    public void MarkCounted() => counted.Value = true;

    /// <summary>
    /// For the screen that shows the result: true when the caller must count it, false when its decision
    /// already did. Either way the mark is used up, so each result is counted once.
    /// </summary>
    public bool ClaimUncounted()
    {
        if (counted.Value)
        {
            counted.Value = false;
            return false;
        }

        return true;
    }
}
