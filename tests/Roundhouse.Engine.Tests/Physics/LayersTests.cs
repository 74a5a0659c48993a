/*
 * Checks the fixed table of layer names and numbers in both directions, and the bit masks built
 * from names.
 */
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Player", 8)]
    [InlineData("Enemy", 9)]
    [InlineData("DestroyableObject", 10)]
    [InlineData("Environment", 11)]
    [InlineData("Projectile", 13)]
    [InlineData("enemy", -1)]
    [InlineData("", -1)]
    public void NamesAndNumbersRoundTrip(string name, int layer)
    {
        // Matching is case-sensitive, so "enemy" is unknown and gives -1, as does the empty name.
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(layer < 0 ? "" : name, Layers.LayerToName(layer));
    }

    [Fact]
    public void MaskCombinesNamedLayersAndSkipsUnknownOnes()
    {
        using var r = new HeadlessRunner();
        Assert.Equal((1 << 9) | (1 << 10), Layers.Mask("Enemy", "DestroyableObject"));
        // An unknown name adds no bit and is logged, which is why the test needs a runner with a
        // log.
        Assert.Equal(1 << 11, Layers.Mask("Environment", "Lava"));
        Assert.True(r.Log.Contains("no layer named 'Lava'"));
        Assert.Equal("", Layers.LayerToName(3));
        // Layer 3 has no name and 40 is past the 32 bits of a mask; both give an empty string, not
        // an exception.
        Assert.Equal("", Layers.LayerToName(40));
    }
}
