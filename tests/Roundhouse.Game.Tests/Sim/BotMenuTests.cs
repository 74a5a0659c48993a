using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Flow.Menu;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>The bot between fights taps the screens, as a player who means to keep playing.</summary>
public class BotMenuTests
{
    public BotMenuTests() => ContentRegistry.RegisterAll();

    [Fact]
    public void With_the_quit_dialog_open_the_bot_never_answers_yes()
    {
        using var r = new HeadlessRunner();
        AdSandbox.Install(SandboxSettings.Parse("{\"default\":{\"fill\":\"never\"}}", out _)!);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        var bot = new Bot(3, new ControlDriver(r.Input, KeyMap.Default()), r.Input);
        var menu = Component.FindFirst<MainMenu>()!;
        int openFrames = 0;

        // Each time the dialog is answered No it is opened again, so it is in front for most of the run.
        for (int i = 0; i < 3000 && !r.Run.Device.QuitRequested; i++)
        {
            if (!menu.dialogexit!.ActiveSelf && SceneManagerIsMenu())
            {
                menu.Exit();
            }

            openFrames += menu.dialogexit.ActiveSelf ? 1 : 0;
            bot.Update();
            r.Step();
            menu = Component.FindFirst<MainMenu>() ?? menu;
        }

        Assert.True(openFrames > 1000, $"the dialog was open only {openFrames} frames");
        Assert.False(r.Run.Device.QuitRequested);
    }

    private static bool SceneManagerIsMenu() => Roundhouse.Engine.Scenes.SceneManager.ActiveSceneName == "MainMenu";
}
