namespace Roundhouse.Content.DataFiles;

/// <summary>
/// The data folder the process plays with: by default the one copied beside the program. Like the packaged
/// templates built from it, it is read once per process and never changes, so every run shares it.
/// </summary>
public static class GameData
{
    private static readonly object Gate = new();
    private static string folder = DefaultFolder;
    private static GameDataSet? current;

    /// <summary>The packaged data, found next to the assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    public static string Folder
    {
        get
        {
            lock (Gate)
            {
                return folder;
            }
        }
    }

    /// <summary>
    /// Reads and checks <paramref name="dir"/> (the packaged folder when null) and, when it has no faults, makes
    /// it the data of the process. Call it at start, before anything is built from the data. Returns the faults.
    /// </summary>
    public static IReadOnlyList<string> Use(string? dir = null)
    {
        dir ??= DefaultFolder;
        var errors = new List<string>();
        var set = DataLoader.Load(dir, errors);
        if (set is not null)
        {
            lock (Gate)
            {
                folder = dir;
                current = set;
            }
        }

        return errors;
    }

    /// <summary>Checks a data folder without using it.</summary>
    public static IReadOnlyList<string> Check(string dir)
    {
        var errors = new List<string>();
        DataLoader.Load(dir, errors);
        return errors;
    }

    internal static GameDataSet Current
    {
        get
        {
            lock (Gate)
            {
                if (current is null)
                {
                    var errors = new List<string>();
                    current = DataLoader.Load(folder, errors)
                        ?? throw new InvalidDataException("the data files have faults:\n" + string.Join("\n", errors));
                }

                return current;
            }
        }
    }
}
