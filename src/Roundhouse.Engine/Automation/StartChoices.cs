namespace Roundhouse.Engine.Automation;

/// <summary>
/// What a run may be started in, for checking the start options: the build list's scene names and how many
/// levels, fighters, opponents and arenas the game has (each chosen 1-based on the command line).
/// </summary>
public sealed class StartChoices
{
    // The fighter, opponent and arena counts come from the game's data files: read only when a line chooses
    // one (or asks for the usage), so a plain start does not wait on them before its window opens.
    private readonly Lazy<(int Fighters, int Opponents, int Arenas)> counts;

    public StartChoices(IReadOnlyList<string> scenes, int levels, int fighters, int opponents, int arenas)
        : this(scenes, levels, () => (fighters, opponents, arenas))
    {
    }

    public StartChoices(IReadOnlyList<string> scenes, int levels, Func<(int Fighters, int Opponents, int Arenas)> counts)
    {
        Scenes = scenes;
        Levels = levels;
        this.counts = new Lazy<(int, int, int)>(counts);
    }

    public IReadOnlyList<string> Scenes { get; }

    public int Levels { get; }

    public int Fighters => counts.Value.Fighters;

    public int Opponents => counts.Value.Opponents;

    public int Arenas => counts.Value.Arenas;

    /// <summary>Whether the data-file counts have been read.</summary>
    public bool CountsRead => counts.IsValueCreated;
}
