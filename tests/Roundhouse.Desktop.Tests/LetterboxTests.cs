using System.Numerics;
using Raylib_cs;

namespace Roundhouse.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1600, 720, 160, 0, 1280, 720)]
    [InlineData(1280, 1000, 0, 140, 1280, 720)]
    [InlineData(801, 600, 0, 74, 801, 451)]
    public void The_game_keeps_16_by_9_centred_in_the_window(int w, int h, float x, float y, float gw, float gh)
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
        Assert.Equal(new Vector2(100, 620), GameWindow.ToGameScreen(new Vector2(260, 100), game));
    }

    /// <summary>A window taller than 16:9 (bars above and below), and one wider (bars left and right), pixel by pixel.</summary>
    [Theory]
    [InlineData(1280, 1000, 640, 140, true, 640.5f, 719.5f)]
    [InlineData(1280, 1000, 0, 859, true, 0.5f, 0.5f)]
    [InlineData(1280, 1000, 1279, 500, true, 1279.5f, 359.5f)]
    [InlineData(1280, 1000, 640, 139, false, 640.5f, 720.5f)]
    [InlineData(1280, 1000, 640, 860, false, 640.5f, -0.5f)]
    [InlineData(1280, 1000, 640, 990, false, 640.5f, -130.5f)]
    [InlineData(1600, 720, 159, 360, false, -0.5f, 359.5f)]
    [InlineData(1600, 720, 1440, 360, false, 1280.5f, 359.5f)]
    [InlineData(1600, 720, 160, 719, true, 0.5f, 0.5f)]
    public void Clicks_on_the_bars_miss_the_game_and_clicks_on_it_land_where_they_are(int w, int h, int x, int y, bool inGame, float gx, float gy)
    {
        var game = GameWindow.Letterbox(w, h);
        var at = GameWindow.PointerAt(new Vector2(x, y), game);
        Assert.Equal(new Vector2(gx, gy), at);
        Assert.Equal(inGame, GameWindow.InGame(at, game));
    }
}
