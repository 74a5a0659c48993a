using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.UI;

/// <summary>
/// One pointer (finger or mouse) as UI handlers see it. Reused for the pointer's whole life; once the pointer has
/// gone, the same object may come back for a later one, with that one's id.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<SceneObject> hovered = new(8);

    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; private set; }

    /// <summary>Current screen position in pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit at the press, before bubbling.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer now (the top-most raycast target hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Presses in quick succession on the same element (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Time of the last click, for counting repeated clicks.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>A down handler may clear this so dragging starts with the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera that sees the pressed canvas; null for canvases drawn over the screen.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the canvas under the pointer now; null for overlay canvases.</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>Objects the pointer is inside, from the hit object up through its ancestors.</summary>
    public IReadOnlyList<SceneObject> Hovered => hovered;

    internal List<SceneObject> HoveredList => hovered;

    internal bool EligibleForClick;

    internal bool Seen;

    internal bool Live;

    internal bool OverUI;

    internal SceneObject? LastPress;

    // A released pointer keeps nothing a later one could trip over: no press or hover. The same id coming back
    // (the mouse) keeps its click history, so a double click still counts.
    internal PointerEventData Reuse(int pointerId)
    {
        if (pointerId != PointerId)
        {
            ClickCount = 0;
            ClickTime = 0f;
            LastPress = null;
        }

        PointerId = pointerId;
        Position = PressPosition = Delta = Vector2.Zero;
        PointerPress = RawPointerPress = PointerDrag = PointerEnter = null;
        IsDragging = false;
        UseDragThreshold = true;
        PressEventCamera = EnterEventCamera = null;
        hovered.Clear();
        EligibleForClick = Seen = Live = OverUI = false;
        return this;
    }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>One graphic under a screen point.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

/// <summary>A control that the keys' confirm works differently from a tap (see <see cref="UINavigation"/>).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>
/// A control that takes the keys' directions while it has the focus (it moves something of its own with
/// them); a direction it does not take moves the focus as usual.
/// </summary>
public interface IMoveHandler
{
    /// <summary>True when the control used <paramref name="direction"/> (x right, y up).</summary>
    bool OnMove(System.Numerics.Vector2 direction);
}

/// <summary>A control told when the keys move the focus onto it.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
