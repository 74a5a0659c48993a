using Roundhouse.Content.Arenas;
using Roundhouse.Content.Services;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The main menu: title, the four main buttons with the exit dialog, the first-Play loading panel, the
/// arena choice, the privacy-policy button and the settings panel.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();

        var hook = new SceneObject("MainMenuHook").AddComponent<Mainplayprefab>();
        hook.xml_Readerobj = Resources.Load<SceneObject>(ServiceTemplates.ConfigurationReader);

        var root = new SceneObject("MainMenu");
        var menu = root.AddComponent<MainMenu>();
        var panels = root.AddComponent<MAINMENU>();
        root.CreateChild("Title");
        menu.btplay = root.CreateChild("Play");
        menu.btmoreapps = root.CreateChild("MoreApps");
        menu.btrateus = root.CreateChild("RateUs");
        menu.btexit = root.CreateChild("Exit");

        var arenas = root.CreateChild("Arenas");
        for (int i = 0; i < ArenaCatalog.Count; i++)
        {
            arenas.CreateChild("Arena." + ArenaCatalog.Names[i]);
        }

        root.CreateChild("PrivacyPolicy");

        menu.loading = root.CreateChild("Loading");
        menu.loading.SetActive(false);
        panels.Loading = menu.loading;

        menu.dialogexit = root.CreateChild("ExitDialog");
        menu.dialogexit.SetActive(false);
        panels.exitpanel = menu.dialogexit;

        var settings = root.CreateChild("Settings");
        settings.SetActive(false);
    }
}
