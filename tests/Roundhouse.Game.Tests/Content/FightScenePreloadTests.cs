/*
 * Loads by name each resource in the Preload list of the single scene called "Game", so a name
 * that no longer resolves fails here and not during a fight.
 */
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Game.Tests.Content;

public class FightScenePreloadTests
{
    [Fact]
    public void EveryResourceTheFightSceneLoadsAheadExists()
    {
        using var r = new HeadlessRunner();
        var game = Assert.Single(BuildList.Scenes(), s => s.Name == "Game");
        Assert.NotEmpty(game.Preload);
        Assert.All(game.Preload, name => Assert.NotNull(Resources.Load<object>(name)));
        Assert.Contains("AudioPlayer", game.Preload);
        Assert.Contains("GameCamera", game.Preload);
    }
}
