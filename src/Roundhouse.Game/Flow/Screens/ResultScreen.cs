using System.Collections;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>What the success and failure screens share: restart, back, resume, and their ad placement.</summary>
public abstract class ResultScreen : Component
{
    /// <summary>
    /// Seconds of game time from the screen being seen to its interstitial: the screen fades in over its first
    /// 1.3 s, and the player gets about a second more to read the result.
    /// </summary>
    public const float ReadingTime = 2.5f;

    // The fight scene whose result has asked for its interstitial: a match asks once, however often its
    // result screen opens. Held weakly, so a finished fight's scene is not kept alive by it.
    private static readonly RunLocal<WeakReference<Scene>?> AskedIn = new();

    protected override void OnEnable() => StartRoutine(AskForInterstitialOnceRead());

    /// <summary>A new match of the same level (a new opponent, since the finished match asked for one).</summary>
    public void Restart() => MatchState.RestartFight();

    public void Back_to_Menu(string screen)
    {
        MatchState.Reset();
        FindFirst<UIManager>()?.ShowMenu(screen);
    }

    public void Resume() => Time.TimeScale = 1f;

    // A player who moves on before the result is read sees no advert: closing the screen stops this
    // routine, and a restart (a new fight scene) ends its match.
    private IEnumerator AskForInterstitialOnceRead()
    {
        var scene = SceneManager.ActiveScene;

        // At the end of a match the display actor keeps the UI's canvas hidden for a while after the screen
        // opens: the reading time starts when the result can be seen, not in the middle of the victory pose.
        yield return Wait.Until(() => Canvas.Shows(SceneObject));

        // A player who chose to watch the reward video here has had this match's advert already.
        int covers = AppRun.Current.Covers;
        yield return Wait.Seconds(ReadingTime);
        if (AppRun.Current.Covers != covers && ReferenceEquals(SceneManager.ActiveScene, scene))
        {
            AskedIn.Value = new WeakReference<Scene>(scene);
            yield break;
        }

        var fader = FindFirst<UIManager>()?.UI_fader;
        yield return Wait.Until(() => fader?.img is not { } overlay || !overlay.SceneObject.ActiveInHierarchy || fader.Alpha <= 0f);
        bool askedHere = AskedIn.Value is { } asked && asked.TryGetTarget(out var askedScene) && ReferenceEquals(askedScene, scene);
        if (!ReferenceEquals(SceneManager.ActiveScene, scene) || askedHere || !InterstitialPacing.Due || Adscaller.instance is not { } ads)
        {
            yield break;
        }

        AskedIn.Value = new WeakReference<Scene>(scene);
        ads.on_fail_sucess_commercial_AD();
    }
}
