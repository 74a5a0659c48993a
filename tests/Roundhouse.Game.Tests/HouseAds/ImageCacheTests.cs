/*
 * Checks how the house-ad pictures listed on the reader travel from the rig's loopback server into
 * files in its data folder. A test fills Iconlist or FullInst_list, calls save_Adicon or
 * save_FullInterstAd, and then steps the runner, since the downloads progress over frames. Results
 * are read from the files, the log and two flags per kind: firstload turns on once the first entry
 * is cached, iterate once the whole list is. Lists must be filled before the save call. Other
 * tests plant damaged files first, or check which addresses may name a cache file at all.
 */
using System.Runtime.InteropServices;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.House;

namespace Roundhouse.Game.Tests.HouseAds;

public class ImageCacheTests
{
    /// <summary>
    /// The message logged when an entry cannot be had, matched as it is spelled, so a change of
    /// wording there must be made here too.
    /// </summary>
    private const string Failed = "Icon not find.";

    [Fact]
    public void IconsAreCachedOneAfterAnotherAndTheFlagsFollow()
    {
        using var rig = new HouseAdRig();
        var served = new[] { HouseAdRig.Picture(10), HouseAdRig.Picture(20, jpeg: true), HouseAdRig.Picture(30) };
        string[] packages = { "com.maker.p1", "com.maker.p2", "com.maker.p3" };
        for (int i = 0; i < 3; i++)
        {
            rig.Reader.Iconlist.Add(rig.Serve(packages[i] + (i == 1 ? ".jpg" : ".png"), served[i]));
        }

        // The same address as the first icon: the two kinds must still keep separate files, told
        // apart by their key.
        rig.Reader.FullInst_list.Add(rig.Serve("com.maker.p1.png", served[0]));
        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();

        // Watch frame by frame: when each file appears and when each flag turns.
        var appeared = new int[3];
        // -1 stands for "not seen yet"; appeared uses 0 for that, which is why the frames count
        // from 1.
        int firstloadAt = -1, iterateAt = -1;
        for (int frame = 1; frame <= 60; frame++)
        {
            // Looked at before the step, so frame 1 shows the state the save calls left without
            // any frame run.
            for (int i = 0; i < 3; i++)
            {
                if (appeared[i] == 0 && File.Exists(rig.CacheFile(packages[i], "#icon")))
                {
                    appeared[i] = frame;
                }
            }

            if (firstloadAt < 0 && rig.Reader.icon_firstload)
            {
                firstloadAt = frame;
            }

            if (iterateAt < 0 && rig.Reader.icon_iterate)
            {
                iterateAt = frame;
            }

            rig.R.Step();
        }

        // Strictly rising frames prove that no two icons were stored in the same frame, as
        // parallel downloads could be.
        Assert.True(appeared[0] > 0 && appeared[0] < appeared[1] && appeared[1] < appeared[2], string.Join(",", appeared));
        // The flag may turn in the frame of the first file or later, but must be on before the
        // second file exists.
        Assert.True(firstloadAt >= appeared[0] && firstloadAt < appeared[1], $"firstload at {firstloadAt}");
        Assert.True(iterateAt >= appeared[2], $"iterate at {iterateAt}");

        // The bytes are kept as served (a JPEG under the .png name), beside the full-screen kind's own file.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(served[i], File.ReadAllBytes(rig.CacheFile(packages[i], "#icon")));
        }

        Assert.Equal(served[0], File.ReadAllBytes(rig.CacheFile("com.maker.p1", "%fulladd")));
        // With a single entry, the first being cached also means all are, so both flags turn.
        Assert.True(rig.Reader.fullinters_firstload && rig.Reader.fullinters_iterate);
        // No partly written file may stay behind under a temporary name.
        Assert.Empty(Directory.GetFiles(rig.Data, "*.tmp"));
    }

    [Fact]
    public void ASecondRunFindsEverythingCachedWithoutTheServer()
    {
        // Made here because a rig deletes only a data folder it created itself, and this one must
        // outlive the first rig.
        string data = HouseAdRig.NewFolder("rh-cache-");
        try
        {
            string server;
            string[] icons;
            using (var first = new HouseAdRig(data))
            {
                server = first.Server;
                icons = new[] { first.Serve("a.one.png", HouseAdRig.Picture(1)), first.Serve("a.two.png", HouseAdRig.Picture(2)) };
                first.Reader.Iconlist.AddRange(icons);
                first.Reader.save_Adicon();
                Assert.True(first.R.RunUntil(() => first.Reader.icon_iterate, 120));
            }

            // The first rig's server has stopped with its rig, and now its pictures are gone too.
            // The icons still carry its addresses, so the second run can succeed only from the
            // cache.
            HouseAdRig.Delete(server);
            using var second = new HouseAdRig(data);
            second.Reader.Iconlist.AddRange(icons);
            second.Reader.save_Adicon();
            // A far tighter limit than the first run's 120, as nothing has to be downloaded.
            Assert.True(second.R.RunUntil(() => second.Reader.icon_firstload && second.Reader.icon_iterate, 5));
            Assert.False(second.R.Log.Contains(Failed));
            Assert.False(second.R.Log.Contains("Download failed"));
        }
        finally
        {
            HouseAdRig.Delete(data);
        }
    }

    /// <summary>The second entry cannot be had: the chain stops there and the third is never fetched.</summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("cut short")]
    [InlineData("not a picture")]
    [InlineData("a bitmap")]
    public void AFailedSecondEntryStopsTheChain(string fault)
    {
        using var rig = new HouseAdRig();
        var whole = HouseAdRig.Picture(50, jpeg: true);
        // Covers an address with nothing behind it, a JPEG cut in half, a whole picture in an
        // unaccepted format, and a page of text served under a picture's name.
        string second = fault switch
        {
            "missing" => rig.Address("b.two.png"),
            "cut short" => rig.Serve("b.two.png", whole[..(whole.Length / 2)]),
            "a bitmap" => rig.Serve("b.two.png", HouseAdRig.Bitmap()),
            _ => rig.Serve("b.two.png", "<html>busy</html>"u8.ToArray()),
        };
        // The third entry is a good picture, so its missing file below can only mean that the
        // chain stopped.
        rig.Reader.Iconlist.AddRange(new[] { rig.Serve("b.one.png", whole), second, rig.Serve("b.three.png", whole) });
        rig.Reader.save_Adicon();
        rig.R.Step(60);

        Assert.True(rig.Reader.icon_firstload);
        Assert.False(rig.Reader.icon_iterate);
        Assert.True(File.Exists(rig.CacheFile("b.one", "#icon")));
        Assert.False(File.Exists(rig.CacheFile("b.two", "#icon")));
        Assert.False(File.Exists(rig.CacheFile("b.three", "#icon")));
        // Exactly one message: the failed entry is not tried over and over, and the third is not
        // reported.
        Assert.Equal(1, rig.R.Log.Count(Failed));
    }

    /// <summary>
    /// Creates a named pipe, which .NET file calls cannot do. It returns 0 on success and needs a
    /// Unix system, as does the /dev/zero case.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Whatever sits under a cache file's name that is no whole PNG or JPEG in a regular file is removed and
    /// fetched again; a pipe (which would wait for a writer forever) or a link to an endless device is never opened.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("a bitmap")]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("empty")]
    public void ADamagedCacheFileIsRemovedAndFetchedAgain(string damage)
    {
        using var rig = new HouseAdRig();
        var good = HouseAdRig.Picture(70);
        string file = rig.CacheFile("c.one", "#icon");
        switch (damage)
        {
            case "cut short":
                // A PNG closes with a 12-byte end chunk, so losing 6 bytes damages only that.
                // Looking at the header alone would let this file pass.
                File.WriteAllBytes(file, good[..(good.Length - 6)]);
                break;
            case "a bitmap":
                File.WriteAllBytes(file, HouseAdRig.Bitmap());
                break;
            case "a pipe":
                // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no
                // octal literals.
                Assert.Equal(0, mkfifo(file, 0x1B6));
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
        }

        rig.Reader.Iconlist.Add(rig.Serve("c.one.png", good));
        rig.Reader.save_Adicon();

        // Stepped on a thread of its own so that a hang fails the test instead of holding the whole run
        // (the test's thread stays with the run, so no other test can be handed it meanwhile).
        bool cached = false;
        // A background thread, so that one stuck on the pipe cannot keep the test process alive
        // after the failure.
        var stepper = new Thread(() => cached = rig.R.RunUntil(() => rig.Reader.icon_iterate, 60)) { IsBackground = true };
        stepper.Start();
        // Joining first also makes it certain that the value the stepper wrote to cached is
        // visible here.
        Assert.True(stepper.Join(TimeSpan.FromSeconds(60)), "the cache chain hung");
        // The run was last stepped on the other thread, so it is made current again before this
        // one goes on with it.
        rig.R.Run.MakeCurrent();
        Assert.True(cached);
        // The link itself must have been replaced by a regular file, not written through to its
        // target.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    /// <summary>A damaged file whose picture cannot be fetched again is still removed, and the chain stops.</summary>
    [Fact]
    public void ADamagedCacheFileThatCannotBeReplacedIsRemoved()
    {
        using var rig = new HouseAdRig();
        var good = HouseAdRig.Picture(71, jpeg: true);
        File.WriteAllBytes(rig.CacheFile("c.gone", "#icon"), good[..(good.Length / 3)]);
        // Address only builds the URL and puts no file on the server, so the fetch has to fail.
        rig.Reader.Iconlist.Add(rig.Address("c.gone.png"));
        rig.Reader.save_Adicon();
        rig.R.Step(10);
        // Removal does not wait for a good replacement; otherwise the damaged picture would stay
        // in the cache.
        Assert.False(File.Exists(rig.CacheFile("c.gone", "#icon")));
        Assert.False(rig.Reader.icon_firstload);
        Assert.True(rig.R.Log.Contains(Failed));
    }

    /// <summary>Before the reader's first frame sets the kind keys, the standard ones name the files.</summary>
    [Fact]
    public void WithoutConfiguredKeysTheStandardOnesNameTheFiles()
    {
        using var rig = new HouseAdRig();
        // Undoes the keys the rig's constructor has set.
        rig.Reader.icon_linkKey = "";
        rig.Reader.fullinters_linkKey = "";
        rig.Reader.Iconlist.Add(rig.Serve("k.one.png", HouseAdRig.Picture(8)));
        rig.Reader.FullInst_list.Add(rig.Serve("k.one.png", HouseAdRig.Picture(8)));
        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();
        rig.R.Step(10);
        // Directory listings have no promised order, so the names are sorted by character code,
        // where '#' (0x23) comes before '%' (0x25).
        Assert.Equal(new[] { "k.one#icon.png", "k.one%fulladd.png" }, Directory.GetFiles(rig.Data, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void HouseAdsOffOrNoEntriesCacheNothing(bool adsOn, int entries)
    {
        // Two separate reasons to do nothing: an entry is listed but house ads are off, or they
        // are on with nothing listed.
        using var rig = new HouseAdRig();
        rig.Reader.checkAdIcon = adsOn;
        for (int i = 0; i < entries; i++)
        {
            rig.Reader.Iconlist.Add(rig.Serve("d.one.png", HouseAdRig.Picture(5)));
            rig.Reader.FullInst_list.Add(rig.Serve("d.one.png", HouseAdRig.Picture(5)));
        }

        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();
        rig.R.Step(30);
        Assert.Empty(Directory.GetFiles(rig.Data, "*.png"));
        // An empty list must not count as fully cached, so iterate stays off as well.
        Assert.False(rig.Reader.icon_firstload || rig.Reader.icon_iterate || rig.Reader.fullinters_firstload || rig.Reader.fullinters_iterate);
    }

    /// <summary>
    /// The package is the last path segment without its final extension: "/../../etc/passwd.png"
    /// gives "passwd", while "...png" leaves ".." and is refused. ASCII letters, digits, dots,
    /// hyphens and underscores pass; separators, escapes, colons, spaces and accented letters do
    /// not. The longest name accepted is 128 characters.
    /// </summary>
    public static TheoryData<string, string?> Addresses => new()
    {
        { "http://h/apps/com.maker.game.png", "com.maker.game" },
        { "http://h/apps/Ok_name-2.x.jpg", "Ok_name-2.x" },
        { "http://h/../../etc/passwd.png", "passwd" }, // only the last segment ever counts
        { "http://h/apps/..png", null },
        { "http://h/apps/...png", null },
        { "http://h/apps/a\\..\\..\\evil.png", null },
        { "http://h/apps/..%2F..%2Fevil.png", null },
        { "http://h/apps/C:evil.png", null },
        { "http://h/apps/a b.png", null },
        { "http://h/apps/ünï.png", null },
        { "http://h/apps/a\0b.png", null },
        { "http://h/apps/" + new string('a', 128) + ".png", new string('a', 128) },
        { "http://h/apps/" + new string('a', 129) + ".png", null },
        { "http://h/apps/noextension", null },
        { "", null },
    };

    /// <summary>Only a plain package names a cache file; anything else reaches no file at all.</summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void OnlyPlainPackagesNameCacheFiles(string address, string? package)
    {
        using var rig = new HouseAdRig();
        Assert.Equal(package, HouseAdCache.PackageOf(address));
        // A refused package arrives here as null, and the path must then be null too rather than a
        // file named by the key alone.
        string? path = HouseAdCache.FilePath(HouseAdCache.PackageOf(address), "#icon");
        Assert.Equal(package is null ? null : rig.Data + "/" + package + "#icon.png", path);

        // Fed to the cache chain anyway, a hostile entry writes nothing anywhere and stops the chain.
        rig.Reader.Iconlist.Add(address);
        rig.Reader.save_Adicon();
        rig.R.Step(10);
        // Accepted packages are not checked further, because their addresses point to a host the
        // rig does not serve.
        if (package is null)
        {
            // Entries rather than files, so a stray folder or link carrying the key would be
            // noticed too.
            Assert.Empty(Directory.GetFileSystemEntries(rig.Data, "*#icon*"));
            Assert.True(rig.R.Log.Contains("Icon not find."));
        }
    }
}
