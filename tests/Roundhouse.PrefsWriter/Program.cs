using Roundhouse.Engine.Platform;

// Sets keys in a tight loop so a test can kill this process mid-write and check what survives.
// Each round writes "n" = i, then "s" = "v" + i, then "f" = i / 2; after the three sets it prints i.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Roundhouse.PrefsWriter <folder>");
    return 2;
}

var store = new PreferenceStore(args[0]);
for (int i = store.GetInt("n") + 1; ; i++)
{
    store.SetInt("n", i);
    store.SetString("s", "v" + i + "\n=é");
    store.SetFloat("f", i / 2f);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
