using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Screens;

// The selection scene's initialiser keeps the name its scene wiring knows it by.
#pragma warning disable CS8981

namespace Roundhouse.Game.Flow.Selection;

/// <summary>The selection scene's initialiser: settings, missing services, music and its one screen.</summary>
// Name kept as callers and stored files know it.
public sealed class levelintcharacterselection : LevelStarter
{
    public string showMenuAtStart = "";

    protected override void Awake()
    {
        StartLevel();
        if (!string.IsNullOrEmpty(showMenuAtStart))
        {
            FindFirst<UIManager>()?.ShowMenu(showMenuAtStart);
        }
    }
}
