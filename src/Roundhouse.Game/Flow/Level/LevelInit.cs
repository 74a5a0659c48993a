using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Flow.Level;

/// <summary>
/// Starts a fight scene: applies the game settings, makes sure the shared services exist, starts the
/// level music and opens the round's intro screen.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class LevelInit : LevelStarter
{
    private static readonly RunLocal<LevelInit?> Instance = new();

    /// <summary>Intro screen per round: index 0 for round 1, 1 for round 2, 2 for round 3.</summary>
    public string[] showMenuAtStart = Array.Empty<string>();

    private int rl;

    public static LevelInit? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        StartLevel();
        rl = BestOfThree.Round;
        if (showMenuAtStart.Length > 0 && (rl < 0 || rl >= showMenuAtStart.Length))
        {
            Log.Warning($"no intro screen for round index {rl}, using index 0");
            rl = 0;
        }

        if (rl < showMenuAtStart.Length && !string.IsNullOrEmpty(showMenuAtStart[rl]))
        {
            string screen = showMenuAtStart[rl];
            if (!RoundStart.SkipIntro)
            {
                FindFirst<UIManager>()?.ShowMenu(screen);
            }

            FindFirst<AudioPlayer>()?.playMusicRound(screen);
        }
    }

    // Skipping the intro, the round begins on the first frame: by then the opponent's spawn listens for it.
    protected override void Start()
    {
        if (!RoundStart.SkipIntro || rl >= showMenuAtStart.Length || FindFirst<UIManager>() is not { } ui)
        {
            return;
        }

        foreach (var s in ui.UIMenus)
        {
            if (s?.UI_Name == showMenuAtStart[rl] && s.UI_Gameobject?.GetComponent<RoundStart>() is { } intro)
            {
                intro.BeginAtOnce();
                return;
            }
        }
    }
}
