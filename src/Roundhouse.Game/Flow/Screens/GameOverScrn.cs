using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Press-to-continue screen: punch, kick, a click or Return reloads the active scene after a short fade,
/// keeping the match counters (the continue control of the round-complete screen).
/// </summary>
// Name kept as callers and stored files know it.
public sealed class GameOverScrn : Component
{
    /// <summary>Title whose colour cycles while it is shown.</summary>
    public SceneObject? text;

    public Gradient ColorTransition = Gradient.Of(Color.White, Color.Yellow);
    public float speed = 3.5f;
    public UIFader? fader;

    private bool restartInProgress;
    private UIText? title;
    private InputManager? inputManager;

    /// <summary>The title's current colour.</summary>
    public Color TextColor { get; private set; } = Color.White;

    protected override void OnEnable()
    {
        title = text?.GetComponent<UIText>();
        InputManager.onCombatInputEvent += OnCombatInput;
    }

    protected override void OnDisable() => InputManager.onCombatInputEvent -= OnCombatInput;

    protected override void Update()
    {
        if (Input.GetPointerDown(0) || Input.GetKeyDown(KeyCode.Return) || PunchOrKickKeyDown())
        {
            RestartLevel();
        }

        if (text is { ActiveInHierarchy: true })
        {
            TextColor = ColorTransition.Evaluate(Mathf.PingPong(Time.GameTime * speed, 1f));
            if (title is not null)
            {
                title.Color = TextColor;
            }
        }
    }

    // The result screens close the touch controls, so keys and pads bound to their punch and kick
    // buttons raise no action here; the fighter's own punch and kick keys continue instead.
    private bool PunchOrKickKeyDown()
    {
        // The screen outlives the fight scene and its input manager: look again after a reload.
        if (inputManager is null || inputManager.IsDestroyed)
        {
            inputManager = FindFirst<InputManager>();
            if (inputManager is null)
            {
                return false;
            }
        }

        return Input.GetKeyDown(inputManager.PunchKey) || Input.GetKeyDown(inputManager.KickKey)
            || Input.GetKeyDown(inputManager.JoypadPunch) || Input.GetKeyDown(inputManager.JoypadKick);
    }

    public void RestartLevel()
    {
        if (restartInProgress)
        {
            return;
        }

        restartInProgress = true;
        GlobalAudioPlayer.PlaySFX(SoundNames.ButtonStart);
        GetComponentInChildren<ButtonFlicker>()?.StartButtonFlicker();
        fader?.Fade(FADE.FadeOut, 0.5f, 0.5f);
        Invoke(nameof(RestartScene), 1f);
    }

    public void RestartScene()
    {
        restartInProgress = false;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    private void OnCombatInput(INPUTACTION action)
    {
        if (action is INPUTACTION.PUNCH or INPUTACTION.KICK)
        {
            RestartLevel();
        }
    }
}
