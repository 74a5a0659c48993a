namespace Roundhouse.Game.Flow.Screens;

/// <summary>The failure screen: restart, back and resume, no unlock.</summary>
// Name kept as callers and stored files know it.
public sealed class GameFailed : ResultScreen
{
}
