using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Input;

/// <summary>
/// The on-screen stick: the knob follows the finger up to <see cref="radius"/> from the centre, the
/// direction goes to the input manager, and after release the knob glides home while the direction is
/// already zero. While enabled it is also the virtual control <see cref="controlName"/>, so keys and a
/// gamepad push it with a virtual finger.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UIJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? handle;
    public float radius = 40f;
    public float autoReturnSpeed = 8f;
    public bool returnToStartPos;
    public RectTransform? parentRect;
    public InputManager? inputmanager;

    /// <summary>Name under which keys and scripts reach this stick.</summary>
    public string controlName = ControlNames.Stick;

    private Func<(Vector2 Centre, float Radius)?>? touchArea;

    /// <summary>The knob's deflection: offset / radius inside the circle, unit length at its edge.</summary>
    public Vector2 Coordinates
    {
        get
        {
            var offset = handle?.AnchoredPosition ?? Vector2.Zero;
            return offset.Length() < radius ? offset / radius : InputManager.Normalized(offset);
        }
    }

    protected override void OnEnable()
    {
        inputmanager = FindFirst<InputManager>();
        returnToStartPos = true;
        parentRect = GetComponent<RectTransform>();
        if (handle is not null && parentRect is not null && handle.Transform.Parent != Transform)
        {
            handle.Transform.SetParent(Transform, false);
        }

        touchArea ??= TouchArea;
        VirtualControls.Current.RegisterTouchStick(controlName, touchArea);
        if (parentRect is not null)
        {
            OnScreenControls.Show(parentRect);
        }
    }

    protected override void OnDisable()
    {
        VirtualControls.Current.Unregister(controlName);
        if (parentRect is not null)
        {
            OnScreenControls.Hide(parentRect);
        }
    }

    public Vector2 GetJoystickOffset(PointerEventData eventData)
    {
        if (handle is null)
        {
            return Vector2.Zero;
        }

        // The knob rests at the centre of the stick, so its anchored position is the offset.
        if (parentRect is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            handle.AnchoredPosition = local - RestPoint();
        }

        var offset = handle.AnchoredPosition;
        if (offset.Length() > radius)
        {
            offset = InputManager.Normalized(offset) * radius;
            handle.AnchoredPosition = offset;
        }

        return offset;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The knob should follow from the first pixel of movement.
        eventData.UseDragThreshold = false;
        returnToStartPos = false;
        Follow(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnPointerUp(PointerEventData eventData) => returnToStartPos = true;

    protected override void Update()
    {
        if (!returnToStartPos || handle is null)
        {
            return;
        }

        var offset = handle.AnchoredPosition;
        if (offset.Length() > float.Epsilon)
        {
            // Clamped so a long frame lands the knob at the centre instead of overshooting it.
            float k = MathF.Min(1f, autoReturnSpeed * Time.DeltaTime);
            handle.AnchoredPosition = offset - offset * k;
            if (inputmanager is not null && !inputmanager.IsDestroyed)
            {
                inputmanager.dir = Vector2.Zero;
            }
        }
        else
        {
            returnToStartPos = false;
        }
    }

    private void Follow(PointerEventData eventData)
    {
        var offset = GetJoystickOffset(eventData);
        if (handle is not null)
        {
            handle.AnchoredPosition = offset;
        }

        // The controls outlive the fight scene; after a reload the manager found on enabling may be gone.
        if (inputmanager is null || inputmanager.IsDestroyed)
        {
            inputmanager = FindFirst<InputManager>();
        }

        if (inputmanager is not null)
        {
            inputmanager.dir = InputManager.Normalized(offset);
        }
    }

    /// <summary>Where the knob's anchor sits in the stick's local space (its centre for a centred knob).</summary>
    private Vector2 RestPoint()
    {
        if (parentRect is null || handle is null)
        {
            return Vector2.Zero;
        }

        var r = parentRect.Rect;
        var a = (handle.AnchorMin + handle.AnchorMax) * 0.5f;
        return new Vector2(r.X + a.X * r.Width, r.Y + a.Y * r.Height);
    }

    private (Vector2 Centre, float Radius)? TouchArea()
    {
        if (!IsActiveAndEnabled || parentRect is null)
        {
            return null;
        }

        var screen = parentRect.ScreenRect;
        float size = parentRect.Size.X;
        float pixelsPerUnit = size > 0f ? screen.Width / size : 1f;
        return (screen.Center, radius * pixelsPerUnit);
    }
}
