using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Automation;

public class KeyRemapTests
{
    private static string Keys(KeyRemap r, string action) => $"{r.KeyOf(action, 0)} {r.KeyOf(action, 1)}";

    /// <summary>One rebinding of the default map: what it asks, then both actions' keys after it and who gave a key up.</summary>
    public static TheoryData<string, int, KeyCode, string, string, string?> KeyCases => new()
    {
        // Kick's X onto punch: kick gets punch's old Z.
        { "punch", 0, KeyCode.X, "X None", "kick=Z None", "kick" },

        // Into punch's empty second slot: there is nothing to give back, so kick loses X.
        { "punch", 1, KeyCode.X, "Z X", "kick=None None", "kick" },

        // A free key: nobody else changes.
        { "punch", 0, KeyCode.J, "J None", "kick=X None", null },

        // The action's own other key: its two slots swap.
        { "left", 0, KeyCode.A, "A LeftArrow", "right=RightArrow D", null },

        // A stick direction's letter onto a button: the direction takes the button's key instead.
        { "jump", 0, KeyCode.W, "W None", "up=UpArrow Space", "up" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_another_slot_holds_is_swapped_with_it(string action, int slot, KeyCode key, string mine, string other, string? from)
    {
        using var h = new HeadlessRunner();
        var remap = KeyRemap.Install(KeyMap.Default());

        Assert.Equal(from, remap.BindKey(action, slot, key));
        Assert.Equal(mine, Keys(remap, action));
        var (otherAction, otherKeys) = (other.Split('=')[0], other.Split('=')[1]);
        Assert.Equal(otherKeys, Keys(remap, otherAction));

        // Every key still drives one action at most, and the file's map is untouched.
        var seen = new HashSet<KeyCode>();
        Assert.All(remap.Live.Keys, b => Assert.True(seen.Add(b.Key), $"{b.Key} twice"));
        Assert.Equal(KeyCode.Z, remap.Defaults.FirstKeyOf("punch"));
    }

    [Fact]
    public void A_pad_button_another_action_has_is_swapped_with_it()
    {
        using var h = new HeadlessRunner();
        var remap = KeyRemap.Install(KeyMap.Default());

        Assert.Equal("punch", remap.BindPad("jump", PadButton.West));
        Assert.Equal((PadButton.West, PadButton.South), (remap.PadOf("jump"), remap.PadOf("punch")));

        // A button nobody has, for an action with one.
        Assert.Null(remap.BindPad("kick", PadButton.RightShoulder));
        Assert.Equal(PadButton.RightShoulder, remap.PadOf("kick"));
    }

    [Fact]
    public void The_players_map_is_stored_and_comes_back_in_the_next_run_and_reset_forgets_it()
    {
        var dir = Directory.CreateTempSubdirectory("remap-").FullName;
        try
        {
            using (var h = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }))
            {
                var remap = KeyRemap.Install(KeyMap.Default());
                remap.BindKey("punch", 0, KeyCode.X);
                remap.BindPad("jump", PadButton.West);

                // The key map file's own JSON form, under a key other files and hosts rely on.
                string stored = Prefs.GetString("Controls.KeyMap");
                Assert.StartsWith("""{"stick":"stick","keys":{"LeftArrow":"left","A":"left",""", stored);
                Assert.Contains("\"X\":\"punch\"", stored);
                Assert.Contains("\"Z\":\"kick\"", stored);
                Assert.Contains("\"West\":\"jump\"", stored);
            }

            using (var h = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }))
            {
                var remap = KeyRemap.Install(KeyMap.Default());
                Assert.Equal(("X None", "Z None"), (Keys(remap, "punch"), Keys(remap, "kick")));
                Assert.Equal(PadButton.South, remap.PadOf("punch"));
                Assert.Equal(0, h.Log.Count("Key map"));

                remap.Reset();
                Assert.Equal(KeyCode.Z, remap.KeyOf("punch", 0));
                Assert.False(Prefs.HasKey("Controls.KeyMap"));
            }

            using (var h = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }))
            {
                Assert.Equal(KeyCode.Z, KeyRemap.Install(KeyMap.Default()).KeyOf("punch", 0));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_map_written_in_the_files_form_is_read_as_the_players()
    {
        using var h = new HeadlessRunner();
        Prefs.SetString("Controls.KeyMap", """{"keys":{"J":"punch","K":"kick"},"pad":{"North":"punch"}}""");
        var remap = KeyRemap.Install(KeyMap.Default());
        Assert.Equal((KeyCode.J, KeyCode.K, PadButton.North), (remap.KeyOf("punch", 0), remap.KeyOf("kick", 0), remap.PadOf("punch")));
    }

    /// <summary>Stored values that cannot be used: damaged, of another type, or made for another key map file.</summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "text", "{\"keys\":" },
        { "text", "{\"keys\":{\"Banana\":\"punch\"}}" },
        { "text", "{\"keys\":{\"J\":\"fly\"}}" },
        { "text", "{\"stick\":\"pad\",\"keys\":{\"J\":\"punch\"}}" },
        { "int", "7" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_damaged_or_foreign_stored_map_gives_the_defaults_with_one_warning(string type, string value)
    {
        using var h = new HeadlessRunner();
        if (type == "int")
        {
            Prefs.SetInt("Controls.KeyMap", int.Parse(value));
        }
        else
        {
            Prefs.SetString("Controls.KeyMap", value);
        }

        var remap = KeyRemap.Install(KeyMap.Default());

        Assert.Equal(KeyMap.Default().ToJson(), remap.Live.ToJson());
        var line = Assert.Single(h.Log.Entries, e => e.Text.Contains("Key map", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Key map: the stored Controls.KeyMap is not usable (", line.Text);
        Assert.EndsWith("); using the default keys", line.Text);
    }
}
