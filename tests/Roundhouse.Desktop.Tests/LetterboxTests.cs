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

    [Fact]
    public void Window_points_become_game_points_from_the_bottom_left()
    {
        var game = new Rectangle(160, 0, 1280, 720);
        Assert.Equal(new Vector2(0, 720), GameWindow.ToGameScreen(new Vector2(160, 0), game));
        Assert.Equal(new Vector2(1280, 0), GameWindow.ToGameScreen(new Vector2(1440, 720), game));
        Assert.Equal(new Vector2(100, 620), GameWindow.ToGameScreen(new Vector2(260, 100), game));
    }
}
