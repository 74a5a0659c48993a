using System.Collections;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// The match over rounds: after every knock-out it decides whether the next round starts, the match is won
/// or lost, and hands over to the matching screen after a fade. The round index survives the scene reloads.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class BestOfThree : Component
{
    /// <summary>Wait after a knock-out before the fade starts.</summary>
    public const float HandOverDelay = 2f;

    /// <summary>Length of the fade to black before the screen opens.</summary>
    public const float FadeDuration = 1.3f;

    /// <summary>A won match lets the display actor celebrate this long before the hand-over begins.</summary>
    public const float SuccessDelay = 2f;

    public const string RoundCompleteScreen = ScreenNames.RoundComplete;
    public const string LevelCompleteScreen = ScreenNames.LevelComplete;
    public const string GameOverScreen = ScreenNames.GameOver;

    private static readonly RunLocal<int> RoundIndex = new();
    private static readonly RunLocal<BestOfThree?> Instance = new();
    private static readonly RunLocal<Action<int, int>?> Decided = new();

    /// <summary>Index of the round the next fight scene starts: 0, 1 or 2.</summary>
    public static int Round
    {
        get => RoundIndex.Value;
        set => RoundIndex.Value = value;
    }

    public static BestOfThree? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Raised with both lost-round counts each time a knock-out is decided (tools watch it).</summary>
    public static event Action<int, int>? RoundDecided
    {
        add => Decided.Value += value;
        remove => Decided.Value -= value;
    }

    // One decision per round: the scene is reloaded for the next one, so this belongs to the component.
    private bool roundDecided;

    /// <summary>True from the round's deciding knock-out on, while its hand-over to the next screen runs.</summary>
    public bool RoundOver => roundDecided;

    protected override void Awake()
    {
        instance = this;
        KnockOuts.KnockedOut += OnKnockedOut;
    }

    protected override void OnDestroy()
    {
        KnockOuts.KnockedOut -= OnKnockedOut;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // The fighters' death handlers report here; only the match of the running scene counts them.
    private void OnKnockedOut(bool player)
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        if (player)
        {
            PlayerKnockedOut();
        }
        else
        {
            OpponentKnockedOut();
        }
    }

    /// <summary>The player's death handler: the player lost this round, unless the round was already decided.</summary>
    public void PlayerKnockedOut()
    {
        if (CountKnockOut())
        {
            Globalscript.playerDeatCount += 1;
            CheckRound(Globalscript.playerDeatCount, Globalscript.EnemyDeathCount);
        }
    }

    /// <summary>The opponent's death handler: the opponent lost this round, unless the round was already decided.</summary>
    public void OpponentKnockedOut()
    {
        if (CountKnockOut())
        {
            Globalscript.EnemyDeathCount += 1;
            CheckRound(Globalscript.playerDeatCount, Globalscript.EnemyDeathCount);
        }
    }

    // A double knock-out (the second fighter down while the first one's hand-over runs) would otherwise
    // carry the score past the table: 2-2 or 1-3 open no screen and the match never ends.
    private bool CountKnockOut()
    {
        if (roundDecided)
        {
            return false;
        }

        roundDecided = true;
        return true;
    }

    /// <summary>Decides the match from both lost-round counts, right after a knock-out raised one of them.</summary>
    public void CheckRound(int playerdeath, int Enemydeath)
    {
        int p = playerdeath, e = Enemydeath;
        if (p == 0 && e == 0)
        {
            Round = 0;
            Globalscript.roundLevel = false;
            Log.Info("Round 1");
        }
        else if ((p == 1 && e == 0) || (p == 0 && e == 1))
        {
            Round = 1;
            Globalscript.roundLevel = false;
            StartRoutine(ReStartLevel(RoundCompleteScreen));
        }
        else if (p == 1 && e == 1)
        {
            Round = 2;
            Globalscript.roundLevel = false;
            StartRoutine(ReStartLevel(RoundCompleteScreen));
        }
        else if (p == 2 && (e is 0 or 1))
        {
            Globalscript.roundLevel = true;
            PresentActor(AnimatorParameters.Fail);
            StartRoutine(ReStartLevel(GameOverScreen));
        }
        else if (e == 2 && (p is 0 or 1))
        {
            Globalscript.roundLevel = true;

            // Saved now, not when the success screen opens 5.3 s later: leaving in the victory pose keeps
            // the win. Only a round's first knock-out gets here, so a match stores its win once.
            MatchResult.StoreWin();
            Invoke(nameof(aaa), SuccessDelay);
        }
        else
        {
            return;
        }

        Decided.Value?.Invoke(p, e);
    }

    /// <summary>The won match's late part: the actor celebrates, then the success screen follows.</summary>
    public void aaa()
    {
        PresentActor(AnimatorParameters.Success);
        StartRoutine(ReStartLevel(LevelCompleteScreen));
    }

    /// <summary>Waits, fades the UI to black and opens <paramref name="screen"/> alone.</summary>
    public IEnumerator ReStartLevel(string screen)
    {
        yield return Wait.Seconds(HandOverDelay);
        var ui = FindFirst<UIManager>();
        if (ui is null)
        {
            yield break;
        }

        if (ui.UI_fader is { } fader)
        {
            fader.SceneObject.SetActive(true);
            fader.Fade(FADE.FadeOut, FadeDuration, 0f);
        }

        yield return Wait.Seconds(FadeDuration);
        ui.DisableAllScreens();
        ui.ShowMenu(screen);
    }

    private static void PresentActor(string trigger)
    {
        if (PlayerSpawnPoint.instance?.ActorPlayer is not { } actor)
        {
            return;
        }

        // The actor takes the fighter's place (one figure of the player, kneeling or cheering); without a
        // fighter it steps across to the middle of the view, which may have followed the fight to an edge.
        var script = actor.GetComponent<animscript>();
        if (script?.StandInForPlayer() != true && Camera.Main is { } camera)
        {
            var p = actor.Transform.Position;
            actor.Transform.Position = new Vector3(camera.Transform.Position.X, p.Y, p.Z);
        }

        actor.SetActive(true);
        actor.GetComponentInChildren<Animator>(true)?.SetTrigger(trigger);
        script?.aa();
    }
}
