using System.Numerics;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The main menu's block of controls, in canvas units of the block (origin at its lower left): the mode
/// buttons on top, then the row of three, the arena's name and the arena buttons. Every row shares one grid,
/// so the block is one rectangle the fighter is kept clear of at any screen ratio.
/// </summary>
public static class MainMenuLayout
{
    public const float Width = 660f;
    public const float Height = 276f;

    /// <summary>Gap between neighbouring buttons of a row.</summary>
    public const float Gap = 20f;

    /// <summary>
    /// Buttons in the mode row (PLAY, STREET WAVES, TRAINING). The row is as wide as the block, so each mode
    /// takes a third of it.
    /// </summary>
    public const int ModeCount = 3;

    /// <summary>The most modes the row is made to hold.</summary>
    public const int MaxModes = 3;

    public const float ModeY = 196f;
    public const float ModeHeight = 80f;
    public const float RowY = 116f;
    public const float RowHeight = 64f;
    public const float ArenaLabelY = 65f;
    public const float ArenaLabelHeight = 36f;
    public const float ArenaY = 0f;

    /// <summary>Lower-right corner of a slot as the offset from the block's lower right, and its size.</summary>
    public static (Vector2 Position, Vector2 Size) Slot(int index, int count, float y, float height)
    {
        float w = (Width - Gap * (count - 1)) / count;
        return (new Vector2(-(count - 1 - index) * (w + Gap), y), new Vector2(w, height));
    }

    public static (Vector2 Position, Vector2 Size) ModeSlot(int index) => Slot(index, ModeCount, ModeY, ModeHeight);

    /// <summary>A mode button's label size: smaller once three share the row.</summary>
    public static float ModeFontSize(bool first) => ModeCount >= MaxModes ? 26f : first ? 34f : 30f;
}
