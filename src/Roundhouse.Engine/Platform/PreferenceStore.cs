using System.Globalization;

namespace Roundhouse.Engine.Platform;

/// <summary>
/// The preference store: integers, floats and strings by key. With a folder, every set rewrites
/// <see cref="FileName"/> at once (temporary file, flush, rename, folder flush) and the file it replaces
/// is kept as <see cref="BackupName"/>; a damaged file is set aside and the backup loaded, so progress
/// survives a kill at any moment. Without a folder values live in memory only. Sets made inside
/// <see cref="Batch"/> are saved together when it ends, so the keys of one result land in one save.
/// A save that fails is tried again at the next set and at <see cref="SaveIfBehind"/> (the engine asks at
/// every scene load and when the run ends), so a change is not lost for want of a later one.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.txt";
    public const string BackupName = "prefs.bak";
    private const string TempName = "prefs.tmp";
    private const string LockName = "prefs.lock";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    // Saves that keep failing are reported once, not on every set, until one succeeds again.
    private bool saveFailing;

    // The values hold changes the file does not have yet (a save failed or a batch is open).
    private bool behind;
    private int batchDepth;

    // Sets of an open batch, told to listeners once their one save has been made.
    private readonly List<(string Key, string Text)> heldWrites = new();

    /// <summary>Raised after every set (key, value as text); the simulator logs it.</summary>
    public event Action<string, string>? Written;

    public PreferenceStore(string? folder)
    {
        Folder = string.IsNullOrEmpty(folder) ? null : folder;
        if (Folder is not null)
        {
            // Said once at start: a folder that cannot take files would otherwise fail every save.
            if (!DataFolder.TryPrepare(Folder, out var error))
            {
                saveFailing = true;
                Report(LogLevel.Error, $"Preferences cannot be saved in {Folder}: {error}; changes last until the game closes");
            }

            Load();
        }
    }

    public string? Folder { get; }

    /// <summary>True while changes have not reached the file (a save failed, or a batch is still open).</summary>
    public bool IsBehind => behind;

    /// <summary>
    /// Holds every save until the returned scope is disposed, then saves once: the keys set inside reach the
    /// file together or not at all. Scopes nest; the outermost one saves.
    /// </summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Saves now if a change has not reached the file; true when the file is up to date.</summary>
    public bool SaveIfBehind()
    {
        if (behind && batchDepth == 0)
        {
            Save();
        }

        return !behind;
    }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored integer; false when the key is missing or holds another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = values.TryGetValue(key, out var v) && v is int;
        value = found ? (int)v! : 0;
        return found;
    }

    /// <summary>The stored float; false when the key is missing or holds another type.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        bool found = values.TryGetValue(key, out var v) && v is float;
        value = found ? (float)v! : 0f;
        return found;
    }

    public void SetInt(string key, int value) => Set(key, value, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value ?? "", value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key ?? ""))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Changed();
    }

    private void Set(string key, object value, string text)
    {
        key ??= "";
        values[key] = value;
        if (batchDepth > 0)
        {
            behind = true;
            heldWrites.Add((key, text));
            return;
        }

        Save();
        Written?.Invoke(key, text);
    }

    private void Changed()
    {
        behind = true;
        if (batchDepth == 0)
        {
            Save();
        }
    }

    private void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0)
        {
            return;
        }

        if (behind)
        {
            Save();
        }

        // Listeners hear of the sets after the save that holds them all, in the order they were made
        // (taken out first: a listener may set keys, or open a batch, in turn).
        var told = heldWrites.ToArray();
        heldWrites.Clear();
        foreach (var (key, text) in told)
        {
            Written?.Invoke(key, text);
        }
    }

    /// <summary>The scope of <see cref="Batch"/>: its end saves what was set inside.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly PreferenceStore? store;

        internal BatchScope(PreferenceStore store) => this.store = store;

        public void Dispose() => store?.EndBatch();
    }

    private string PathOf(string name) => Path.Combine(Folder!, name);

    private void Save()
    {
        if (Folder is null)
        {
            behind = false;
            return;
        }

        behind = true;
        try
        {
            Directory.CreateDirectory(Folder);
            string content = PrefsFormat.Write(values);
            try
            {
                DurableFile.Replace(PathOf(FileName), PathOf(TempName), PathOf(BackupName), PathOf(LockName), content);
            }
            catch (IOException ex) when (IsDiskFull(ex) && TryDelete(PathOf(BackupName)))
            {
                // A full disk: the backup's space is about what the new file needs. The main file still
                // holds the last good state, and the swap makes it the backup again.
                DurableFile.Replace(PathOf(FileName), PathOf(TempName), PathOf(BackupName), PathOf(LockName), content);
            }

            behind = false;
            if (saveFailing)
            {
                saveFailing = false;
                Report(LogLevel.Info, "Preferences are saved again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                Report(LogLevel.Error, $"Preferences could not be saved: {ex.Message}");
            }
        }
    }

    // No space left or over quota: the error number on Unix (ENOSPC, EDQUOT), the disk-full codes on Windows.
    private static bool IsDiskFull(IOException ex) => ex.HResult switch
    {
        28 => !OperatingSystem.IsWindows(),
        122 => OperatingSystem.IsLinux(),
        69 => OperatingSystem.IsMacOS(),
        unchecked((int)0x80070070) or unchecked((int)0x80070027) => OperatingSystem.IsWindows(),
        _ => false,
    };

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Load()
    {
        string main = PathOf(FileName);
        string backup = PathOf(BackupName);
        var mainState = TryRead(main, values);
        if (mainState == ReadState.Good)
        {
            return;
        }

        if (mainState == ReadState.Damaged)
        {
            string copy = PathOf($"prefs.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}");
            Report(LogLevel.Error, $"Preferences file is damaged; kept as {Path.GetFileName(copy)}, loading the backup");

            // Moved, not copied: the recovering save below then leaves the good backup as it is
            // instead of replacing it with the damaged file.
            TrySetAside(main, copy);
        }

        values.Clear();
        var backupState = TryRead(backup, values);
        if (backupState == ReadState.Good)
        {
            if (mainState == ReadState.Missing)
            {
                Report(LogLevel.Warning, "Preferences file missing; loaded the backup");
            }

            // Put the recovered state back as the main file so the next load does not depend on the backup.
            Save();
            return;
        }

        values.Clear();
        if (backupState == ReadState.Damaged)
        {
            Report(LogLevel.Error, "Preferences backup is damaged too; starting empty");
        }
    }

    private enum ReadState
    {
        Missing,
        Damaged,
        Good,
    }

    private static ReadState TryRead(string path, Dictionary<string, object> into)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return ReadState.Missing;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ReadState.Damaged;
        }

        return PrefsFormat.TryParse(text, into) ? ReadState.Good : ReadState.Damaged;
    }

    private static void TrySetAside(string from, string to)
    {
        try
        {
            File.Move(from, to, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Warning, $"Could not keep the damaged preferences file: {ex.Message}");
        }
    }

    // The store also runs outside an engine run (the writer tool), where there is no log.
    private static void Report(LogLevel level, string text)
    {
        if (AppRun.HasCurrent)
        {
            AppRun.Current.Logger.Write(level, text);
        }
        else
        {
            Console.Error.WriteLine($"{level}: {text}");
        }
    }
}
