namespace Roundhouse.Engine.Automation;

/// <summary>
/// What a run may be started in, for checking the start options: the build list's scene names and how many
/// levels, fighters, opponents and arenas the game has (each chosen 1-based on the command line).
/// </summary>
public sealed record StartChoices(IReadOnlyList<string> Scenes, int Levels, int Fighters, int Opponents, int Arenas);
