/*
 * Turns pointer presses, drags and clicks into a numeric value or an on/off state and shows it
 * through other UI elements. For the slider, a pointer position becomes a fraction of the track,
 * then a value in the range, which is stored and drawn before listeners are told. Values assigned
 * from code join the same path, with or without notification. The slider's range, direction and
 * rectangles are plain fields, so changing them redraws nothing until the next assignment or
 * enable.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a
/// handle. Pressing or dragging sets the value from the pointer's place along the track (the handle's
/// parent, else the fill's parent, else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public RectTransform? FillRect;

    public RectTransform? HandleRect;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    public float MinValue;

    public float MaxValue = 1f;

    public bool WholeNumbers;

    public EngineEvent<float> OnValueChanged = new();

    [Authored]
    private float value;

    public float Value
    {
        // Cleaned on reading too, so a range changed after the last assignment still applies: a
        // stored 8 reads as 5 once MaxValue is 5.
        get => Clean(value);
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => Mathf.Approximately(MinValue, MaxValue) ? 0f : Mathf.InverseLerp(MinValue, MaxValue, Value);
        // Here value is the setter's argument, not the field of that name. Going through Value
        // adds the rounding and the notification.
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            eventData.UseDragThreshold = false;
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = HandleRect?.Parent ?? FillRect?.Parent ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, null, out var local))
        {
            return;
        }

        var r = track.Rect;
        // Local coordinates are relative to the pivot, so the rectangle's near edge is subtracted
        // first: with X at -100 and a width of 200, a local X of 50 gives 0.75, or 0.25 once
        // reversed.
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (local.Y - r.Y) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X - r.X) / r.Width);
        if (Reversed)
        {
            t = 1f - t;
        }

        NormalizedValue = Mathf.Clamp01(t);
    }

    private float Clean(float v)
    {
        // The bounds are sorted because MinValue may be the larger one.
        float lo = MathF.Min(MinValue, MaxValue);
        float hi = MathF.Max(MinValue, MaxValue);
        v = Mathf.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        // Compares cleaned values, so assigning 12 to a slider already at its maximum of 10 raises
        // no event.
        bool changed = v != Clean(value);
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool vertical = Vertical;
        bool reverse = Reversed;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            // A reversed fill grows from the far end: at 0.25 it spans 0.75 to 1, and the handle
            // sits at 0.75.
            float from = reverse ? 1f - t : 0f;
            float to = reverse ? 1f : t;
            FillRect.SetAnchors(vertical ? new Vector2(0f, from) : new Vector2(from, 0f), vertical ? new Vector2(1f, to) : new Vector2(to, 1f));
        }

        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            float at = reverse ? 1f - t : t;
            HandleRect.SetAnchors(vertical ? new Vector2(0f, at) : new Vector2(at, 0f), vertical ? new Vector2(1f, at) : new Vector2(at, 1f));
        }
    }
}

/// <summary>An on/off switch; its <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? Checkmark;

    public EngineEvent<bool> OnValueChanged = new();

    [Authored]
    private bool isOn = true;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool on, bool notify)
    {
        // Assigning the current state leaves the checkmark untouched, so one attached afterwards
        // must be synced separately, as OnEnable does.
        if (on == isOn)
        {
            return;
        }

        isOn = on;
        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(on);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null && !Checkmark.IsDestroyed)
        {
            Checkmark.Enabled = isOn;
        }
    }
}
