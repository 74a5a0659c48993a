/*
 * Checks the map from physical keys and pad buttons to named game controls. The built-in map from
 * KeyMap.Default is the reference: its lookups are tested directly, its JSON form is written and
 * parsed back, and it is what Load returns when the file is missing. Parse answers null and a
 * message for a map it can't accept, whereas Load logs a warning and still returns a usable map.
 */
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Tests.Automation;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyCode.LeftArrow, "left")]
    [InlineData(KeyCode.A, "left")]
    [InlineData(KeyCode.RightArrow, "right")]
    [InlineData(KeyCode.D, "right")]
    [InlineData(KeyCode.UpArrow, "up")]
    [InlineData(KeyCode.W, "up")]
    [InlineData(KeyCode.DownArrow, "down")]
    [InlineData(KeyCode.S, "down")]
    [InlineData(KeyCode.Z, "punch")]
    [InlineData(KeyCode.X, "kick")]
    [InlineData(KeyCode.C, "defend")]
    [InlineData(KeyCode.Space, "jump")]
    [InlineData(KeyCode.Escape, "back")]
    [InlineData(KeyCode.P, "pause")]
    public void Default_keys(KeyCode key, string target)
    {
        // TargetsOf adds to a list the caller owns; comparing the whole list also proves that the
        // key has no second target.
        var targets = new List<string>();
        KeyMap.Default().TargetsOf(key, targets);
        Assert.Equal(new[] { target }, targets);
    }

    [Fact]
    public void Pad_face_buttons_follow_the_games_joypad_buttons()
    {
        var pad = KeyMap.Default().Pad;
        Assert.Contains((PadButton.South, "jump"), pad);
        Assert.Contains((PadButton.East, "defend"), pad);
        Assert.Contains((PadButton.West, "punch"), pad);
        Assert.Contains((PadButton.North, "kick"), pad);
        Assert.Equal(KeyCode.JoystickButton0, KeyMap.RawKeyOf(PadButton.South));
        Assert.Equal(KeyCode.JoystickButton3, KeyMap.RawKeyOf(PadButton.North));
        // The d-pad has no raw joystick key of its own here, so the lookup answers None instead of
        // throwing.
        Assert.Equal(KeyCode.None, KeyMap.RawKeyOf(PadButton.DpadUp));
    }

    [Fact]
    public void File_form_round_trips_and_reads_names_in_any_case()
    {
        var m = KeyMap.Default();
        var back = KeyMap.Parse(m.ToJson(), out var error);
        Assert.Null(error);
        Assert.Equal(m.Keys, back!.Keys);
        Assert.Equal(m.Pad, back.Pad);
        Assert.Equal(m.Stick, back.Stick);

        // "return" and "dpadleft" are in lower case to show that names match in any case. "J"
        // appears twice because one key may drive several controls; both entries must survive in
        // file order, which reading into a dictionary would break.
        var custom = KeyMap.Parse("""{ "stick": "joy", "keys": { "return": "start", "J": "punch", "J": "x" }, "pad": { "dpadleft": "left" } } """, out error);
        Assert.Null(error);
        Assert.Equal("joy", custom!.Stick);
        Assert.Equal(new[] { (KeyCode.Return, "start"), (KeyCode.J, "punch"), (KeyCode.J, "x") }, custom.Keys);
        Assert.Equal(new[] { (PadButton.DpadLeft, "left") }, custom.Pad);
    }

    /// <summary>
    /// The "122" case matters because Enum.TryParse accepts numeric text, so a parser built on it
    /// alone would take a number as a key.
    /// </summary>
    [Theory]
    [InlineData("[1]", "must be a JSON object")]
    [InlineData("""{"keys": {"Q1": "punch"}}""", "unknown key 'Q1'")]
    [InlineData("""{"keys": {"122": "punch"}}""", "unknown key '122'")]
    [InlineData("""{"keys": {"Z": ""}}""", "key 'Z' needs a control name")]
    [InlineData("""{"pad": {"Triangle": "kick"}}""", "unknown pad button 'Triangle'")]
    [InlineData("""{"buttons": {}}""", "unknown key map entry 'buttons'")]
    [InlineData("""{"keys": {"Z": "punch" """, "key map is not valid JSON")]
    public void Broken_maps_say_what_is_wrong(string json, string message)
    {
        Assert.Null(KeyMap.Parse(json, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Missing_file_falls_back_to_defaults_with_a_warning()
    {
        // The runner is needed for its log, where Load leaves the warning.
        using var h = new Testing.HeadlessRunner();
        var m = KeyMap.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-rh", "keys.json"));
        Assert.Equal(KeyMap.Default().Keys, m.Keys);
        Assert.True(h.Log.Contains("using the default keys"));
    }

    [Fact]
    public void Help_lists_every_target_once_with_all_its_inputs()
    {
        var rows = KeyMap.Default().Describe();
        // Two keys and a pad button share this target, so they are joined into one row, keys
        // first. Directions carry the stick's name in front, buttons such as "punch" do not.
        Assert.Contains(("stick left", "Left, A, pad DpadLeft"), rows);
        Assert.Contains(("punch", "Z, pad West"), rows);
        // Equal counts before and after Distinct mean that no target has two rows.
        Assert.Equal(rows.Count, rows.Select(r => r.Target).Distinct().Count());
    }
}
