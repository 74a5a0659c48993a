using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Names;
using EngineInput = Roundhouse.Engine.Input.Input;

namespace Roundhouse.Game.Combat.Input;

public delegate void InputEventHandler(Vector2 dir);

public delegate void CombatInputEventHandler(INPUTACTION action);

/// <summary>
/// Turns the player's controls into two class-wide events and the class-wide defend flag, so fighter
/// logic never reads a device. Keyboard and joypad are polled each frame when switched on; the touch
/// controls write <see cref="dir"/> and raise actions themselves, and this component passes the stick's
/// direction on every frame and shows or hides their screen.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class InputManager : Component
{
    public const string TouchScreenControlsName = ScreenNames.TouchScreenControls;
    public const string JoypadAxisX = "Joypad Left-Right";
    public const string JoypadAxisY = "Joypad Up-Down";

    private static readonly RunLocal<Listeners> Shared = new(() => new Listeners());

    public bool UseKeyboardInput;
    public bool UseJoypadInput;
    public bool UseTouchScreenInput;

    public KeyCode Left = KeyCode.LeftArrow;
    public KeyCode Right = KeyCode.RightArrow;
    public KeyCode Up = KeyCode.UpArrow;
    public KeyCode Down = KeyCode.DownArrow;
    public KeyCode PunchKey = KeyCode.Z;
    public KeyCode KickKey = KeyCode.X;
    public KeyCode DefendKey = KeyCode.C;
    public KeyCode JumpKey = KeyCode.Space;

    public KeyCode JoypadPunch = KeyCode.JoystickButton2;
    public KeyCode JoypadKick = KeyCode.JoystickButton3;
    public KeyCode JoypadDefend = KeyCode.JoystickButton1;
    public KeyCode JoypadJump = KeyCode.JoystickButton0;

    /// <summary>The touch stick's current direction; the keyboard writes it too.</summary>
    public Vector2 dir;

    /// <summary>The touch controls are in use; their screen follows this switch once the scene runs.</summary>
    public bool TouchScreenActive;

    private IFightScreens? _UIManager;

    /// <summary>Movement listeners; class-wide, kept across scenes for the run.</summary>
    public static event InputEventHandler? onInputEvent
    {
        add => Shared.Value.Direction += value;
        remove => Shared.Value.Direction -= value;
    }

    /// <summary>Action listeners; class-wide, kept across scenes for the run.</summary>
    public static event CombatInputEventHandler? onCombatInputEvent
    {
        add => Shared.Value.Combat += value;
        remove => Shared.Value.Combat -= value;
    }

    /// <summary>A defend control is held (class-wide).</summary>
    public static bool defendKeyDown
    {
        get => Shared.Value.DefendHeld;
        set => Shared.Value.DefendHeld = value;
    }

    public static void InputEvent(Vector2 dir) => Shared.Value.Direction?.Invoke(dir);

    public static void CombatInputEvent(INPUTACTION action) => Shared.Value.Combat?.Invoke(action);

    public static void OnDefendButtonPress(bool state) => defendKeyDown = state;

    public bool isDefendKeyDown() => defendKeyDown;

    /// <summary>Unit length, or zero for a vector too short to have a direction.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }

    protected override void Start()
    {
        _UIManager = FindFirst<IFightScreens>();

        // The phone build plays on the touch controls only; keys and pads drive those controls instead.
        UseKeyboardInput = false;
        UseJoypadInput = false;
        UseTouchScreenInput = true;

        // The round's start opens the controls with the HUD and the pause and result screens close them;
        // opening them here would lay them over the selection screens and the round intro.
        TouchScreenActive = UseTouchScreenInput;
    }

    protected override void Update()
    {
        if (UseKeyboardInput)
        {
            KeyboardControls();
        }

        if (UseJoypadInput)
        {
            JoyPadControls();
        }

        EnableDisableTouchScrn(UseTouchScreenInput);
    }

    public void KeyboardControls()
    {
        float x = 0f;
        if (EngineInput.GetKey(Left))
        {
            x = -1f;
        }

        if (EngineInput.GetKey(Right))
        {
            x = 1f;
        }

        float y = 0f;
        if (EngineInput.GetKey(Up))
        {
            y = 1f;
        }

        if (EngineInput.GetKey(Down))
        {
            y = -1f;
        }

        // Raw here; the touch pass of the same frame raises it again normalised.
        dir = new Vector2(x, y);
        InputEvent(dir);

        if (EngineInput.GetKeyDown(PunchKey))
        {
            CombatInputEvent(INPUTACTION.PUNCH);
        }

        if (EngineInput.GetKeyDown(KickKey))
        {
            CombatInputEvent(INPUTACTION.KICK);
        }

        if (EngineInput.GetKeyDown(JumpKey))
        {
            CombatInputEvent(INPUTACTION.JUMP);
        }

        defendKeyDown = EngineInput.GetKey(DefendKey);
    }

    public void JoyPadControls()
    {
        dir = new Vector2(EngineInput.GetAxis(JoypadAxisX), EngineInput.GetAxis(JoypadAxisY));
        InputEvent(Normalized(dir));

        if (EngineInput.GetKeyDown(JoypadPunch))
        {
            CombatInputEvent(INPUTACTION.PUNCH);
        }

        if (EngineInput.GetKeyDown(JoypadKick))
        {
            CombatInputEvent(INPUTACTION.KICK);
        }

        // Held, not pressed: a pad player keeps jumping by keeping the button down.
        if (EngineInput.GetKey(JoypadJump))
        {
            CombatInputEvent(INPUTACTION.JUMP);
        }

        defendKeyDown = EngineInput.GetKey(JoypadDefend);
    }

    public void EnableDisableTouchScrn(bool state)
    {
        InputEvent(Normalized(dir));
        if (_UIManager is null || _UIManager.IsDestroyed)
        {
            return;
        }

        if (state && !TouchScreenActive)
        {
            _UIManager.ShowMenu(TouchScreenControlsName, false);
            TouchScreenActive = true;
        }
        else if (!state && TouchScreenActive)
        {
            TouchScreenActive = false;
            _UIManager.CloseMenu(TouchScreenControlsName);
        }
    }

    private sealed class Listeners
    {
        public InputEventHandler? Direction;
        public CombatInputEventHandler? Combat;
        public bool DefendHeld;
    }
}
