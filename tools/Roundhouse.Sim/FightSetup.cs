using Roundhouse.Content.Fighters;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Content.Opponents;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Sim;

/// <summary>Chooses the level, the player's fighter and the opponent of a run that starts in the fight.</summary>
public static class FightSetup
{
    public const int Levels = UITemplate.LevelCount;

    public static int Fighters => FighterCatalog.Count;

    public static int Opponents => OpponentTemplates.Count;

    /// <summary>
    /// Applies the chosen values (1-based); each one not given is drawn from the seed when the run starts in
    /// the fight, from a stream of its own so the game's random numbers stay those of the seed.
    /// </summary>
    public static void Apply(SimOptions options, bool startsInFight)
    {
        var draw = new RandomSource(options.Seed ^ 0x5EEDF16Au);
        int? level = options.Level ?? (startsInFight ? draw.Range(1, Levels + 1) : null);
        int? fighter = options.Fighter ?? (startsInFight ? draw.Range(1, Fighters + 1) : null);
        int? opponent = options.Opponent ?? (startsInFight ? draw.Range(1, Opponents + 1) : null);
        if (level is { } l)
        {
            Prefs.SetInt(ProgressKeys.Level, l);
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
    }
}
