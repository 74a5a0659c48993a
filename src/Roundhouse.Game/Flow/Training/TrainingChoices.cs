using Roundhouse.Engine;

namespace Roundhouse.Game.Flow.Training;

/// <summary>
/// What training was opened with: fighter, opponent and arena by catalogue index (-1: not chosen yet), and
/// whether its panel opens first. Kept for the run only: training stores nothing.
/// </summary>
public static class TrainingChoices
{
    private static readonly RunLocal<State> Shared = new(() => new State());

    public static int Fighter
    {
        get => Shared.Value.Fighter;
        set => Shared.Value.Fighter = value;
    }

    public static int Opponent
    {
        get => Shared.Value.Opponent;
        set => Shared.Value.Opponent = value;
    }

    public static int Arena
    {
        get => Shared.Value.Arena;
        set => Shared.Value.Arena = value;
    }

    /// <summary>The next training scene opens on its panel, where the fight is picked (from the main menu).</summary>
    public static bool OpenPanel
    {
        get => Shared.Value.OpenPanel;
        set => Shared.Value.OpenPanel = value;
    }

    /// <summary>The dummy's settings survive the scene reload that a new pick of fighters makes.</summary>
    public static DummySettings Dummy => Shared.Value.Dummy;

    private sealed class State
    {
        public int Fighter = -1;
        public int Opponent = -1;
        public int Arena = -1;
        public bool OpenPanel;
        public readonly DummySettings Dummy = new();
    }
}
