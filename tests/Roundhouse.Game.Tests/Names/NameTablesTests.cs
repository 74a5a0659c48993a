/*
 * Holds the name tables to literal copies of their strings, to the sounds and methods that must
 * match them, and to a scan of the C# source under src. Tables drives most of this: TableNames
 * turns it into theory cases, FileOf gives the one file where a table lives, and ValuesOf reads by
 * reflection what a table really declares. The source scan finds the repository root with Repo,
 * maps each value to the files that own it, and runs Literals over the source text. Literals
 * leaves string parsing to Opens and ReadString, and has a test of its own on a small sample.
 */
using System.Reflection;
using System.Text;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Tests.Names;

/// <summary>
/// The name tables: each keeps its names (written out here as literals, so a rename fails), each name has
/// its other side (a receiver, a sound), and no source file outside a table spells one of them out.
/// </summary>
public sealed class NameTablesTests
{
    /// <summary>
    /// The short type name of a row is its key in the theory below, so two tables may not share
    /// one. A value may stand in several tables ("Ready" is both an animation event and a message,
    /// "Round1" both a sound and a screen) but only once within a table.
    /// </summary>
    private static readonly (Type Table, string[] Names)[] Tables =
    {
        (typeof(AnimatorParameters), new[]
        {
            "MovementSpeed", "isGrounded", "Falling", "Defend", "JumpInProgress", "JumpKickActive", "Death", "isDead",
            "Hit1", "Hit2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "JumpUp", "Pickup", "Idle", "GroundHit",
            "first", "success", "fail",
        }),
        (typeof(AnimationEvents), new[] { "Check4Hit", "PlaySFX", "SpawnProjectile", "AddForce", "CamShake", "Ready" }),
        (typeof(MessageNames), new[] { "Ready", "Death", "ItemInRange", "ItemOutOfRange", "OnPickup" }),
        (typeof(SoundNames), new[]
        {
            "HitLight", "HitMedium", "HitHeavy", "EnemyGroundPunchHit", "DefendHit", "WhooshLight", "WhooshHeavy", "FootStep", "Drop",
            "VoiceHit", "VoiceKnockDown", "VoiceDeath", "VoiceJump", "VoiceHitLow", "VoiceKnockDownLow", "VoiceDeathLow", "VoiceJumpLow",
            "EnemyDeath", "Round1", "Round2", "Round3", "Fight", "WeaponSwing", "BottleBreak", "PipeHit", "PipeBreak", "CrateBreak",
            "WeaponPickup", "HealthPickup", "ButtonClick", "ButtonStart", "Music",
        }),
        (typeof(Tags), new[] { "Player", "Enemy", "UI" }),
        (typeof(ScreenNames), new[]
        {
            "LevelSelection", "CharacterSelection", "HUD", "TouchScreenControls", "Pause", "RoundComplete", "LevelComplete", "GameOver",
            "Round1", "Round2", "Round3",
        }),
        (typeof(SceneNames), new[] { "Splash", "MainMenu", "CharacterSelection", "Game", "FullScrenInstertitial", "Level1", "Earnings", "Level Selection", "Training" }),
        (typeof(ResourceNames), new[]
        {
            "UI", "AudioPlayer", "InputManager", "GameCamera", "ReaderXMLController", "AdsCaller",
            "HitEffect", "HitEffectLight", "HitEffectHeavy", "DefendEffect", "DustEffectLand", "DustEffectJump", "GameSettings", "BuildSettings", "EnemyNames",
            "Arena.", "Fighter.", "Actor.", "Portrait.",
        }),
        (typeof(ControlNames), new[] { "stick", "punch", "kick", "jump", "defend" }),
        (typeof(LogTexts), new[] { "filenotfound" }),
        (typeof(RigJoints), new[]
        {
            "Hips", "Torso", "Head", "Arm", "Forearm", "Fist", "Leg", "Shin", "Foot", ".L", ".R",
            "Hips/Torso", "Hips/Torso/Head", "Hips/Torso/Arm.L", "Hips/Torso/Arm.L/Forearm.L", "Hips/Torso/Arm.R", "Hips/Torso/Arm.R/Forearm.R",
            "Hips/Torso/Arm.R/Forearm.R/Fist.R", "Hips/Leg.L", "Hips/Leg.L/Shin.L", "Hips/Leg.R", "Hips/Leg.R/Shin.R",
        }),

        // The engine's own tag for the main camera.
        (typeof(Camera), new[] { "MainCamera" }),
    };

    /// <summary>Where each table lives, from the repository root.</summary>
    private static string FileOf(Type table) =>
        table == typeof(Camera) ? "src/Roundhouse.Engine/Rendering/Camera.cs"
        : table == typeof(RigJoints) ? "src/Roundhouse.Content/Fighters/RigJoints.cs"
        : "src/Roundhouse.Game/Names/" + table.Name + ".cs";

    /// <summary>
    /// Files that may still spell names out: the engine's default key map (it binds the control names
    /// without knowing the game), and two tables of other kinds that share spellings: the engine's layers
    /// ("Player", "Enemy", "UI") and the preference keys ("GameOver").
    /// </summary>
    private static readonly string[] ExemptFiles =
    {
        "src/Roundhouse.Engine/Automation/KeyMap.cs",
        "src/Roundhouse.Engine/Physics/Layers.cs",
        "src/Roundhouse.Game/Flow/Progress/ProgressKeys.cs",
    };

    /// <summary>Scene-object names that happen to spell a table name: the game finds none of these objects by it.</summary>
    private static readonly (string File, string Literal)[] ObjectNames =
    {
        ("src/Roundhouse.Content/Scenes/EarningsScene.cs", "Earnings"),
        ("src/Roundhouse.Content/Scenes/EarningsScene.cs", "LevelComplete"),
        ("src/Roundhouse.Content/Scenes/MainMenuScene.cs", "MainMenu"),
        ("src/Roundhouse.Content/Scenes/MainMenuScene.cs", "Music"),
        ("src/Roundhouse.Content/Scenes/MainMenuScene.cs", "Arena."),
        ("src/Roundhouse.Content/Scenes/WaveLevelScene.cs", "Player"),
        ("src/Roundhouse.Desktop/Demo/DemoScene.cs", "HUD"),
        ("src/Roundhouse.Desktop/Demo/DemoScene.cs", "Head"),
        ("src/Roundhouse.Game/Combat/Audio/AudioPlayer.cs", "Music"),
        ("src/Roundhouse.Game/Combat/Effects/EffectPool.cs", "Idle"),

        // The object the ad SDK sends its callbacks to, by name.
        ("src/Roundhouse.Game/Ads/Networks/AdsApplovinEventHandler.cs", "MainMenu"),
    };

    /// <summary>
    /// Passes the type's name as a plain string, so each table shows up as its own readable case;
    /// the test then looks its row up again by that name.
    /// </summary>
    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (var (table, _) in Tables)
        {
            data.Add(table.Name);
        }

        return data;
    }

    /// <summary>
    /// IsLiteral keeps constants only, so a static readonly string in a table goes unnoticed by
    /// these tests. A new public string constant, even on Camera, must be added to its row in
    /// Tables.
    /// </summary>
    private static string[] ValuesOf(Type table) =>
        table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Each_table_holds_exactly_its_names(string tableName)
    {
        // Single throws when two rows have the same type name, so a case cannot quietly check the
        // wrong table.
        var (table, names) = Tables.Single(t => t.Table.Name == tableName);
        var values = ValuesOf(table);
        // Two constants with one value fail here even if the expected row repeats that value too;
        // the sorted comparison alone would accept the pair.
        Assert.Equal(values.Length, values.Distinct().Count());
        // Sorting both sides makes declaration order irrelevant, while the ordinal comparison
        // keeps case significant: "isDead" does not match "IsDead".
        Assert.Equal(names.Order(StringComparer.Ordinal), values.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_sound_table_has_a_row_for_every_sound_name_and_no_other()
    {
        // The comparison covers both directions and duplicates: a constant without a row, a row
        // without a constant, or a row listed twice makes the sequences differ.
        Assert.Equal(ValuesOf(typeof(SoundNames)).Order(StringComparer.Ordinal), SoundTable.Names.Order(StringComparer.Ordinal));
    }

    /// <summary>Messages and animation events reach a method of the same name; a rename on one side alone goes quiet.</summary>
    [Fact]
    public void Every_event_and_message_has_its_receiver()
    {
        // GetMethod without flags sees public methods only, and throws if the name has several
        // overloads, so an event method must be public and have a single overload.
        foreach (var name in ValuesOf(typeof(AnimationEvents)))
        {
            Assert.True(typeof(UnitAnimator).GetMethod(name) is not null, $"the animation bridge has no \"{name}\"");
        }

        // One row for each pair of message and receiver, so a message that several components
        // handle must be found on each of them, not just on one.
        var receivers = new (string Message, Type Receiver)[]
        {
            ("Ready", typeof(UnitAnimator)), ("Ready", typeof(PlayerCombat)), ("Ready", typeof(EnemyActions)),
            ("Death", typeof(PlayerCombat)), ("Death", typeof(EnemyAI)),
            ("ItemInRange", typeof(PlayerCombat)), ("ItemOutOfRange", typeof(PlayerCombat)),
            ("OnPickup", typeof(WeaponPickup)),
        };
        // Distinct folds the eight rows into five message names. A new constant in MessageNames
        // fails until it gets a receiver row, and a row for a removed constant fails as well.
        Assert.Equal(ValuesOf(typeof(MessageNames)).Order(), receivers.Select(r => r.Message).Distinct().Order());
        foreach (var (message, receiver) in receivers)
        {
            // Unlike the animation events, a message handler may be private, so the lookup
            // includes non-public instance methods.
            var method = receiver.GetMethod(message, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            Assert.True(method is not null, $"{receiver.Name} has no \"{message}\"");
        }
    }

    /// <summary>
    /// Works in two passes: first it collects which files own each value, then it looks for those
    /// values among the literals of the remaining source. Offenders are gathered in a list and
    /// asserted once, so a single run reports them all.
    /// </summary>
    [Fact]
    public void No_source_file_outside_a_table_spells_out_a_table_name()
    {
        string repo = Repo();
        // Maps a value to a list of files because tables share spellings: "Round1" belongs to both
        // SoundNames and ScreenNames, and either file may write it.
        var owners = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (table, _) in Tables)
        {
            string file = FileOf(table);
            // A wrong path from FileOf would otherwise surface as the table's own constants being
            // reported as spelled out, since the owner check compares paths.
            Assert.True(File.Exists(Path.Combine(repo, file)), $"{file} is missing");
            foreach (var value in ValuesOf(table))
            {
                if (!owners.TryGetValue(value, out var files))
                {
                    owners[value] = files = new List<string>();
                }

                files.Add(file);
            }
        }

        // Only C# is read: data files (*.json) carry sound names and triggers as data.
        var found = new List<string>();
        // Records which ObjectNames entries were really met, so that stale entries can be detected
        // after the scan.
        var namedObjects = new HashSet<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(repo, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Relative paths with forward slashes match the spelling used in FileOf, ExemptFiles
            // and ObjectNames on any platform.
            string file = Path.GetRelativePath(repo, path).Replace('\\', '/');
            // Generated C# in build output is skipped. An exempt entry is matched as a prefix, so
            // it may also name a folder, which the existence check at the end allows for.
            if (file.Contains("/bin/") || file.Contains("/obj/") || ExemptFiles.Any(e => file.StartsWith(e, StringComparison.Ordinal)))
            {
                continue;
            }

            foreach (var (literal, line) in Literals(File.ReadAllText(path)))
            {
                // Only a whole literal counts: "HUD" is a hit, "HUD panel" is not. A hit inside
                // any file that owns the value is allowed.
                if (!owners.TryGetValue(literal, out var tables) || tables.Contains(file))
                {
                    continue;
                }

                // Both parts of the pair must match, so an exception for one file and literal
                // excuses neither other literals in that file nor the same literal elsewhere.
                if (ObjectNames.Contains((file, literal)))
                {
                    namedObjects.Add((file, literal));
                }
                else
                {
                    found.Add($"{file}:{line}: \"{literal}\"");
                }
            }
        }

        Assert.True(found.Count == 0, "table names spelled out:\n" + string.Join("\n", found));

        // The exceptions stay true: a listed file or object name that is gone is taken off the lists.
        Assert.All(ObjectNames, o => Assert.True(namedObjects.Contains(o), $"{o.File} no longer names an object \"{o.Literal}\""));
        Assert.All(ExemptFiles, e => Assert.True(File.Exists(Path.Combine(repo, e)) || Directory.Exists(Path.Combine(repo, e)), $"{e} is gone"));
    }

    /// <summary>The scan sees through comments and finds literals of every form, and only literals.</summary>
    [Fact]
    public void The_scan_finds_literals_and_skips_comments()
    {
        const string source = """
            // "InLineComment"
            /* "InBlock" */ var a = "Plain"; var b = @"Verbatim""Quote"; var c = $"Interp{x}"; var q = '"';
            /// <summary>"InDoc"</summary>
            var d = "Esc\"aped"; var e = "Last";
            """;
        var literals = Literals(source).ToList();
        Assert.Equal(new[] { "Plain", "Verbatim\"Quote", "Interp{x}", "Esc\"aped", "Last" }, literals.Select(l => l.Text));
        Assert.Equal(new[] { 2, 2, 2, 4, 4 }, literals.Select(l => l.Line));
    }

    /// <summary>The string literals of a C# source with their line numbers; comments and char literals are skipped.</summary>
    private static IEnumerable<(string Text, int Line)> Literals(string s)
    {
        // Each branch below must move i forward and add the newlines it jumps over to line;
        // otherwise the loop hangs or later line numbers drift.
        int line = 1;
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                // Stops on the newline without consuming it, so the branch above counts it.
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                line += s.AsSpan(i, end - i).Count('\n');
                i = end;
            }
            else if (c == '\'')
            {
                // A char literal: '"', '\'' and '\\' must not open a string.
                i++;
                if (i < s.Length && s[i] == '\\')
                {
                    i++;
                }

                i++;
                while (i < s.Length && s[i] != '\'')
                {
                    i++;
                }

                i++;
            }
            else if (c == '"' || ((c == '@' || c == '$') && Opens(s, i)))
            {
                // A literal can span lines; it is reported at the line where it opens.
                int start = line;
                var (text, next) = ReadString(s, i);
                line += s.AsSpan(i, next - i).Count('\n');
                i = next;
                yield return (text, start);
            }
            else
            {
                i++;
            }
        }
    }

    private static bool Opens(string s, int i)
    {
        while (i < s.Length && (s[i] == '@' || s[i] == '$'))
        {
            i++;
        }

        return i < s.Length && s[i] == '"';
    }

    /// <summary>
    /// Returns the literal's text and the index just after it. The caller must pass a quote or a
    /// prefix that Opens has accepted, because the first loop looks for the quote without a bounds
    /// check.
    /// </summary>
    private static (string Text, int Next) ReadString(string s, int i)
    {
        bool verbatim = false;
        while (s[i] != '"')
        {
            verbatim |= s[i] == '@';
            i++;
        }

        // The length of the quote run decides the form: three or more open a raw literal, exactly
        // two are an empty string, one opens an ordinary string.
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"')
        {
            quotes++;
        }

        if (quotes >= 3)
        {
            // A raw literal runs to the same number of quotes.
            string fence = new('"', quotes);
            // The text is taken as written, with no trimming of indentation or outer newlines.
            // With no closing fence, end is the text's length, and Math.Min keeps the returned
            // index inside it so the caller's span stays valid.
            int end = s.IndexOf(fence, i + quotes, StringComparison.Ordinal);
            end = end < 0 ? s.Length : end;
            return (s.Substring(i + quotes, end - i - quotes), Math.Min(s.Length, end + quotes));
        }

        // A verbatim @"" goes on to the loop instead, meets its closing quote at once and gives
        // the same result.
        if (quotes == 2 && !verbatim)
        {
            return ("", i + 2);
        }

        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            // Must come before the closing-quote test, or @"Verbatim""Quote" would end at the
            // first inner quote.
            if (verbatim && c == '"' && i + 1 < s.Length && s[i + 1] == '"')
            {
                sb.Append('"');
                i += 2;
            }
            else if (c == '"')
            {
                return (sb.ToString(), i + 1);
            }
            else if (!verbatim && c == '\\' && i + 1 < s.Length)
            {
                // Keeps the escaped character as it stands: \" gives a quote and does not end the
                // string, while \n gives the letter n, not a newline.
                sb.Append(s[i + 1]);
                i += 2;
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }

        // Reached only when the closing quote is missing; the rest of the text becomes the literal
        // and the scan ends.
        return (sb.ToString(), i);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Roundhouse.slnx. Above the drive
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository not found");
    }
}
