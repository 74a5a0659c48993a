using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// The match over rounds. So far it holds the round index that the next fight scene starts with
/// (0 for the first round); the round decision comes with the match flow.
/// </summary>
public sealed class BestOfThree : Component
{
    private static readonly RunLocal<int> RoundIndex = new();
    private static readonly RunLocal<BestOfThree?> Instance = new();

    public static int Round
    {
        get => RoundIndex.Value;
        set => RoundIndex.Value = value;
    }

    public static BestOfThree? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    protected override void Awake() => instance = this;
}
