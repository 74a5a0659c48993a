using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The layout editor's MOVE button for keys and the pad: pressed, it holds the focus and the directions
/// move the picked control; pressed again, the directions move the focus again.
/// </summary>
public sealed class LayoutKeyMover : Component, IMoveHandler
{
    public ControlsEditor? editor;

    public bool OnMove(Vector2 direction) => editor is { KeyMoving: true } e && e.Nudge(direction);
}
