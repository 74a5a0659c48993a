using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

public static class FightScene
{
    public static void Build(Scene scene)
    {
    }
}
