/*
 * Checks the reading of the game's data files: the packaged folder must load without faults,
 * broken copies must give exact fault lines, and the loaded fighters and opponents must carry the
 * values worked out from the files. Fault tests copy the packaged folder to a temporary one,
 * change text in it, and compare what GameData.Check returns for that folder. Value tests read the
 * catalogues the game itself uses, or load an edited copy through DataLoader. The edits match
 * literal text, including the spacing and comments of the data files, so reformatting a data file
 * can break them.
 */
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Game.Tests.DataFiles;

public sealed class DataLoadTests
{
    /// <summary>A copy of the packaged data folder with <paramref name="edits"/> made to one file.</summary>
    internal static string CopyWith(string file, params (string From, string To)[] edits)
    {
        // A fresh GUID gives each call its own folder, so tests running side by side cannot
        // overwrite each other's copy, and File.Copy, which refuses to overwrite, never meets an
        // existing file.
        string dir = Path.Combine(Path.GetTempPath(), "rh-data-" + Guid.NewGuid().ToString("N"));
        foreach (var src in Directory.GetFiles(GameData.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            string dst = Path.Combine(dir, Path.GetRelativePath(GameData.DefaultFolder, src));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(src, dst);
        }

        string path = Path.Combine(dir, file);
        string text = File.ReadAllText(path);
        foreach (var (from, to) in edits)
        {
            // An edit whose text has gone from the data stops here with a readable message;
            // otherwise IndexOf would give -1 and the slice below would throw.
            Assert.Contains(from, text);
            // Only the first match changes, and each edit works on the result of the one before.
            // The text "damage": 6, for example, hits the first punch of moves.json, which is why
            // its fault is expected at punchCombo[0]. An edit meant for a later row must quote
            // enough of that row to be unique up to there.
            int at = text.IndexOf(from, StringComparison.Ordinal);
            text = text[..at] + to + text[(at + from.Length)..];
        }

        File.WriteAllText(path, text);
        return dir;
    }

    [Fact]
    public void The_packaged_data_loads_without_a_fault()
    {
        Assert.Empty(GameData.Check(GameData.DefaultFolder));
        // The order matters as well as the names: other tests use these positions as fighter
        // numbers, so Ryo is 0, Bront 2 and Vex 5.
        Assert.Equal(new[] { "Ryo", "Mika", "Bront", "Sable", "Kestrel", "Vex" }, Roundhouse.Content.Fighters.FighterCatalog.All.Select(f => f.Id));
    }

    /// <summary>
    /// Each row holds the file to edit, the edits, and the complete list of lines expected. One
    /// edit may give several lines: turning level 7 into 6 reports both the doubled level 6 and the
    /// missing level 7. Some checks wait for the file's own values to be good: striker.json with a
    /// negative attackRange and the unknown Kick7 reports just the range, while Kick7 alone gives
    /// two lines, one for the unknown attack and one for the Kick2 entry that no longer has an
    /// attack. An empty breakSound is accepted, but an empty whoosh is not.
    /// </summary>
    public static TheoryData<string, (string, string)[], string[]> Faults() => new()
    {
        {
            "moves.json", [("\"damage\": 6,", "\"damage\": -1,"), ("\"reach\": 0.75,", "\"reach\": 0,")],
            ["moves.json: $.punchCombo[0].damage: must be at least 0", "moves.json: $.punchCombo[0].reach: must be above 0"]
        },
        {
            "moves.json", [("\"damage\": 9,", "\"damige\": 9,")],
            ["moves.json: $.punchCombo[1].damige: unknown field", "moves.json: $.punchCombo[1].damage: required field missing"]
        },
        { "moves.json", [("\"duration\": 0.5,", "\"duration\": \"0.5\",")], ["moves.json: $.kickCombo[1].duration: must be a number"] },
        { "moves.json", [("\"maxHp\": 100,", "\"maxHp\": 99.5,")], ["moves.json: $.maxHp: must be a whole number"] },
        {
            "moves.json", [("\"impact\": 0.3,", "\"impact\": 0.8,")],
            ["moves.json: $.kickCombo[2].impact: must lie inside the move (below its duration, 0.76)"]
        },
        {
            "moves.json", [("\"knockDown\": true,       // ends the chain", "\"knockDown\": false,      // ends the chain"), ("\"trigger\": \"Kick2\"", "\"trigger\": \"Kick1\"")],
            ["moves.json: $.punchCombo[2].knockDown: the last move of a chain must knock down", "moves.json: $.kickCombo[1].trigger: 'Kick1' names another move too"]
        },
        { "moves.json", [("\"knockDown\": true,       // ends the kick", "\"knockDown\": false,      // ends the kick")], ["moves.json: $.kickCombo[2].knockDown: the last move of a chain must knock down"] },
        { "moves.json", [("\"whoosh\": \"WhooshLight\"", "\"whoosh\": \"WhooshLight\",,")], ["moves.json: $: not valid JSON (line 17, byte 31)"] },
        { "fighters/mika.json", [("\"style\": \"fast, light blows\",", "")], ["fighters/mika.json: $.style: required field missing"] },
        {
            "fighters/bront.json", [("\"Kick3\": {", "\"Kick9\": {")],
            ["fighters/bront.json: $.moves.Kick9: no move with this trigger in the standard list"]
        },
        {
            "fighters/vex.json", [("\"impact\": 0.09391304", "\"impact\": 0.3")],
            ["fighters/vex.json: $.moves.Punch1.impact: must lie inside the move (below its duration, 0.26608697)"]
        },
        {
            "fighters/vex.json", [("\"headwear\": \"Mask\"", "\"headwear\": \"Cap\""), ("[0.65, 0.25, 0.8]", "[0.65, 1.25]"), ("\"speed\": 1.15", "\"speed\": 0")],
            [
                "fighters/vex.json: $.look.primary: must have 3 entries",
                "fighters/vex.json: $.look.primary[1]: must be at most 1",
                "fighters/vex.json: $.look.headwear: must be one of Headband, Ponytail, Bald, Hood, Crest, Mask",
                "fighters/vex.json: $.speed: must be above 0",
            ]
        },
        {
            "fighters/bront.json", [("\"hitSound\": \"HitMedium\"", "\"hitSound\": \"HitMeduim\""), ("\"jumpVoice\": \"VoiceJumpLow\"", "\"jumpVoice\": \"VoiceJumpLo\"")],
            [
                "fighters/bront.json: $.moves.Punch1.hitSound: no sound named 'HitMeduim' in the sound table",
                "fighters/bront.json: $.jumpVoice: no sound named 'VoiceJumpLo' in the sound table",
            ]
        },
        { "items.json", [("\"breakSound\": \"PipeBreak\"", "\"breakSound\": \"\""), ("\"whoosh\": \"WeaponSwing\"", "\"whoosh\": \"\"")], ["items.json: $.swing.whoosh: no sound named '' in the sound table"] },
        { "fighters/mika.json", [("\"unlock\": 2", "\"unlock\": 1")], ["fighters/ryo.json: $.unlock: 1 is also the place of fighters/mika.json"] },
        { "fighters/mika.json", [("\"id\": \"Mika\"", "\"id\": \"Ryo\"")], ["fighters/ryo.json: $.id: 'Ryo' is also the id of fighters/mika.json"] },
        {
            "opponents/viper.json", [("\"body\": \"Vex\"", "\"body\": \"Vexx\""), ("\"order\": 5", "\"order\": 6")],
            ["opponents/viper.json: $.body: no fighter has the id 'Vexx'", "opponents/viper.json: $.order: must be at most 5, the number of files"]
        },
        {
            "opponents/striker.json", [("\"Kick2\", \"Punch1\"", "\"Kick7\", \"Punch1\""), ("\"attackRange\": 1.45", "\"attackRange\": -1.45")],
            ["opponents/striker.json: $.attackRange: must be above 0"]
        },
        {
            "opponents/striker.json", [("\"Kick2\", \"Punch1\"", "\"Kick7\", \"Punch1\"")],
            ["opponents/striker.json: $.attacks[1]: Mika's move list has no move 'Kick7'", "opponents/striker.json: $.moves.Kick2: not one of its attacks"]
        },
        { "opponents/warden.json", [("\"attacks\": [\"Punch1\", \"Kick2\", \"Kick3\"]", "\"attacks\": []")], ["opponents/warden.json: $.attacks: must have 1 to 16 entries"] },
        {
            "levels.json", [("\"level\": 7,", "\"level\": 6,"), ("\"level\": 15, \"opponentHp\": 110", "\"level\": 16, \"opponentHp\": 110")],
            [
                "levels.json: $.levels[6].level: level 6 has another row too",
                "levels.json: $.levels[14].level: must be at most 15, the last level",
                "levels.json: $.levels: no row for level 7",
                "levels.json: $.levels: no row for level 15",
            ]
        },
        { "levels.json", [("\"defendChance\": 50,", "\"defendChance\": 150,")], ["levels.json: $.levels[1].defendChance: must be at most 100"] },
        {
            "levels.json",
            [
                ("\"reactionFrames\": 14,", "\"reactionFrames\": 61,"), ("\"punishChance\": 30,", "\"punishChance\": -5,"), ("\"aggression\": 45,", "\"aggression\": 101,"),
                ("\"chainLength\": 3, \"walkSpeedScale\": 1, \"antiAirChance\": 100 }", "\"chainLength\": 0, \"walkSpeedScale\": 0, \"antiAirChance\": 120 }"),
            ],
            [
                "levels.json: $.levels[1].reactionFrames: must be at most 60",
                "levels.json: $.levels[2].punishChance: must be at least 0",
                "levels.json: $.levels[4].chainLength: must be at least 1",
                "levels.json: $.levels[4].walkSpeedScale: must be above 0",
                "levels.json: $.levels[4].antiAirChance: must be at most 100",
                "levels.json: $.levels[7].aggression: must be at most 100",
            ]
        },
        {
            "levels.json", [("\"reactionFrames\": 2, \"punishChance\": 100, \"aggression\": 60, \"chainLength\": 3, \"walkSpeedScale\": 1.2", "\"punishChance\": 100, \"aggression\": 60, \"chainLength\": 3, \"walkSpeedScale\": 1.2"), ("\"chainLength\": 1, \"walkSpeedScale\": 0.8, \"antiAirChance\": 0 },  // the fewest", "\"walkSpeedScale\": 0.8, \"antiAirChance\": 0 },  // the fewest")],
            ["levels.json: $.levels[1].chainLength: required field missing", "levels.json: $.levels[14].reactionFrames: required field missing"]
        },
        {
            "street.json", [("\"opponent\": \"Viper\"", "\"opponent\": \"Cobra\""), ("\"x\": -26", "\"x\": -36"), ("\"z\": -3 }", "\"z\": -6 }"), ("\"barrier\": -48", "\"barrier\": -60")],
            [
                "street.json: $.waves[1].enemies[1].x: must lie inside the wave's area, between -12 and -30",
                "street.json: $.waves[1].enemies[2].z: must lie inside the lane, between -6 and 6",
                "street.json: $.waves[2].barrier: must lie between -30 and the street's end, -54",
                "street.json: $.waves[2].enemies[1].opponent: no opponent has the id 'Cobra'",
            ]
        },
        { "street.json", [("\"name\": \"Yard\"", "\"name\": \"Alley\""), ("\"maxAttackers\": 2", "\"maxAttackers\": 0")], ["street.json: $.maxAttackers: must be at least 1"] },
        { "street.json", [("\"name\": \"Yard\"", "\"name\": \"Alley\"")], ["street.json: $.waves[2].name: 'Alley' names another wave too"] },
        {
            "items.json", [("\"wears\": \"DEGENERATEONHIT\"", "\"wears\": \"OnHit\""), ("\"crateKitChance\": 50", "\"crateKitChance\": 150"), ("\"uses\": 4", "\"uses\": 0")],
            [
                "items.json: $.pipe.wears: must be one of DEGENERATEONUSE, DEGENERATEONHIT",
                "items.json: $.knives.uses: must be at least 1",
                "items.json: $.crateKitChance: must be at most 100",
            ]
        },
        { "items.json", [("\"impact\": 0.2,", "\"impact\": 0.5,")], ["items.json: $.throw.impact: must lie inside the move (below its duration, 0.45)"] },
        { "opponent-defaults.json", [("\"walkSpeed\": 1.95,", "\"walkspeed\": 1.95,")], ["opponent-defaults.json: $.walkspeed: unknown field", "opponent-defaults.json: $.walkSpeed: required field missing"] },
        {
            "moves.json", [("\"weight\": \"Light\",", "\"weight\": \"Feather\","), ("\"hitStop\": 6,", "\"hitStop\": 40,"), ("\"blockStun\": 0.24,", "\"blockStun\": -0.1,")],
            [
                "moves.json: $.punchCombo[0].weight: must be one of Light, Medium, Heavy",
                "moves.json: $.punchCombo[0].hitStop: must be at most 30",
                "moves.json: $.punchCombo[0].blockStun: must be at least 0",
            ]
        },
        {
            "opponents/brawler.json", [("\"Punch1\": { \"damage\": 10 }", "\"Punch1\": { \"damage\": 10, \"blockStun\": 0.1 }, \"Kick3\": { \"push\": 0.2 }")],
            ["opponents/brawler.json: $.moves.Kick3: not one of its attacks"]
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_of_a_file_is_one_line_naming_the_file_the_path_and_the_rule(string file, (string, string)[] edits, string[] expected)
    {
        string dir = CopyWith(file, edits);
        try
        {
            // The whole sequence is compared, so an extra line, a missing one or a changed order
            // fails. The order is not that of the edits: the vex.json row changes headwear first,
            // yet the faults of look.primary are expected before it.
            Assert.Equal(expected, GameData.Check(dir));
        }
        finally
        {
            // The copy is removed even when the assertion fails, so failing rows leave no folders
            // behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_opponent_takes_its_body_by_name_and_keeps_the_shared_values_it_does_not_change()
    {
        // Catalogue order as the files number it; bodies are fighters' places (Bront 2, Mika 1, Sable 3, Kestrel 4, Vex 5).
        var all = Roundhouse.Content.Opponents.OpponentTemplates.All;
        Assert.Equal(new[] { "Brawler", "Striker", "Warden", "Dervish", "Viper" }, all.Select(o => o.Id));
        Assert.Equal(new[] { 2, 1, 3, 4, 5 }, all.Select(o => o.Body));
        var brawler = all[0].Tuning;
        // The shared defaults file holds a walkSpeed of 1.95, so the 1.5 here shows that the
        // Brawler's own value wins over it.
        Assert.Equal((1.5f, 1.2f, 0.15f, 100), (brawler.WalkSpeed, brawler.WalkBackwardSpeed, brawler.KnockdownTimeout, brawler.MaxHp));
        // The Warden is read as well because its knockdown timeout, 0.5 against the Brawler's
        // 0.15, shows that one opponent's values do not spill into another's.
        Assert.Equal((true, false, 0.5f), (all[2].Tuning.CanDefendDuringAttack, all[2].Tuning.PickRandomAttack, all[2].Tuning.KnockdownTimeout));
        // The Viper lists Punch1 twice. Both entries must survive, in file order, so the attack
        // list may not be reduced to distinct moves.
        Assert.Equal(new[] { "Punch1", "Punch1", "Punch2", "Kick3" }, all[4].AttackMoves().Select(m => m.Trigger));
    }

    [Fact]
    public void A_fault_in_one_file_does_not_hide_the_faults_of_files_it_does_not_join()
    {
        // Bront is also the Brawler's body, so this fault sits in a file that an opponent depends
        // on. The expected list below has no line for brawler.json: a broken fighter must not
        // bring follow-on faults for the opponent built on it.
        string dir = CopyWith("fighters/bront.json", ("\"Kick3\": {", "\"Kick9\": {"));
        try
        {
            string levels = Path.Combine(dir, "levels.json");
            // CopyWith edits one file only, so the second fault is written into the finished copy
            // by hand. Replace changes every match, and the single levels line expected below
            // means that just the row of level 2 may hold this text.
            File.WriteAllText(levels, File.ReadAllText(levels).Replace("\"opponentHp\": 30,", "\"opponentHp\": 0,"));
            // The two faults come in a fixed order, fighters before levels, although neither file
            // refers to the other.
            Assert.Equal(
                new[]
                {
                    "fighters/bront.json: $.moves.Kick9: no move with this trigger in the standard list",
                    "levels.json: $.levels[1].opponentHp: must be at least 1",
                },
                GameData.Check(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_move_without_weight_data_takes_its_weights_defaults_and_an_opponent_file_overrides_its_attacks()
    {
        // The jab and the cross with their weight and hit-stop taken out, as a file from before them.
        string dir = CopyWith("moves.json",
            ("\"weight\": \"Light\",      // a small spark and a short hit-stop\n      \"hitStop\": 6,", "\"knockDown\": false,"),
            ("\"weight\": \"Medium\",\n      \"hitStop\": 9,", "\"knockDown\": false,"));
        // Weight and hit-stop are optional: a move without them is no fault, unlike one without
        // damage or duration.
        Assert.Empty(GameData.Check(dir));
        // Fighter 0 is Ryo, whose file leaves the standard list unscaled, so the numbers below are
        // those of moves.json itself. The list passed in is where the loader can put faults; it is
        // not looked at here because Check has just found none.
        var moves = DataLoader.Load(dir, new List<string>())!.Fighters[0].Moves;
        var jab = moves.PunchCombo[0];
        var cross = moves.PunchCombo[1];
        // With both fields gone from the file, these values can only come from the fallback. The
        // hit-stops equal the 6 and 9 that were cut out, so the fallback agrees with what the
        // packaged file says outright.
        Assert.Equal((HitWeight.Light, 6), (jab.WeightOrDefault, jab.HitStopOrDefault));   // 6 damage, no knock-down
        Assert.Equal((HitWeight.Medium, 9), (cross.WeightOrDefault, cross.HitStopOrDefault)); // 9 damage
        Assert.Equal(0.45f, jab.HitStunOrDefault);                                           // its own value still read

        // This copy starts from the packaged folder again, so the weights removed above are back
        // and only the Brawler's file differs.
        string withOverride = CopyWith("opponents/brawler.json", ("\"Punch1\": { \"damage\": 10 }", "\"Punch1\": { \"damage\": 10, \"blockStun\": 0.1, \"hitStop\": 3 }"));
        var brawler = DataLoader.Load(withOverride, new List<string>())!.Opponents[0];
        var attacks = brawler.AttackMoves();
        // The opponent's own value is taken as written, after the body's pace has been applied:
        // Bront's speed of 0.8 would otherwise have stretched the block stun from 0.1 to 0.125.
        // The second attack, which has no override here, does show that stretch.
        Assert.Equal((0.1f, 3), (attacks[0].BlockStun, attacks[0].HitStop));
        Assert.Equal(0.25f / 0.8f, attacks[1].BlockStun!.Value, 4);                          // Punch2: Bront's, 0.25 / 0.8
    }

    /// <summary>
    /// Damage is multiplied by the fighter's power and rounded to a whole number, reach is
    /// multiplied, and times are divided by speed, so Bront's 0.8 makes a move of 0.58 last 0.725.
    /// A move's own entry is applied last, as a factor, an addition or a fixed value. For Vex's
    /// Punch1, 0.34 / 1.15 is 0.29565, and her factor of 0.9 brings it to 0.26609, the same
    /// duration that the vex.json fault row above quotes.
    /// </summary>
    public static TheoryData<int, string, string, double> Values() => new()
    {
        // (fighter, move, field, the value worked out by hand from the standard list and the fighter's file)
        { 2, "Punch3", "damage", 15 },                       // round(14 x 1.05)
        { 2, "Punch3", "duration", 0.58 / 0.8 },
        { 2, "Punch3", "shake", 0.4 },                       // Bront's own finisher shake
        { 2, "Punch2", "shake", 0 },                         // not moved onto the neighbour
        { 3, "Kick1", "damage", 9 },                         // round(7 x 0.95) + 2
        { 3, "Kick3", "reach", 1.05 * 1.15 },
        { 3, "Punch1", "damage", 4 },                        // round(6 x 0.95) - 2
        { 4, "Kick1", "height", 0.65 },                      // 0.55 + 0.1
        { 4, "Punch2", "reach", 0.85 * 1.2 },
        { 5, "Punch1", "duration", 0.34 / 1.15 * 0.9 },
        { 5, "Punch3", "comboWindow", 0.3 / 1.15 + 0.1 },
        { 5, "Kick2", "duration", 0.5 / 1.15 },              // her other kicks keep the plain pace
        { 5, "Kick1", "duration", 0.42 },                    // her own low kick, at the standard list's pace
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_fighter_file_scales_the_standard_list_then_overrides_moves_by_trigger(int fighter, string trigger, string field, double expected)
    {
        // Single throws when the trigger is missing or names two moves, so a row cannot silently
        // test the wrong one.
        var m = FighterMoveLists.Of(fighter).All.Single(a => a.Trigger == trigger);
        // Any field name without an arm of its own is read as the combo window. A row for a new
        // field therefore needs an arm here first, or its number is compared with the wrong value.
        double actual = field switch
        {
            "damage" => m.Damage,
            "duration" => m.Duration,
            "shake" => m.Shake,
            "reach" => m.Reach,
            "height" => m.Height,
            _ => m.ComboWindow,
        };
        // Four decimals absorb the difference between the float held by the move and the double
        // worked out in the row.
        Assert.Equal(expected, actual, 4);
    }
}
