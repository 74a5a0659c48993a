/*
 * Drives the preference store against real temporary folders. What reached the disk is judged by
 * opening a new PreferenceStore on the same folder or by reading the files directly, so the first
 * store's memory cannot hide a lost write. Tests about logging, scene loads or the end of a run
 * create a HeadlessRunner on the folder, after which the static Prefs works on that run's store.
 * Saving turns the former main file into the backup, so tests that need a backup set values at
 * least twice first. Faults are real ones: damaged bytes, a folder in the backup's place, a full
 * disk, a killed process.
 */
using System.Diagnostics;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    /// <summary>
    /// Key and value pairs that would upset a line-based, tab-separated text file if written raw:
    /// tabs, line breaks, backslashes and a key that looks like the checksum line. The lone
    /// surrogate has no valid UTF-8 form, so it comes back only if the format spells it in another
    /// way.
    /// </summary>
    public static TheoryData<string, string> OddStrings => new()
    {
        { "plain", "value" },
        { "with=equals", "a=b=c" },
        { "new\nline", "line1\nline2\r\n" },
        { "tab\tkey", "tab\tvalue\\t not an escape" },
        { "ünïcødé ключ", "値 😀 \u00e9" },
        { "", "empty key" },
        { "empty value", "" },
        { "lone surrogate", "x\ud800y" },
        { "backslash\\", "\\\\n" },
        { "sha256\tfake", "sha256\tdeadbeef" },
    };

    [Theory]
    [MemberData(nameof(OddStrings))]
    public void StringsSurviveAReopen(string key, string value)
    {
        using var dir = new TempFolder();
        // A missing string key reads as "". Reading, writing and re-reading use three separate
        // stores, which share nothing but the folder.
        Assert.Equal("", new PreferenceStore(dir.Path).GetString(key));
        new PreferenceStore(dir.Path).SetString(key, value);
        Assert.Equal(value, new PreferenceStore(dir.Path).GetString(key));
    }

    [Fact]
    public void NumbersRoundTripAndTypesDoNotLeak()
    {
        using var dir = new TempFolder();
        var fresh = new PreferenceStore(dir.Path);
        Assert.Equal(0, fresh.GetInt("i"));
        Assert.Equal(0f, fresh.GetFloat("f"));
        // Asking for a missing key must not create it, so "i" is still absent after the GetInt
        // above.
        Assert.False(fresh.HasKey("i"));

        var written = new List<string>();
        fresh.Written += (k, v) => written.Add($"{k}={v}");
        fresh.SetInt("i", int.MinValue);
        fresh.SetFloat("f", 0.1f);
        fresh.SetFloat("tiny", float.Epsilon);
        fresh.SetFloat("nan", float.NaN);
        fresh.SetString("s", "7");
        // Written fires once per set, in the order of the sets. float.Epsilon appears as 1E-45,
        // the shortest text that parses back to the same float.
        Assert.Equal(new[] { "i=-2147483648", "f=0.1", "tiny=1E-45", "nan=NaN", "s=7" }, written);

        var back = new PreferenceStore(dir.Path);
        Assert.Equal(int.MinValue, back.GetInt("i"));
        Assert.Equal(0.1f, back.GetFloat("f"));
        Assert.Equal(float.Epsilon, back.GetFloat("tiny"));
        Assert.True(float.IsNaN(back.GetFloat("nan")));

        // A key stored with another type reads the default of the asked type, and the typed look-ups say so.
        Assert.Equal(0, back.GetInt("s"));
        Assert.Equal("", back.GetString("i"));
        Assert.Equal(0f, back.GetFloat("i"));
        Assert.True(back.TryGetInt("i", out int i) && i == int.MinValue);
        Assert.True(back.TryGetFloat("f", out float f) && f == 0.1f);
        // The variable i still holds int.MinValue from the look-up above, so reading 0 afterwards
        // proves that a failed look-up overwrites its out value. The same goes for f, which held
        // 0.1.
        Assert.False(back.TryGetInt("s", out i));
        Assert.Equal(0, i);
        Assert.False(back.TryGetFloat("i", out f));
        Assert.Equal(0f, f);
        Assert.False(back.TryGetInt("missing", out _) || back.TryGetFloat("missing", out _));

        // Deletions are saved like sets: a store opened right afterwards no longer finds the key.
        back.DeleteKey("i");
        Assert.False(new PreferenceStore(dir.Path).HasKey("i"));
        back.DeleteAll();
        Assert.False(new PreferenceStore(dir.Path).HasKey("s"));
    }

    [Fact]
    public void FileIsReadableText()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("UnlockedLevel", 3);
        store.SetString("Name", "a\nb");
        var lines = File.ReadAllLines(dir.File(PreferenceStore.FileName));
        // An entry is one line of type letter, key and value with tabs between them. The line
        // break in "a\nb" is written as a backslash and an n, which keeps the entry on a single
        // line.
        Assert.Contains("i\tUnlockedLevel\t3", lines);
        Assert.Contains("s\tName\ta\\nb", lines);
    }

    /// <summary>
    /// The ways the main file is spoilt. Deleted stands apart from the others: there are no bad
    /// bytes to keep, so the test expects another log message and no corrupt copy.
    /// </summary>
    public enum Damage
    {
        Truncated,
        FlippedByte,
        Garbage,
        Empty,
        Deleted,
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Deleted)]
    public void DamagedFileFallsBackToTheBackup(Damage damage)
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("UnlockedLevel", 4);
        store.SetString("Name", "kept");
        // This third save makes the state with level 4 and the name the backup, and leaves level 5
        // in the main file. Reading 4 later therefore proves that the values came from the backup,
        // and 5 would mean the damaged file was believed.
        store.SetInt("UnlockedLevel", 5);

        string main = dir.File(PreferenceStore.FileName);
        var bytes = File.ReadAllBytes(main);
        // Null means that the file is to be deleted, while an empty array leaves a file of zero
        // bytes. The two must stay distinct because recovery reports them differently.
        byte[]? damaged = damage switch
        {
            Damage.Truncated => bytes[..(bytes.Length / 2)],
            Damage.FlippedByte => FlipOneBit(bytes),
            Damage.Garbage => new byte[] { 0xff, 0x00, 0x13, 0x37, (byte)'\n' },
            Damage.Empty => Array.Empty<byte>(),
            _ => null,
        };
        if (damaged is null)
        {
            File.Delete(main);
        }
        else
        {
            File.WriteAllBytes(main, damaged);
        }

        // The run starts only after the damage is done, so its store meets the bad file while
        // loading.
        using var run = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
        Assert.Equal(4, Prefs.GetInt("UnlockedLevel"));
        Assert.Equal("kept", Prefs.GetString("Name"));
        var corrupt = Directory.GetFiles(dir.Path, "prefs.corrupt-*");
        // A missing file leaves nothing to set aside. In the other cases exactly one
        // prefs.corrupt-* file must hold the damaged bytes unchanged, so that the player's data
        // can still be examined.
        if (damage == Damage.Deleted)
        {
            Assert.Empty(corrupt);
            Assert.True(run.Log.Contains("loaded the backup"));
        }
        else
        {
            Assert.True(run.Log.Contains("Preferences file is damaged"));
            Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(corrupt)));
        }

        // Recovering writes the main file back at once, before any set.
        var main0 = new Dictionary<string, object>();
        Assert.True(PrefsFormat.TryParse(File.ReadAllText(main), main0));
        Assert.Equal(4, main0["UnlockedLevel"]);

        // Recovering leaves the good backup in place rather than backing up the damaged file.
        var fromBackup = new Dictionary<string, object>();
        Assert.True(PrefsFormat.TryParse(File.ReadAllText(dir.File(PreferenceStore.BackupName)), fromBackup));
        Assert.Equal(4, fromBackup["UnlockedLevel"]);

        // The recovered state is the main file again and later sets keep going.
        Prefs.SetInt("UnlockedLevel", 6);
        // Level 6 is read through a new store, which shows that saving works normally after a
        // recovery.
        Assert.Equal(6, new PreferenceStore(dir.Path).GetInt("UnlockedLevel"));
    }

    /// <summary>
    /// Changes a single bit a third of the way in and keeps the length, so size alone cannot give
    /// the damage away. XOR with 0x04 always alters the byte, for example 0x33 becomes 0x37. It
    /// works on a clone because the caller's array must stay as read.
    /// </summary>
    private static byte[] FlipOneBit(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[copy.Length / 3] ^= 0x04;
        return copy;
    }

    [Fact]
    public void BothFilesDamagedStartsEmptyAndLogs()
    {
        using var dir = new TempFolder();
        // The main file has an entry but neither header nor checksum. The backup has both, yet
        // "00" cannot be a SHA-256 digest, which takes 64 hex digits. Both contain x, so HasKey
        // returning false shows that no entry of a rejected file slips through.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "i\tx\t1\n");
        File.WriteAllText(dir.File(PreferenceStore.BackupName), "roundhouse-prefs 1\ni\tx\t1\nsha256\t00\n");
        using var run = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
        Assert.False(Prefs.HasKey("x"));
        Assert.True(run.Log.Contains("backup is damaged too"));
        // Starting empty must still leave a store that can save.
        Prefs.SetInt("x", 2);
        Assert.Equal(2, new PreferenceStore(dir.Path).GetInt("x"));
    }

    [Fact]
    public void AFolderThatCannotTakeFilesIsReportedOnceAtStartAndValuesLiveOnInMemory()
    {
        using var dir = new TempFolder();
        // An ordinary file sits where the data folder should be, so no folder can be made there
        // whatever rights the test runs with.
        string notAFolder = dir.File("prefs-here");
        File.WriteAllText(notAFolder, "a file, not a folder");
        using var run = new HeadlessRunner(new RunOptions { PersistentDataPath = notAFolder });
        // Checked before any set, because the player should learn of the problem at the start and
        // not at the first save.
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith($"Preferences cannot be saved in {notAFolder}:", StringComparison.Ordinal));

        for (int i = 1; i <= 3; i++)
        {
            Prefs.SetInt("UnlockedLevel", i);
        }

        // The three failed sets add nothing to the log: the only entry at warning level or above
        // is still the one from the start. Memory keeps the last value, 3.
        Assert.Single(run.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(3, Prefs.GetInt("UnlockedLevel"));
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void ADataFolderThatDoesNotExistYetIsMadeAndOneThatIsAFileIsRefused()
    {
        using var dir = new TempFolder();
        string nested = Path.Combine(dir.Path, "a", "b");
        // Both missing levels, "a" and "b", are made in one call. The folder must be empty
        // afterwards, so any trial file used to test writing has to be removed again.
        Assert.True(DataFolder.TryPrepare(nested, out var error));
        Assert.Null(error);
        Assert.True(Directory.Exists(nested));
        Assert.Empty(Directory.GetFileSystemEntries(nested));

        File.WriteAllText(dir.File("file"), "");
        Assert.False(DataFolder.TryPrepare(dir.File("file"), out error));
        Assert.False(string.IsNullOrEmpty(error));
        // A path below an ordinary file is refused as well, since its parent can never hold a
        // folder.
        Assert.False(DataFolder.TryPrepare(Path.Combine(dir.File("file"), "below"), out _));
    }

    [Fact]
    public void AWriteThatFailsPartWayKeepsTheLastGoodFileLeavesNoTemporaryFileAndIsReportedOncePerStreak()
    {
        using var dir = new TempFolder();
        using var run = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
        Prefs.SetInt("UnlockedLevel", 1);
        // The second save gives the store a backup file, whose place the folder below then takes.
        Prefs.SetInt("UnlockedLevel", 2);

        // The backup's place taken by a folder: the new content is written, then cannot be swapped in.
        string backup = dir.File(PreferenceStore.BackupName);
        File.Delete(backup);
        // The child folder keeps the blocking folder from being empty, so a plain, non-recursive
        // delete cannot clear it out of the way.
        Directory.CreateDirectory(Path.Combine(backup, "blocker"));
        Prefs.SetInt("UnlockedLevel", 3);
        // This second failure belongs to the same streak, so the log must still hold a single
        // error after it.
        Prefs.SetString("Name", "late");
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(dir.File("prefs.tmp")));
        // The disk keeps the last state that was saved whole, 2, while the running game goes on
        // with 3.
        Assert.Equal(2, new PreferenceStore(dir.Path).GetInt("UnlockedLevel"));
        Assert.Equal(3, Prefs.GetInt("UnlockedLevel"));

        Directory.Delete(backup, true);
        // A save writes the whole state and not just the changed key, so this one also carries
        // level 3 and the name "late", which earlier saves failed to write.
        Prefs.SetInt("Level", 3);
        Assert.True(run.Log.Contains("Preferences are saved again"));
        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal((3, "late", 3), (reopened.GetInt("UnlockedLevel"), reopened.GetString("Name"), reopened.GetInt("Level")));

        // A data folder removed while the game runs is made again by the next save.
        Directory.Delete(dir.Path, true);
        Prefs.SetInt("Level", 5);
        Assert.Equal(5, new PreferenceStore(dir.Path).GetInt("Level"));

        // A new streak of failures is reported again.
        File.Delete(backup);
        // A save has succeeded since the last failure, so this failure opens a new streak. The
        // count of 2 below is one message for each streak.
        Directory.CreateDirectory(Path.Combine(backup, "blocker"));
        Prefs.SetInt("Level", 4);
        Assert.Equal(2, run.Log.Count("Preferences could not be saved"));
    }

    [Fact]
    public void SetsInABatchReachTheFileInOneSaveAndAreToldAfterIt()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("UnlockedLevel", 3);
        store.SetInt("Unlockedcharacter", 3);
        var told = new List<string>();
        // The handler opens a new store at each notification and notes all three values on disk at
        // that moment. This shows whether the save came before the telling.
        store.Written += (k, v) =>
        {
            var disk = new PreferenceStore(dir.Path);
            told.Add($"{k}={v} on disk {disk.GetInt("UnlockedLevel")},{disk.GetInt("Unlockedcharacter")},{disk.GetString("Name")}");
        };

        using (store.Batch())
        {
            store.SetInt("UnlockedLevel", 4);
            // Closing the inner batch must neither save nor notify; that is left to the outermost
            // one. The checks below run after it has closed and still find 3 and 3 on disk.
            using (store.Batch())
            {
                store.SetInt("Unlockedcharacter", 4);
            }

            store.SetString("Name", "x");
            // IsBehind is true while memory holds changes that the file lacks, whether a batch is
            // open or a save has failed.
            Assert.True(store.IsBehind);
            Assert.Equal((3, 3), (new PreferenceStore(dir.Path).GetInt("UnlockedLevel"), new PreferenceStore(dir.Path).GetInt("Unlockedcharacter")));
            Assert.Empty(told);
        }

        Assert.False(store.IsBehind);
        // Even the first notification already sees the last value, "x", on disk, so the three sets
        // went out in one save. The notifications keep the order of the sets.
        Assert.Equal(new[] { "UnlockedLevel=4 on disk 4,4,x", "Unlockedcharacter=4 on disk 4,4,x", "Name=x on disk 4,4,x" }, told);
    }

    /// <summary>
    /// The moments at which a failed save is tried again without a new set: when a scene loads, or
    /// when the run is disposed.
    /// </summary>
    public enum Retry
    {
        SceneLoad,
        RunEnd,
    }

    /// <summary>A save that failed reaches the file once the fault is gone, with no further change to carry it.</summary>
    [Theory]
    [InlineData(Retry.SceneLoad)]
    [InlineData(Retry.RunEnd)]
    public void AFailedSaveIsMadeLaterWithoutAnotherChange(Retry at)
    {
        using var dir = new TempFolder();
        // Not a using declaration, because the RunEnd case disposes the run in the middle of the
        // test. The finally block then disposes it a second time, so Dispose has to accept being
        // called twice.
        var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
        try
        {
            Prefs.SetInt("UnlockedLevel", 2);
            // Level 3 is now the last value that gets saved. The 4 set below stays in memory only,
            // because the backup's place is blocked by then.
            Prefs.SetInt("UnlockedLevel", 3);
            string backup = dir.File(PreferenceStore.BackupName);
            File.Delete(backup);
            Directory.CreateDirectory(Path.Combine(backup, "blocker"));
            Prefs.SetInt("UnlockedLevel", 4);
            Assert.True(r.Run.Prefs.IsBehind);

            // Still failing: a scene load tries and the store stays behind, nothing is lost.
            r.LoadScene("Menu", _ => { });
            Assert.True(r.Run.Prefs.IsBehind);
            Assert.Equal(3, new PreferenceStore(dir.Path).GetInt("UnlockedLevel"));

            Directory.Delete(backup, true);
            if (at == Retry.SceneLoad)
            {
                r.LoadScene("Fight", _ => { });
                Assert.False(r.Run.Prefs.IsBehind);
            }
            else
            {
                // Ending the run makes the last attempt, and with the blocker gone it has to
                // succeed.
                r.Dispose();
            }

            Assert.Equal(4, new PreferenceStore(dir.Path).GetInt("UnlockedLevel"));
        }
        finally
        {
            r.Dispose();
        }
    }

    /// <summary>
    /// A really full disk (a small memory-backed file system, filled up): the save gives up the backup's
    /// space and lands; the replaced file becomes the backup again.
    /// </summary>
    [NeedsMountFact]
    public void OnAFullDiskASaveStillLands()
    {
        using var dir = new TempFolder();
        // From here on dir.Path is the small memory-backed file system, so the filler below
        // exhausts these 16k and not the machine's own disk.
        Shell("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", dir.Path);
        try
        {
            using (var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path }))
            {
                // Two separate saves: the backup ends up with only UnlockedLevel and the main file
                // with both keys at 3. The last check relies on this difference.
                Prefs.SetInt("UnlockedLevel", 3);
                Prefs.SetInt("Unlockedcharacter", 3);
                FillUp(dir.File("filler"));
                // One batch gives one save while no space is left. Two saves would make a
                // half-updated state the backup.
                using (Prefs.Batch())
                {
                    Prefs.SetInt("UnlockedLevel", 4);
                    Prefs.SetInt("Unlockedcharacter", 4);
                }

                Assert.False(r.Run.Prefs.IsBehind);
                Assert.False(r.Log.Contains("could not be saved"));
            }

            var reopened = new PreferenceStore(dir.Path);
            Assert.Equal((4, 4), (reopened.GetInt("UnlockedLevel"), reopened.GetInt("Unlockedcharacter")));
            var backup = new Dictionary<string, object>();
            Assert.True(PrefsFormat.TryParse(File.ReadAllText(dir.File(PreferenceStore.BackupName)), backup));
            // Both keys at 3 identify the replaced main file. The earlier backup had no
            // Unlockedcharacter entry, so it cannot be mistaken for this one.
            Assert.Equal((3, 3), ((int)backup["UnlockedLevel"], (int)backup["Unlockedcharacter"]));
        }
        finally
        {
            // The lazy unmount detaches the folder even if something still holds it open. It has
            // to come before the TempFolder is disposed, which happens when the method ends.
            Shell("umount", "-l", dir.Path);
        }
    }

    /// <summary>
    /// Writes 1 KiB blocks until the file system refuses. The buffer size of 1 turns off
    /// FileStream's own buffering and Flush(true) pushes the data to the device, so the error
    /// surfaces inside the loop.
    /// </summary>
    private static void FillUp(string path)
    {
        var block = new byte[1024];
        using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        // The lambda never returns normally, so it would also fit delegates that return a value;
        // the cast picks the Action overload. The HResult check then rules out an IOException of
        // another kind.
        var full = Assert.ThrowsAny<IOException>((Action)(() =>
        {
            while (true)
            {
                f.Write(block);
                f.Flush(true);
            }
        }));
        Assert.Equal(28, full.HResult);
    }

    private static void Shell(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard error is drained before waiting, since a child that fills the pipe would
        // otherwise block and never exit. ArgumentList passes each argument as it is, with no
        // quoting needed.
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000));
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error}");
    }

    /// <summary>Two runs on one folder: every write lands whole and none fails or leaves a file behind.</summary>
    [Fact]
    public void TwoRunsOnOneFolderWriteWithoutClashing()
    {
        using var dir = new TempFolder();
        // Holds both threads until both runs are open, so the 300 writes of one overlap with those
        // of the other.
        using var ready = new Barrier(2);
        var errors = new string[2][];
        var writers = new Thread[2];
        for (int w = 0; w < 2; w++)
        {
            // A copy for the lambda: w itself is shared by both threads and changes as the loop
            // goes on.
            int me = w;
            writers[w] = new Thread(() =>
            {
                using var run = new HeadlessRunner(new RunOptions { PersistentDataPath = dir.Path });
                ready.SignalAndWait();
                for (int i = 0; i < 300; i++)
                {
                    Prefs.SetInt("w" + me, i);
                }

                // Collected while the run is still open. The main thread reads the array only
                // after Join, so no lock is needed.
                errors[me] = run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToArray();
            });
            writers[w].Start();
        }

        foreach (var t in writers)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(60)));
        }

        Assert.Empty(errors[0]);
        Assert.Empty(errors[1]);
        // The exact list of files is checked, so a leftover temporary file or a corrupt copy from
        // a clash fails the test. The lock file is expected to stay.
        Assert.Equal(new[] { PreferenceStore.BackupName, "prefs.lock", PreferenceStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.True(PrefsFormat.TryParse(File.ReadAllText(dir.File(PreferenceStore.FileName)), new Dictionary<string, object>()));
    }

    /// <summary>Kills a process that writes in a tight loop, several times, and checks every restart sees a consistent recent state.</summary>
    [Fact]
    public void KilledWriterLeavesAConsistentStore()
    {
        using var dir = new TempFolder();
        // A fixed seed gives the same kill delays in each test run, though where they land in the
        // writer's loop still varies.
        var rng = new Random(1234);
        int lastSeen = 0;
        for (int round = 0; round < 6; round++)
        {
            int printed = RunWriterAndKill(TimeSpan.FromMilliseconds(150 + rng.Next(400)), dir.Path);
            var store = new PreferenceStore(dir.Path);
            int n = store.GetInt("n");

            // Every completed round trip is on disk; at most the round in flight is partly there.
            Assert.True(n >= printed, $"round {round}: store has n={n}, writer had finished {printed}");
            // The store may be one ahead because the kill can land after n was saved and before it
            // was printed. With 41 printed, n may be 42, s may then be from round 41 or 42, and f
            // may be 20.5 or 21.
            Assert.True(n <= printed + 1, $"round {round}: store has n={n}, writer had finished {printed}");
            Assert.True(n > lastSeen, $"round {round}: no progress past {lastSeen}");
            string s = store.GetString("s");
            float f = store.GetFloat("f");
            Assert.True(s == $"v{n}\n=é" || s == $"v{n - 1}\n=é", $"n={n} s={s}");
            Assert.True(f == n / 2f || f == (n - 1) / 2f, $"n={n} f={f}");
            lastSeen = n;
        }
    }

    /// <summary>Kills a writer whose rounds of three sets are batches: every restart sees whole rounds, never part of one.</summary>
    [Fact]
    public void AKilledWriterNeverLeavesPartOfABatch()
    {
        using var dir = new TempFolder();
        var rng = new Random(99);
        for (int round = 0; round < 6; round++)
        {
            int printed = RunWriterAndKill(TimeSpan.FromMilliseconds(100 + rng.Next(300)), "--batch", dir.Path);
            var store = new PreferenceStore(dir.Path);
            int n = store.GetInt("n");
            // As above, the file may be one round ahead of the last number printed.
            Assert.InRange(n, printed, printed + 1);
            // Unlike the test without batches, s and f have to belong to the same n. A value from
            // round n - 1 would mean that part of a batch reached the disk.
            Assert.Equal(($"v{n}\n=é", n / 2f), (store.GetString("s"), store.GetFloat("f")));
        }
    }

    /// <summary>Starts the writer helper with <paramref name="args"/>, kills it <paramref name="after"/> its first line, returns the last number it printed.</summary>
    internal static int RunWriterAndKill(TimeSpan after, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(WriterPath());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        int last = 0;
        var gotFirst = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends, and TryParse simply returns false for it. The
            // handler runs on another thread, hence the volatile write and read of last.
            if (int.TryParse(e.Data, out int v))
            {
                Volatile.Write(ref last, v);
                gotFirst.Set();
            }
        };
        p.BeginOutputReadLine();

        // Start the clock once the writer is really writing, so every kill lands mid-loop.
        Assert.True(gotFirst.Wait(TimeSpan.FromSeconds(20)), "writer did not start: " + (p.HasExited ? p.StandardError.ReadToEnd() : "still running"));
        Thread.Sleep(after);
        p.Kill();
        Assert.True(p.WaitForExit(10_000));
        // The wait with a timeout can return before all redirected output has been handled; this
        // one waits for the rest. Without it the last number could be missed, and the callers'
        // limit of one round ahead would fail.
        p.WaitForExit();
        return Volatile.Read(ref last);
    }

    /// <summary>
    /// Takes configuration and framework from this test's own output path, so the writer used is
    /// the one built the same way. The four Parent steps lead from the framework folder through
    /// configuration, bin and project to tests.
    /// </summary>
    private static string WriterPath()
    {
        // tests/Roundhouse.Engine.Tests/bin/<config>/<tfm>/ -> tests/Roundhouse.PrefsWriter/bin/<config>/<tfm>/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name;
        string config = baseDir.Parent!.Name;
        string tests = baseDir.Parent.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(tests, "Roundhouse.PrefsWriter", "bin", config, tfm, "Roundhouse.PrefsWriter.dll");
        Assert.True(File.Exists(path), "writer not built at " + path);
        return path;
    }
}

/// <summary>A test that mounts a small file system: Linux as root (CI runs so; there a refusal is a fault).</summary>
public sealed class NeedsMountFactAttribute : FactAttribute
{
    public NeedsMountFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        // Setting Skip makes xunit report the test as skipped. When CI is "true" it is never set,
        // so a machine there that cannot mount fails the test instead of passing over it quietly.
        if (!ci && (!OperatingSystem.IsLinux() || Environment.UserName != "root"))
        {
            Skip = "mounting a small file system needs Linux and root";
        }
    }
}
