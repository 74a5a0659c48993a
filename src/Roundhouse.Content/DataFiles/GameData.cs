using Roundhouse.Engine;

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

    // Data read again while a run plays (the window's reload key) belongs to that run alone.
    private static readonly RunLocal<GameDataSet?> Reloaded = new();
    private static readonly RunLocal<string?> ReloadedFrom = new();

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

    /// <summary>The folder the current run's data came from: the one read last by a reload, else <see cref="Folder"/>.</summary>
    public static string RunFolder => AppRun.HasCurrent && ReloadedFrom.Value is { } dir ? dir : Folder;

    /// <summary>Makes <paramref name="set"/> the data of the current run from now on.</summary>
    internal static void UseInRun(GameDataSet set, string dir)
    {
        Reloaded.Value = set;
        ReloadedFrom.Value = dir;
    }

    internal static GameDataSet Current
    {
        get
        {
            if (AppRun.HasCurrent && Reloaded.Value is { } reloaded)
            {
                return reloaded;
            }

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
