using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>What the success and failure screens share: restart, back, resume, and their ad placement.</summary>
public abstract class ResultScreen : Component
{
    protected override void OnEnable() => Adscaller.instance?.on_fail_sucess_commercial_AD();

    /// <summary>A new match of the same level (a new opponent, since the finished match asked for one).</summary>
    public void Restart() => MatchState.RestartFight();

    public void Back_to_Menu(string screen)
    {
        MatchState.Reset();
        FindFirst<UIManager>()?.ShowMenu(screen);
    }

    public void Resume() => Time.TimeScale = 1f;
}
