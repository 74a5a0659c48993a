using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
