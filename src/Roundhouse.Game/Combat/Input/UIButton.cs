using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Combat.Input;

/// <summary>
/// An on-screen action button: raises <see cref="actionDown"/> on press and <see cref="actionUp"/> on
/// release. The defend button (<see cref="updateEveryFrame"/>) drives the defend flag from its held state
/// every frame. While enabled it is the virtual control <see cref="controlName"/>, pressed by a virtual
/// finger on its centre.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public INPUTACTION actionDown;
    public INPUTACTION actionUp;
    public bool updateEveryFrame;
    public bool pressed;

    /// <summary>Name under which keys and scripts reach this button; empty for none.</summary>
    public string controlName = "";

    /// <summary>Tint of the button's image while held, so a thumb sees its press land.</summary>
    public Color pressedTint = new(0.65f, 0.65f, 0.65f);

    private Graphic? graphic;
    private RectTransform? rect;
    private Func<System.Numerics.Vector2?>? touchPoint;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        rect = GetComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        if (controlName.Length > 0)
        {
            touchPoint ??= TouchPoint;
            VirtualControls.Current.RegisterTouchButton(controlName, touchPoint);
            if (rect is not null)
            {
                OnScreenControls.Show(rect);
            }
        }
    }

    protected override void OnDisable()
    {
        if (controlName.Length > 0)
        {
            VirtualControls.Current.Unregister(controlName);
            if (rect is not null)
            {
                OnScreenControls.Hide(rect);
            }
        }

        // A button hidden under a held finger would otherwise stay down (and keep a defence up).
        if (pressed)
        {
            pressed = false;
            ShowPressed(false);
            if (updateEveryFrame)
            {
                InputManager.OnDefendButtonPress(false);
            }
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        InputManager.CombatInputEvent(actionDown);
        pressed = true;
        ShowPressed(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        InputManager.CombatInputEvent(actionUp);
        pressed = false;
        ShowPressed(false);
    }

    protected override void Update()
    {
        if (updateEveryFrame)
        {
            InputManager.OnDefendButtonPress(pressed);
        }
    }

    private void ShowPressed(bool down)
    {
        if (graphic is not null)
        {
            graphic.Tint = down ? pressedTint : Color.White;
        }
    }

    private System.Numerics.Vector2? TouchPoint() =>
        IsActiveAndEnabled && rect is not null ? rect.ScreenRect.Center : null;
}
