using Roundhouse.Engine.Scenes;

namespace Roundhouse.Content.Scenes;

/// <summary>The full-screen house advert, loaded on top of the current scene; its contents come with the ad layer.</summary>
public static class HouseInterstitialScene
{
    public static void Build(Scene scene)
    {
    }
}
