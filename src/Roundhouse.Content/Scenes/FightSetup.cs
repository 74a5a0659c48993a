using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Training;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The start choices of the command line (scene, level, fighter, opponent, arena, skipped intro) as the
/// window and the simulator apply them, so both start the same fight for the same line.
/// </summary>
public static class FightSetup
{
    public const int Levels = UITemplate.LevelCount;

    public static int Fighters => FighterCatalog.Count;

    public static int Opponents => OpponentTemplates.Count;

    public static int Arenas => ArenaCatalog.Count;

    // Read before the command line's data folder is in use: nothing is built or registered for it, and the
    // counts are those of the packaged data, read when a line first chooses a fighter, opponent or arena.
    private static readonly Lazy<StartChoices> Offered = new(() => new StartChoices(BuildList.Names, Levels, () => (Fighters, Opponents, Arenas)));

    /// <summary>What the shared options are checked against: the build list's names and the counts above.</summary>
    public static StartChoices Choices => Offered.Value;

    /// <summary>
    /// Applies the chosen values (1-based) to the run that is about to load its first scene; each of level,
    /// fighter and opponent not given is drawn from the seed when the run starts in the fight, from a stream
    /// of its own so the game's random numbers stay those of the seed. An arena not given stays the stored
    /// menu choice.
    /// </summary>
    public static void Apply(LaunchOptions options, bool startsInFight) => Apply(options, startsInFight ? BuildList.Game : "");

    /// <summary>
    /// As above for the scene named <paramref name="firstScene"/>. Training takes the fighter, opponent and
    /// arena given (the rest stays its own choice) and stores nothing, not even the level or arena.
    /// </summary>
    public static void Apply(LaunchOptions options, string firstScene)
    {
        bool startsInFight = firstScene == BuildList.Game;
        if (firstScene == BuildList.Training)
        {
            TrainingChoices.Fighter = options.Fighter is { } tf ? tf - 1 : TrainingChoices.Fighter;
            TrainingChoices.Opponent = options.Opponent is { } to ? to - 1 : TrainingChoices.Opponent;
            TrainingChoices.Arena = options.Arena is { } ta ? ta - 1 : TrainingChoices.Arena;
            if (options.Level is { } tl)
            {
                TrainingChoices.Dummy.Level = tl;
            }

            return;
        }

        var draw = new RandomSource(options.Seed ^ 0x5EEDF16Au);
        int? level = options.Level ?? (startsInFight ? draw.Range(1, Levels + 1) : null);
        int? fighter = options.Fighter ?? (startsInFight ? draw.Range(1, Fighters + 1) : null);
        int? opponent = options.Opponent ?? (startsInFight ? draw.Range(1, Opponents + 1) : null);
        if (level is { } l)
        {
            Prefs.SetInt(ProgressKeys.Level, l);
        }

        if (options.Arena is { } a)
        {
            Prefs.SetInt(ProgressKeys.EV, a - 1);
        }

        if (fighter is { } f)
        {
            GlobalPlayerData.Player1Prefab = FighterCatalog.FighterTemplate(f - 1);
            GlobalPlayerData.Player1Anim = FighterCatalog.DisplayActorTemplate(f - 1);
            GlobalPlayerData.PlayerHUDPortrait = FighterCatalog.Portrait(f - 1);
        }

        if (opponent is { } o)
        {
            // As if a match with this opponent were under way: the spawn keeps it instead of drawing one.
            Opponentspawnpoint.enem = o - 1;
            Globalscript.roundLevel = false;
        }

        RoundStart.SkipIntro = options.SkipIntro;
    }
}
