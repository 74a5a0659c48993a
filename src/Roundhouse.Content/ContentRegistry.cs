using Roundhouse.Content.Arenas;
using Roundhouse.Content.Effects;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Services;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Content;

/// <summary>
/// Registers every packaged resource of the game (settings, fighters, arenas, portraits). The window, the
/// simulator and tests call <see cref="RegisterAll"/> once; calling it again does nothing.
/// </summary>
public static class ContentRegistry
{
    private static readonly object Gate = new();
    private static bool registered;

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            Resources.Register(GameSettings.ResourceName, () => new GameSettings());
            Resources.Register(FightSettings.ResourceName, () => UserSettings.ForFights);
            FighterTemplates.Register();
            OpponentTemplates.Register();
            EffectTemplates.Register();
            ArenaTemplates.Register();
            Level.LevelObjects.Register();
            ServiceTemplates.Register();
            SoundTable.WarmInBackground();
            registered = true;
        }
    }
}
