/*
 * Prepares the selection scene with a level initialiser, told to create the UI, input manager and
 * audio player and to open on level selection, and a separate object for the selection hook.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Selection;

namespace Roundhouse.Content.Scenes;

/// <summary>Level selection, then character selection, as screens of the UI manager.</summary>
public static class SelectionScene
{
    public static void Build(Scene scene)
    {
        var init = new SceneObject("LevelInit").AddComponent<levelintcharacterselection>();
        init.createUI = true;
        init.createInputManager = true;
        init.createAudioPlayer = true;
        init.showMenuAtStart = UITemplate.LevelSelectionScreen;

        new SceneObject("SelectionHook").AddComponent<Levelselectionprefab>();
    }
}
