using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Tests.Platform;

public class DurableFileTests
{
    /// <summary>Kills a process writing whole files in a loop: every file found is one complete round.</summary>
    [Fact]
    public void AKilledWriterLeavesOnlyWholeFiles()
    {
        using var dir = new TempFolder();
        var rng = new Random(99);
        for (int round = 0; round < 5; round++)
        {
            int printed = PreferenceStoreTests.RunWriterAndKill(TimeSpan.FromMilliseconds(50 + rng.Next(300)), "--files", dir.Path);
            Assert.True(printed > 0);
            for (int k = 0; k < 3; k++)
            {
                string path = dir.File($"c{k}.bin");
                if (!File.Exists(path))
                {
                    continue;
                }

                var bytes = File.ReadAllBytes(path);
                Assert.Equal(512 * 1024, bytes.Length);
                Assert.True(Array.TrueForAll(bytes, b => b == bytes[0]), $"round {round}: {path} mixes two writes");
            }
        }
    }

    [Fact]
    public void AFailedWriteLeavesNeitherTheFileNorItsTemporary()
    {
        using var dir = new TempFolder();

        // The target name is taken by a folder, so the final rename fails after the data was written.
        string path = dir.File("p#icon.png");
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => DurableFile.WriteAll(path, new byte[] { 1, 2, 3 }, dir.File("lock")));
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));

        string good = dir.File("q#icon.png");
        DurableFile.WriteAll(good, new byte[] { 1, 2, 3 }, dir.File("lock"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(good));
        Assert.False(File.Exists(good + ".tmp"));
    }
}
