using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

public static class SelectionScene
{
    public static void Build(Scene scene)
    {
    }
}
