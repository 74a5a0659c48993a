using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// A round's intro screen: a title whose colour cycles and a start button that calls "Fight", fades to black
/// and opens the fight's screens a second later.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class RoundStart : Component
{
    /// <summary>Delay from the press to the fight's screens opening.</summary>
    public const float OpenDelay = 1f;

    public const string TouchScreenControls = ScreenNames.TouchScreenControls;

    private static readonly RunLocal<RoundStart?> Instance = new();
    private static readonly RunLocal<Action?> Began = new();
    private static readonly RunLocal<bool> Skipping = new();

    /// <summary>The screen opened when the round begins.</summary>
    public string ShowAtMenu = ScreenNames.HUD;

    /// <summary>Title whose colour cycles.</summary>
    public UIText? text;

    public Gradient colortransition = Gradient.Of(Color.White, Color.Yellow);
    public float speed = 3.5f;
    public UIFader? fader;
    public SceneObject? StartButton;

    private bool restart;

    public static RoundStart? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Raised when a round's fight screens open (the opponent waits for it).</summary>
    public static event Action? RoundBegan
    {
        add => Began.Value += value;
        remove => Began.Value -= value;
    }

    /// <summary>
    /// Rounds start fought at once (the lab's start option): no intro screen, no display actor presentation;
    /// the HUD and touch controls open on the scene's first frame and the opponent fights.
    /// </summary>
    public static bool SkipIntro
    {
        get => Skipping.Value;
        set => Skipping.Value = value;
    }

    /// <summary>True only while a round start is under way.</summary>
    public bool IsStarting => restart;

    protected override void Awake() => instance = this;

    protected override void Start() => StartButton?.SetActive(true);

    protected override void Update()
    {
        if (text is { SceneObject.ActiveInHierarchy: true })
        {
            text.Color = colortransition.Evaluate(Mathf.PingPong(Time.GameTime * speed, 1f));
        }
    }

    /// <summary>The start button's handler.</summary>
    public void StartRoundLevel()
    {
        StartButton?.SetActive(false);
        startRound();
    }

    public void startRound()
    {
        restart = true;
        GlobalAudioPlayer.PlaySFX(SoundNames.Fight);
        GetComponentInChildren<ButtonFlicker>()?.StartButtonFlicker();
        fader?.Fade(FADE.FadeOut, 0.5f, 0.5f);
        selectRound();
    }

    /// <summary>The round begins now, as the start button's press leads to, without its fade and delay.</summary>
    public void BeginAtOnce()
    {
        GlobalAudioPlayer.PlaySFX(SoundNames.Fight);
        RestartLevel();
    }

    public void selectRound()
    {
        restart = false;
        Invoke(nameof(RestartLevel), OpenDelay);
    }

    public void RestartLevel()
    {
        restart = false;
        if (FindFirst<UIManager>() is { } ui)
        {
            ui.DisableAllScreens();
            ui.ShowMenuAfterRound(ShowAtMenu);
            ui.ShowMenuAfterRound(TouchScreenControls);
        }

        StartButton?.SetActive(true);
        Began.Value?.Invoke();
    }
}
