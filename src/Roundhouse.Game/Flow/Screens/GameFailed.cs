namespace Roundhouse.Game.Flow.Screens;

/// <summary>The failure screen: restart, back and resume, no unlock.</summary>
public sealed class GameFailed : ResultScreen
{
}
