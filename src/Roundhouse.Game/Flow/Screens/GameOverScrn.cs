using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Press-to-continue screen: punch, kick, a click or Return reloads the active scene after a short fade,
/// keeping the match counters (the continue control of the round-complete screen).
/// </summary>
public sealed class GameOverScrn : Component
{
    /// <summary>Title whose colour cycles while it is shown.</summary>
    public SceneObject? text;

    public Gradient ColorTransition = Gradient.Of(Color.White, Color.Yellow);
    public float speed = 3.5f;
    public UIFader? fader;

    private bool restartInProgress;
    private UIText? title;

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
        if (Input.GetPointerDown(0) || Input.GetKeyDown(KeyCode.Return))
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

    public void RestartLevel()
    {
        if (restartInProgress)
        {
            return;
        }

        restartInProgress = true;
        GlobalAudioPlayer.PlaySFX("ButtonStart");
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
