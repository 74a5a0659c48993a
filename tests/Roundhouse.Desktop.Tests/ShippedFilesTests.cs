/*
 * Checks that the key map and fonts delivered with the program are present, and that the key map
 * file parses to the same bindings as the built-in defaults.
 */
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Automation;

namespace Roundhouse.Desktop.Tests;

public class ShippedFilesTests
{
    [Fact]
    public void The_shipped_key_map_is_the_default_one()
    {
        var path = Program.ShippedKeyMap();
        Assert.NotNull(path);
        var shipped = KeyMap.Parse(File.ReadAllText(path!), out var error);
        Assert.Null(error);
        var defaults = KeyMap.Default();
        Assert.Equal(defaults.Keys, shipped!.Keys);
        Assert.Equal(defaults.Pad, shipped.Pad);
        Assert.Equal(defaults.Stick, shipped.Stick);
    }

    /// <summary>
    /// A missing file fails too, because reading its length throws; the 1000-byte floor catches
    /// empty ones.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSans-LICENSE.txt")]
    public void Fonts_ship_with_their_licence(string file) => Assert.True(new FileInfo(Overlay.AssetPath(file)).Length > 1000, file);
}
