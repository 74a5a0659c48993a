using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>A control (or the corner grip) in the layout editor: hands the finger to the editor.</summary>
public sealed class LayoutGrip : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public ControlsEditor? editor;

    /// <summary>Which control; ignored for the grip, which works on the picked one.</summary>
    public int index;

    public bool isGrip;

    public void OnPointerDown(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        editor?.Press(index, isGrip, eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => editor?.Drag(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => editor?.Release();
}
