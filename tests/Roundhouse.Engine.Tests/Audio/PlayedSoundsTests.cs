/*
 * Checks that the played-sound log keeps a fixed number of entries, dropping the oldest when full,
 * and that indexing and enumeration agree on oldest-first order.
 */
using Roundhouse.Engine.Audio;

namespace Roundhouse.Engine.Tests.Audio;

public class PlayedSoundsTests
{
    private static PlayedSound Sound(int n) => new(n, "c" + n, "s", 1f, true, false, n);

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 2, 3, 4 })]
    [InlineData(8, new[] { 6, 7, 8 })]
    public void KeepsTheNewestOldestFirst(int added, int[] expected)
    {
        // With room for three, adding 1 to 8 leaves 6, 7, 8.
        var log = new PlayedSounds(3);
        for (int i = 1; i <= added; i++)
        {
            log.Add(Sound(i));
        }

        Assert.Equal(expected.Length, log.Count);
        var byIndex = new List<int>();
        for (int i = 0; i < log.Count; i++)
        {
            byIndex.Add(log[i].Voice);
        }

        Assert.Equal(expected, byIndex);
        Assert.Equal(expected, log.Select(p => p.Voice));
        // The bound is Count, not the capacity: after two adds, index 2 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => log[log.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => log[-1]);
    }
}
