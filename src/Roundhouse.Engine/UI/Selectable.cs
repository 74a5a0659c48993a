using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Tints a selectable's target graphic takes in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of controls that react to pointers. Shows its state by tinting <see cref="TargetGraphic"/> and,
/// while pressed, scaling its object by <see cref="PressedScale"/>. Several fingers may press at once.
/// </summary>
public abstract class Selectable : UIComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Scale of the object while pressed (1 = none).</summary>
    public float PressedScale = 1f;

    [Authored]
    private bool interactable = true;

    private int hovers;
    private int presses;
    private bool scaled;
    private Vector3 restScale;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState();
        }
    }

    public SelectionState CurrentState { get; private set; } = SelectionState.Normal;

    /// <summary>Own flag, and no enclosing group forbids interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public bool IsPressed => presses > 0;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        hovers = 0;
        presses = 0;
        RefreshState();
    }

    // Groups may change under us without telling; a cheap check once a frame keeps the look right.
    protected internal override void LateUpdate() => RefreshState();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovers++;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovers = Math.Max(0, hovers - 1);
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        presses++;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        presses = Math.Max(0, presses - 1);
        RefreshState();
    }

    protected void RefreshState()
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : presses > 0 ? SelectionState.Pressed
            : hovers > 0 ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (!IsActiveAndEnabled)
        {
            state = interactable ? SelectionState.Normal : SelectionState.Disabled;
        }

        CurrentState = state;
        if (TargetGraphic is not null && !TargetGraphic.IsDestroyed)
        {
            TargetGraphic.Tint = Colors.For(state);
        }

        bool wantScaled = state == SelectionState.Pressed && PressedScale != 1f;
        if (wantScaled != scaled)
        {
            if (wantScaled)
            {
                restScale = Transform.LocalScale;
                Transform.LocalScale = restScale * PressedScale;
            }
            else
            {
                Transform.LocalScale = restScale;
            }

            scaled = wantScaled;
        }
    }
}

/// <summary>Calls <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EngineEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (keyboard, a script); ignored when not interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
