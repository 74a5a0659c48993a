using System.Numerics;
using Raylib_cs;

namespace Roundhouse.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// Phones and tablets from 4:3 to 21:9 get the whole window; a squarer window gets bars above and below
    /// (1280 / (4/3) = 960), a wider one bars at the sides (720 x 21/9 = 1680).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1560, 720, 0, 0, 1560, 720)]
    [InlineData(2340, 1080, 0, 0, 2340, 1080)]
    [InlineData(960, 720, 0, 0, 960, 720)]
    [InlineData(1680, 720, 0, 0, 1680, 720)]
    [InlineData(1280, 1000, 0, 20, 1280, 960)]
    [InlineData(1280, 1280, 0, 160, 1280, 960)]
    [InlineData(2000, 720, 160, 0, 1680, 720)]
    [InlineData(801, 700, 0, 49, 801, 601)]
    public void The_game_fills_the_window_at_supported_ratios_and_is_centred_past_them(int w, int h, float x, float y, float gw, float gh)
    {
        var r = GameWindow.Letterbox(w, h);
        Assert.Equal((x, y, gw, gh), (r.X, r.Y, r.Width, r.Height));
    }

    /// <summary>
    /// The key help with 17 rows at 1280x720: lines of 720 / 34 x 1.25 = 26.5 px, so 489.7 px high and 896 wide,
    /// from (192, 115.1) in the game area (origin top-left). Presses on it stay off the game and its ads.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 17, true)]
    [InlineData(200f, 130f, 17, true)]
    [InlineData(1080f, 600f, 17, true)]
    [InlineData(180f, 360f, 17, false)]
    [InlineData(1100f, 360f, 17, false)]
    [InlineData(640f, 700f, 17, false)]
    [InlineData(640f, 20f, 17, false)]
    [InlineData(640f, 360f, null, false)]
    public void The_key_help_takes_the_presses_that_land_on_it(float x, float y, int? rows, bool taken)
    {
        Assert.Equal(taken, GameWindow.OnHelp(new Vector2(x, y), rows, 1280, 720));
    }

    [Fact]
    public void Window_points_become_game_points_from_the_bottom_left()
    {
        var game = new Rectangle(160, 0, 1280, 720);
        Assert.Equal(new Vector2(0, 720), GameWindow.ToGameScreen(new Vector2(160, 0), game));
        Assert.Equal(new Vector2(1280, 0), GameWindow.ToGameScreen(new Vector2(1440, 720), game));
        // Worked through: x is 260 - 160 = 100 and y is 720 - 100 = 620.
        Assert.Equal(new Vector2(100, 620), GameWindow.ToGameScreen(new Vector2(260, 100), game));
    }

    /// <summary>
    /// A window squarer than 4:3 (1280x1280: bars of 160 above and below), and one wider than 21:9 (2000x720:
    /// bars of 160 left and right), pixel by pixel.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280, 640, 160, true, 640.5f, 959.5f)]
    [InlineData(1280, 1280, 0, 1119, true, 0.5f, 0.5f)]
    [InlineData(1280, 1280, 1279, 640, true, 1279.5f, 479.5f)]
    [InlineData(1280, 1280, 640, 159, false, 640.5f, 960.5f)]
    [InlineData(1280, 1280, 640, 1120, false, 640.5f, -0.5f)]
    [InlineData(1280, 1280, 640, 1250, false, 640.5f, -130.5f)]
    [InlineData(2000, 720, 159, 360, false, -0.5f, 359.5f)]
    [InlineData(2000, 720, 1840, 360, false, 1680.5f, 359.5f)]
    [InlineData(2000, 720, 160, 719, true, 0.5f, 0.5f)]
    [InlineData(1560, 720, 1559, 0, true, 1559.5f, 719.5f)]
    public void Clicks_on_the_bars_miss_the_game_and_clicks_on_it_land_where_they_are(int w, int h, int x, int y, bool inGame, float gx, float gy)
    {
        var game = GameWindow.Letterbox(w, h);
        var at = GameWindow.PointerAt(new Vector2(x, y), game);
        // A pointer pixel counts at its centre: row 140 is half a pixel below the picture's top,
        // giving 719.5, and row 139 gives 720.5. Positions on the bars are not clamped, which is
        // how InGame can reject them.
        Assert.Equal(new Vector2(gx, gy), at);
        Assert.Equal(inGame, GameWindow.InGame(at, game));
    }
}
