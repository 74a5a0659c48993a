using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
    }
}
