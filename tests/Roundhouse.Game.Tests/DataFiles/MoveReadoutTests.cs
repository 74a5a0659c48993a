using Roundhouse.Content.DataFiles;

namespace Roundhouse.Game.Tests.DataFiles;

/// <summary>The debug view's account of a move: the values in play and the files and places they come from.</summary>
public sealed class MoveReadoutTests
{
    private static List<string> Describe(string unit, string trigger)
    {
        var lines = new List<string>();
        Assert.True(DataReload.DescribeMove(unit, trigger, lines), $"{unit} {trigger}");
        return lines;
    }

    [Fact]
    public void A_standard_move_shows_its_scaled_values_and_the_file_that_scales_it()
    {
        // Mika: speed 1.25, reach 1, power 0.95 over the standard cross (9, 0.4 s, 0.16 s, 0.35 s, 0.85, 0.85, 1.4;
        // stuns 0.6 and 0.25 s, divided by the speed too; 9 x 0.95 = 8.55 rounds to 9).
        Assert.Equal(
            new[]
            {
                "  Punch2: damage 9, duration 0.32 s, impact 0.128 s, combo window 0.28 s, knock-down no",
                "    hit box reach 0.85, size 0.85, height 1.4; sounds HitMedium, WhooshLight; shake 0, slow motion no",
                "    weight Medium, hit-stop 9 frames; stagger 0.48 s, block stun 0.2 s; push 0.14, on block 0.02",
                "    from moves.json $.punchCombo[1], scaled by fighters/mika.json (speed 1.25, reach 1, power 0.95)",
            },
            Describe("Fighter.Mika", "Punch2"));
    }

    [Fact]
    public void A_move_a_fighter_file_sets_names_the_fields_it_sets_and_where_the_rest_comes_from()
    {
        // Sable sets the roundhouse's damage (17) and reach (1.2074999, 1.2075 in single precision); its times are
        // the standard's 0.76, 0.3 and 0.3 s at speed 1.05.
        Assert.Equal(
            new[]
            {
                "  Kick3: damage 17, duration 0.724 s, impact 0.286 s, combo window 0.286 s, knock-down yes",
                "    hit box reach 1.208, size 1, height 1.45; sounds HitHeavy, WhooshHeavy; shake 0.3, slow motion yes",
                "    weight Heavy, hit-stop 15 frames; stagger 0.571 s, block stun 0 s; push 0.3, on block 0",
                "    damage, reach from fighters/sable.json $.moves.Kick3; the rest from moves.json $.kickCombo[2], scaled by fighters/sable.json (speed 1.05, reach 1, power 0.95)",
            },
            Describe("Fighter.Sable", "Kick3"));
    }

    [Fact]
    public void An_opponents_attack_comes_from_its_body_and_its_own_list_and_a_weapon_swing_from_the_items()
    {
        // The viper throws Vex's moves: the roundhouse as Vex leaves it, the cross with Vex's own timing; its own
        // file sets the damage of both.
        var kick = Describe("Opponent.Viper", "Kick3");
        Assert.Equal("    from moves.json $.kickCombo[2], scaled by fighters/vex.json (speed 1.15, reach 1, power 1.15)", kick[^3]);
        Assert.Equal("    thrown as opponents/viper.json $.attacks[3], with the moves of Vex", kick[^2]);
        Assert.Equal("    damage replaced by opponents/viper.json $.moves.Kick3", kick[^1]);
        var cross = Describe("Opponent.Viper", "Punch2");
        Assert.Equal("    duration, impact, comboWindow from fighters/vex.json $.moves.Punch2; the rest from moves.json $.punchCombo[1], scaled by fighters/vex.json (speed 1.15, reach 1, power 1.15)", cross[^3]);
        Assert.Equal("    thrown as opponents/viper.json $.attacks[2], with the moves of Vex", cross[^2]);
        Assert.Equal("    damage replaced by opponents/viper.json $.moves.Punch2", cross[^1]);

        Assert.Equal("    from items.json $.swing", Describe("Fighter.Ryo", "WeaponSwing")[^1]);

        var none = new List<string>();
        Assert.False(DataReload.DescribeMove("Fighter.Ryo", "Taunt", none));
        Assert.False(DataReload.DescribeMove("Opponent.Nobody", "Punch1", none));
        Assert.Empty(none);
    }
}
