using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

public class CoveredKeysTests
{
    private const string Axis = "Joypad Left-Right";

    private static string Reads(bool down, bool held, bool up) => string.Join(' ', new[] { down ? "down" : "", held ? "held" : "", up ? "up" : "" }.Where(x => x.Length > 0));

    // Frame by frame, what the game and the covering screen read while a screen lies over the game: a press
    // that began under it stays the covering screen's until it is let go, even once the screen has gone.
    [Theory]
    [InlineData("platform screen")]
    [InlineData("keys taken")]
    public void A_key_pressed_under_a_cover_never_reaches_the_game_and_one_held_from_before_is_the_games_again(string cover)
    {
        using var h = new HeadlessRunner();
        var input = h.Input;
        void Cover(bool on)
        {
            if (cover == "platform screen")
            {
                h.Run.Covered = on;
            }
            else if (on)
            {
                input.TakeKeys();
            }
            else
            {
                input.ReturnKeys();
            }
        }

        string Game(KeyCode k) => Reads(input.GetKeyDown(k), input.GetKey(k), input.GetKeyUp(k));
        string Screen(KeyCode k) => Reads(input.Uncovered.GetKeyDown(k), input.Uncovered.GetKey(k), input.Uncovered.GetKeyUp(k));

        input.KeyDown(KeyCode.RightArrow);
        input.SetAxis(Axis, 1f);
        h.Step();
        Assert.Equal("down held", Game(KeyCode.RightArrow));

        Cover(true);
        input.KeyDown(KeyCode.Escape);
        h.Step();
        Assert.Equal(("", "down held"), (Game(KeyCode.Escape), Screen(KeyCode.Escape)));
        Assert.Equal(("", 0f), (Game(KeyCode.RightArrow), input.GetAxis(Axis)));

        // The press closed the cover, and the key is still down.
        Cover(false);
        h.Step();
        Assert.Equal("", Game(KeyCode.Escape));
        Assert.Equal(("held", 1f), (Game(KeyCode.RightArrow), input.GetAxis(Axis)));

        input.KeyUp(KeyCode.Escape);
        h.Step();
        Assert.Equal(("", "up"), (Game(KeyCode.Escape), Screen(KeyCode.Escape)));

        input.KeyDown(KeyCode.Escape);
        h.Step();
        Assert.Equal("down held", Game(KeyCode.Escape));
    }
}
