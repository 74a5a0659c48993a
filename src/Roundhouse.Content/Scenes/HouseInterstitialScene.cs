using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

public static class HouseInterstitialScene
{
    public static void Build(Scene scene)
    {
    }
}
