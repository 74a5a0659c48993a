using Roundhouse.Engine.Platform;

// Writes in a tight loop so a test can kill this process mid-write and check what survives.
// Preferences: each round writes "n" = i, then "s" = "v" + i, then "f" = i / 2; after the three sets it prints i.
// With --batch: the same three sets in one batch, so each round is one save.
// With --files: each round writes whole files "c0.bin" to "c2.bin" in turn, every byte of round i being i % 251,
// and prints i after each file.
if (args.Length == 2 && args[0] == "--files")
{
    var body = new byte[WholeFiles.Length];
    for (int i = 1; ; i++)
    {
        Array.Fill(body, (byte)(i % 251));
        DurableFile.WriteAll(Path.Combine(args[1], $"c{i % 3}.bin"), body, Path.Combine(args[1], "cache.lock"));
        Console.Out.WriteLine(i);
        Console.Out.Flush();
    }
}

bool batch = args.Length == 2 && args[0] == "--batch";
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Roundhouse.PrefsWriter [--files | --batch] <folder>");
    return 2;
}

var store = new PreferenceStore(args[^1]);
for (int i = store.GetInt("n") + 1; ; i++)
{
    using (batch ? store.Batch() : default)
    {
        store.SetInt("n", i);
        store.SetString("s", "v" + i + "\n=é");
        store.SetFloat("f", i / 2f);
    }

    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

internal static class WholeFiles
{
    // Large enough that a kill often lands inside a write.
    public const int Length = 512 * 1024;
}
