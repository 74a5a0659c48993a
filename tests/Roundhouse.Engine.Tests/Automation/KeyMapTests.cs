/*
 * Checks the key map from its built-in defaults through its JSON form to the help text made from
 * it. Parse and Load treat bad input differently: Parse returns null and hands the reason out,
 * while Load logs that reason as a warning and returns the default map. Tests that call Load
 * therefore create a HeadlessRunner first and read the warning from its log afterwards. The other
 * tests need no run, since they work on map values alone.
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
        // TargetsOf fills a list the caller owns. Comparing the whole list also shows that a
        // default key drives exactly one control.
        var targets = new List<string>();
        KeyMap.Default().TargetsOf(key, targets);
        Assert.Equal(new[] { target }, targets);
    }

    [Fact]
    public void Pad_face_buttons_follow_the_games_joypad_buttons()
    {
        var pad = KeyMap.Default().Pad;
        // Contains is used because the pad list holds other bindings too, such as the d-pad
        // directions.
        Assert.Contains((PadButton.South, "jump"), pad);
        Assert.Contains((PadButton.East, "defend"), pad);
        Assert.Contains((PadButton.West, "punch"), pad);
        Assert.Contains((PadButton.North, "kick"), pad);
        Assert.Equal(KeyCode.JoystickButton0, KeyMap.RawKeyOf(PadButton.South));
        Assert.Equal(KeyCode.JoystickButton3, KeyMap.RawKeyOf(PadButton.North));
        // A d-pad direction can be bound but has no raw joystick key, so the lookup answers None
        // instead of failing.
        Assert.Equal(KeyCode.None, KeyMap.RawKeyOf(PadButton.DpadUp));
    }

    [Fact]
    public void File_form_round_trips_and_reads_names_in_any_case()
    {
        var m = KeyMap.Default();
        var back = KeyMap.Parse(m.ToJson(), out var error);
        Assert.Null(error);
        // Keys are compared as a sequence, so the order of the bindings must survive the round
        // trip as well.
        Assert.Equal(m.Keys, back!.Keys);
        Assert.Equal(m.Pad, back.Pad);
        Assert.Equal(m.Stick, back.Stick);

        // "return" and "dpadleft" match their enum names despite the case. J appears twice on
        // purpose: a repeated JSON name adds a second binding and does not replace the first.
        var custom = KeyMap.Parse("""{ "stick": "joy", "keys": { "return": "start", "J": "punch", "J": "x" }, "pad": { "dpadleft": "left" } } """, out error);
        Assert.Null(error);
        Assert.Equal("joy", custom!.Stick);
        Assert.Equal(new[] { (KeyCode.Return, "start"), (KeyCode.J, "punch"), (KeyCode.J, "x") }, custom.Keys);
        Assert.Equal(new[] { (PadButton.DpadLeft, "left") }, custom.Pad);
    }

    [Theory]
    [InlineData("[1]", "must be a JSON object")]
    [InlineData("""{"keys": {"Q1": "punch"}}""", "unknown key 'Q1'")]
    [InlineData("""{"keys": {"122": "punch"}}""", "unknown key '122'")]
    [InlineData("""{"keys": {"Z": ""}}""", "key 'Z' needs a control name")]
    [InlineData("""{"pad": {"Triangle": "kick"}}""", "unknown pad button 'Triangle'")]
    [InlineData("""{"buttons": {}}""", "unknown key map entry 'buttons'")]
    [InlineData("""{"keys": {"Z": "punch" """, "key map is not valid JSON")]
    [InlineData("""{"stick": 5}""", "\"stick\" must be the name of the stick control, not a number")]
    [InlineData("""{"stick": " "}""", "\"stick\" must be the name of the stick control, not empty")]
    [InlineData("""{"stick": "\ud800"}""", "\"stick\" must be the name of the stick control, not text that is not valid")]
    [InlineData("""{"keys": {"Z": ["punch"]}}""", "key 'Z' needs a control name, not a list")]
    [InlineData("""{"keys": {"Z": "\udfff"}}""", "key 'Z' needs a control name, not text that is not valid")]
    [InlineData("""{"pad": {"South": true}}""", "pad button 'South' needs a control name, not true/false")]
    [InlineData("""{"keys": {"\ud800": "punch"}}""", "\"keys\": a key name is not valid text")]
    [InlineData("""{"\ud800": {}}""", "an entry name is not valid text")]
    [InlineData("""{"keys": 3}""", "\"keys\": the key bindings must be an object")]
    public void Broken_maps_say_what_is_wrong(string json, string message)
    {
        Assert.Null(KeyMap.Parse(json, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Missing_file_falls_back_to_defaults_with_a_warning()
    {
        // Load writes its warning to the current run's log, so the runner must exist before the
        // call.
        using var h = new Testing.HeadlessRunner();
        var m = KeyMap.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-rh", "keys.json"));
        Assert.Equal(KeyMap.Default().Keys, m.Keys);
        Assert.True(h.Log.Contains("using the default keys"));
    }

    [Fact]
    public void A_file_with_a_value_of_the_wrong_kind_gives_the_defaults_and_one_line_naming_the_file_and_field()
    {
        using var h = new Testing.HeadlessRunner();
        // Process id and GUID keep test runs going on at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"rh-keys-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        // Only the stick is wrong here. The valid Z entry must not survive alone: the result is
        // the full default map, not a map with one key.
        File.WriteAllText(path, """{ "stick": 5, "keys": { "Z": "punch" } }""");
        try
        {
            var m = KeyMap.Load(path);
            Assert.Equal(KeyMap.Default().Keys, m.Keys);
            var warning = Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning);
            // The line is put together from the path, Parse's own message and the fallback note,
            // so rewording a Parse message changes this text too.
            Assert.Equal($"Key map {path}: \"stick\" must be the name of the stick control, not a number; using the default keys", warning.Text);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Help_lists_every_target_once_with_all_its_inputs()
    {
        var rows = KeyMap.Default().Describe();
        // Stick directions are listed as "stick left" rather than "left", and keys come before pad
        // buttons in the joined text.
        Assert.Contains(("stick left", "Left, A, pad DpadLeft"), rows);
        Assert.Contains(("punch", "Z, pad West"), rows);
        Assert.Equal(rows.Count, rows.Select(r => r.Target).Distinct().Count());
    }
}
