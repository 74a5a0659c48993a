/*
 * Turns a folder of JSON files into one set of game records, or into a list of faults. Load drives
 * everything in dependency order: standard moves, then fighters built from them, opponents that
 * borrow a fighter's body, and street waves that place those opponents; level rows and items are
 * checked on their own. Read parses a file, runs its schema and only then deserializes it, after
 * which the Check and Build methods apply the rules a schema run cannot see. They share the
 * caller's error list, and success is judged by whether its count has grown. Parsed schemas are
 * cached for the process behind a lock.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Level;
using Roundhouse.Content.Opponents;
using Roundhouse.Content.Scenes;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Mathx;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// Reads a data folder, checks every file against its schema and the rules that tie the files together, and
/// builds the game's records from them. Every fault of every file is listed, one line each, naming the file,
/// the JSON path and the rule.
/// </summary>
internal static class DataLoader
{
    /// <summary>
    /// Paths relative to the data folder. The same strings prefix the error messages, so a rename
    /// here changes both what is opened and what is reported.
    /// </summary>
    public const string MovesFile = "moves.json";
    public const string FightersFolder = "fighters";
    public const string OpponentDefaultsFile = "opponent-defaults.json";
    public const string OpponentsFolder = "opponents";
    public const string LevelsFile = "levels.json";
    public const string StreetFile = "street.json";
    public const string ItemsFile = "items.json";

    /// <summary>The levels the level selection offers; the table has a row for each.</summary>
    public const int LevelCount = 15;

    /// <summary>
    /// The text is parsed here and DataJson only sees the finished document, so these settings
    /// decide whether comments and trailing commas get through. Keep them in step with the options
    /// on DataJson.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Guards Checks, since a plain Dictionary must not be written while another thread reads it
    /// and loads may overlap.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<string, SchemaCheck> Checks = new();

    /// <summary>
    /// Appends faults to the caller's list and returns null if it added some; entries already in
    /// the list are neither removed nor counted. Only JSON faults are caught and listed, so an I/O
    /// failure while reading a file reaches the caller as an exception.
    /// </summary>
    public static GameDataSet? Load(string folder, List<string> errors)
    {
        int before = errors.Count;
        if (!Directory.Exists(folder))
        {
            errors.Add($"{folder}: no such data folder");
            return null;
        }

        // Each file is checked on its own; the rules between files run where the files they join read cleanly,
        // so a fault is reported once, in the file that has it.
        int mark = errors.Count;
        // Read first because fighters are scaled copies of this list. A missing or faulty file
        // also holds back the building of fighters, opponents and the street, though their files
        // are still read and checked against their schemas.
        var standard = Read(folder, MovesFile, DataJson.Default.FighterMoves, "moves.schema.json", errors);
        if (standard is not null)
        {
            CheckList(standard, MovesFile, StandardPath, errors);
            CheckVoices(standard, MovesFile, errors);
        }

        bool standardOk = standard is not null && errors.Count == mark;

        // Moving the mark makes the next test count the fighter faults alone; standardOk already
        // carries the verdict on the moves.
        mark = errors.Count;
        var fighters = ReadFolder(folder, FightersFolder, DataJson.Default.FighterFile, "fighter.schema.json", errors);
        var built = new List<(int Unlock, FighterData Data)>();
        if (standardOk && errors.Count == mark)
        {
            foreach (var (file, f) in fighters)
            {
                // A fighter that fails is left out and the loop goes on, so the faults of the
                // remaining fighters are listed in the same run.
                if (Build(standard!, f, file, errors) is { } data)
                {
                    built.Add((f.Unlock, data));
                }
            }

            // Gets all the files read, not just the built ones: a fighter that failed to build
            // still holds its place and counts towards the total.
            CheckRoster(fighters, f => f.Id, f => f.Unlock, "unlock", errors);
        }

        bool fightersOk = standardOk && built.Count > 0 && errors.Count == mark;
        // This order is final. Opponents store their body as an index into this array, so sorting
        // or filtering it later would give them the wrong fighter.
        var roster = built.OrderBy(b => b.Unlock).Select(b => b.Data).ToArray();

        mark = errors.Count;
        var opponentDefaults = Read(folder, OpponentDefaultsFile, DataJson.Default.OpponentTuning, "opponent-defaults.schema.json", errors);
        var opponents = ReadFolder(folder, OpponentsFolder, DataJson.Default.OpponentFile, "opponent.schema.json", errors);
        var castList = new List<(int Order, OpponentData Data)>();
        // Opponents look up ids and triggers in the roster. With an incomplete roster, a correct
        // opponent file would be blamed for a fighter's fault, so this step waits for fightersOk.
        if (fightersOk && opponentDefaults is not null && errors.Count == mark)
        {
            foreach (var (file, o) in opponents)
            {
                if (BuildOpponent(o, opponentDefaults, roster, file, errors) is { } data)
                {
                    castList.Add((o.Order, data));
                }
            }

            CheckRoster(opponents, o => o.Id, o => o.Order, "order", errors);
        }

        bool opponentsOk = fightersOk && castList.Count > 0 && errors.Count == mark;
        // Street enemies refer to opponents by index into this array, so its order must also stay
        // as it is once the street is built.
        var cast = castList.OrderBy(c => c.Order).Select(c => c.Data).ToArray();

        var levels = Read(folder, LevelsFile, DataJson.Default.LevelTable, "levels.schema.json", errors);
        var levelRows = levels is null ? null : CheckLevels(levels, errors);

        // Taken after the levels are checked, so a fault in the level table does not keep the
        // street from being checked.
        mark = errors.Count;
        var streetFile = Read(folder, StreetFile, DataJson.Default.StreetFile, "street.schema.json", errors);
        var street = opponentsOk && streetFile is not null && errors.Count == mark ? BuildStreet(streetFile, cast, errors) : null;

        var items = Read(folder, ItemsFile, DataJson.Default.ItemsFile, "items.schema.json", errors);
        if (items is not null)
        {
            // Swing and throw go through the same impact and sound rules as a fighter's moves.
            // They stand outside a move list, so the trigger and chain rules do not apply.
            CheckMove(items.Swing, ItemsFile, "$.swing", errors);
            CheckMove(items.Throw, ItemsFile, "$.throw", errors);
            CheckSound(items.Bottle.HitSound, ItemsFile, "$.bottle.hitSound", errors);
            CheckSound(items.Bottle.BreakSound, ItemsFile, "$.bottle.breakSound", errors, noneAllowed: true);
            CheckSound(items.Pipe.HitSound, ItemsFile, "$.pipe.hitSound", errors);
            CheckSound(items.Pipe.BreakSound, ItemsFile, "$.pipe.breakSound", errors, noneAllowed: true);
        }

        // The count covers faults from every step above, including those that left their own
        // result non-null, such as a misspelt sound in the items.
        if (errors.Count > before || standard is null || levelRows is null || street is null || items is null)
        {
            return null;
        }

        // Reached only with no new faults, so the parts agree with one another. Fighters and
        // FighterInfos run in parallel: the same index means the same fighter in both.
        return new GameDataSet
        {
            StandardMoves = standard,
            Fighters = roster,
            FighterInfos = Array.ConvertAll(roster, f => f.Info),
            Opponents = cast,
            OpponentLevels = levelRows,
            Street = street,
            Items = items,
        };
    }

    /// <summary>
    /// Returns null only after adding an error, except where the JSON itself deserializes to null.
    /// The name serves as both the path below the folder and the label in messages.
    /// </summary>
    private static T? Read<T>(string folder, string name, JsonTypeInfo<T> type, string schema, List<string> errors)
        where T : class
    {
        string path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            errors.Add($"{name}: $: file missing");
            return null;
        }

        byte[] bytes = File.ReadAllBytes(path);
        int before = errors.Count;
        try
        {
            using var doc = JsonDocument.Parse(bytes, DocumentOptions);
            // The schema runs before deserializing, so faults come out with their paths, all of
            // them that the check finds, instead of stopping at the first value that does not fit
            // its type.
            SchemaOf(schema).Check(doc.RootElement, name, errors);
            if (errors.Count > before)
            {
                return null;
            }

            return doc.RootElement.Deserialize(type);
        }
        catch (JsonException e)
        {
            errors.Add($"{name}: {e.Path ?? "$"}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
            return null;
        }
    }

    private static SchemaCheck SchemaOf(string file)
    {
        // The lock is held through parsing, so two threads asking for the same schema build it
        // once. If loading throws, nothing has been stored and the next call tries again. A
        // missing schema is thrown, not listed, because it is a fault of the build and not of the
        // data.
        lock (Gate)
        {
            if (!Checks.TryGetValue(file, out var check))
            {
                // The checked-in schemas are built into the assembly: a copied data folder cannot loosen them.
                using var stream = typeof(DataLoader).Assembly.GetManifestResourceStream("Roundhouse.Content.Data.schemas." + file)
                    ?? throw new InvalidOperationException("schema not packaged: " + file);
                // Kept for the process: the check walks the parsed schema on every load.
                var doc = JsonDocument.Parse(stream);
                check = new SchemaCheck(doc.RootElement);
                Checks[file] = check;
            }

            return check;
        }
    }

    /// <summary>
    /// Layers three sources: the standard list scaled by the fighter's speed, reach and power, then
    /// the file's own top-level values, then its patches for single moves. Returns null if the
    /// result breaks a rule.
    /// </summary>
    private static FighterData? Build(FighterMoves standard, FighterFile f, string file, List<string> errors)
    {
        int before = errors.Count;
        var scaled = standard.Scaled(f.Speed, f.Reach, f.Power);
        var moves = scaled with
        {
            WalkSpeed = f.WalkSpeed ?? scaled.WalkSpeed,
            DepthSpeed = f.DepthSpeed ?? scaled.DepthSpeed,
            MaxHp = f.MaxHp ?? scaled.MaxHp,
            HitRecoveryTime = f.HitRecoveryTime ?? scaled.HitRecoveryTime,
            StandUpTime = f.StandUpTime ?? scaled.StandUpTime,
            HitVoice = f.HitVoice ?? scaled.HitVoice,
            KnockDownVoice = f.KnockDownVoice ?? scaled.KnockDownVoice,
            DeathVoice = f.DeathVoice ?? scaled.DeathVoice,
            JumpVoice = f.JumpVoice ?? scaled.JumpVoice,
        };

        if (f.Moves is not null)
        {
            // Patches are matched by trigger, so one with an unknown trigger would otherwise be
            // skipped without a word.
            var known = new HashSet<string>(scaled.All.Select(m => m.Trigger));
            foreach (var trigger in f.Moves.Keys)
            {
                if (!known.Contains(trigger))
                {
                    errors.Add($"{file}: $.moves{Step(trigger)}: no move with this trigger in the standard list");
                }
            }

            // The patch is applied to the already scaled move, and a move without a patch passes
            // through unchanged.
            Move Patch(Move m) => f.Moves.TryGetValue(m.Trigger, out var p) ? p.ApplyTo(m) : m;
            moves = moves with
            {
                PunchCombo = Array.ConvertAll(moves.PunchCombo, Patch),
                KickCombo = Array.ConvertAll(moves.KickCombo, Patch),
                JumpKick = Patch(moves.JumpKick),
                GroundPunch = Patch(moves.GroundPunch),
                GroundKick = Patch(moves.GroundKick),
            };
        }

        // Checks the merged list, because a patched value has to fit the inherited ones beside it.
        // The path ignores chain and position, since a fighter file addresses its moves by
        // trigger.
        CheckList(moves, file, (_, _, m) => "$.moves" + Step(m.Trigger), errors);
        CheckVoices(moves, file, errors);
        if (errors.Count > before)
        {
            return null;
        }

        var look = f.Look;
        var info = new FighterInfo(f.Id, f.Name, ColorOf(look.Primary), ColorOf(look.Secondary))
        {
            Style = f.Style,
            Speed = f.Speed,
            Reach = f.Reach,
            Power = f.Power,
        };
        return new FighterData(info, new FighterBuild(look.Bulk, look.Height, look.Headwear), moves)
        {
            File = file,
            Overridden = f.Moves ?? new Dictionary<string, MovePatch>(),
            Scale = (f.Speed, f.Reach, f.Power),
        };
    }

    /// <summary>
    /// Reads the first three entries as red, green and blue, so the array must hold at least three.
    /// </summary>
    private static Color ColorOf(float[] rgb) => new(rgb[0], rgb[1], rgb[2]);

    /// <summary>Where a move sits in the standard file: the chains by position, the single moves by field.</summary>
    private static string StandardPath(string field, int index, Move m) =>
        index < 0 ? "$." + field : $"$.{field}[{index}]";

    /// <summary>The rules a move list keeps whoever wrote it: impacts inside their moves, one move per trigger,
    /// and every chain ending, and only ending, in the knock-down the player's combos count on.</summary>
    private static void CheckList(FighterMoves list, string file, Func<string, int, Move, string> pathOf, List<string> errors)
    {
        // One set spans both chains and the single moves, because patches and opponents' attacks
        // pick a move by trigger alone.
        var seen = new HashSet<string>();
        void One(string field, int index, Move m, int last)
        {
            string at = pathOf(field, index, m);
            CheckMove(m, file, at, errors);

            if (!seen.Add(m.Trigger))
            {
                errors.Add($"{file}: {at}.trigger: '{m.Trigger}' names another move too");
            }

            // In a chain of three, last is 2: moves 0 and 1 must not knock down and move 2 must.
            // Single moves pass -1 and skip both branches, so they may do either.
            if (index >= 0 && index == last && !m.KnockDown)
            {
                errors.Add($"{file}: {at}.knockDown: the last move of a chain must knock down");
            }
            else if (index >= 0 && index < last && m.KnockDown)
            {
                errors.Add($"{file}: {at}.knockDown: only the last move of a chain knocks down");
            }
        }

        for (int i = 0; i < list.PunchCombo.Length; i++)
        {
            One("punchCombo", i, list.PunchCombo[i], list.PunchCombo.Length - 1);
        }

        for (int i = 0; i < list.KickCombo.Length; i++)
        {
            One("kickCombo", i, list.KickCombo[i], list.KickCombo.Length - 1);
        }

        One("jumpKick", -1, list.JumpKick, -1);
        One("groundPunch", -1, list.GroundPunch, -1);
        One("groundKick", -1, list.GroundKick, -1);
    }

    private static void CheckMove(Move m, string file, string at, List<string> errors)
    {
        // Equality is a fault too: an impact at 0.4 in a move lasting 0.4 is rejected.
        if (m.Impact >= m.Duration)
        {
            errors.Add($"{file}: {at}.impact: must lie inside the move (below its duration, {F(m.Duration)})");
        }

        CheckSound(m.HitSound, file, at + ".hitSound", errors);
        CheckSound(m.Whoosh, file, at + ".whoosh", errors);
    }

    /// <summary>
    /// Ordinal comparison makes case count, so a name that differs from the table only in capitals
    /// is reported.
    /// </summary>
    private static readonly HashSet<string> Sounds = new(SoundTable.Names, StringComparer.Ordinal);

    /// <summary>A misspelt sound would play nothing, silently; empty is allowed where a field means "none".</summary>
    private static void CheckSound(string name, string file, string at, List<string> errors, bool noneAllowed = false)
    {
        if (!(noneAllowed && name.Length == 0) && !Sounds.Contains(name))
        {
            errors.Add($"{file}: {at}: no sound named '{name}' in the sound table");
        }
    }

    private static void CheckVoices(FighterMoves m, string file, List<string> errors)
    {
        CheckSound(m.HitVoice, file, "$.hitVoice", errors);
        CheckSound(m.KnockDownVoice, file, "$.knockDownVoice", errors);
        CheckSound(m.DeathVoice, file, "$.deathVoice", errors);
        CheckSound(m.JumpVoice, file, "$.jumpVoice", errors);
    }

    /// <summary>Ids name templates and places order a catalogue, so both are one per file, with no gaps.</summary>
    private static void CheckRoster<T>(List<(string File, T Data)> files, Func<T, string> idOf, Func<T, int> placeOf, string placeField, List<string> errors)
    {
        // Each map remembers the file that first claimed the id or place, so the message can name
        // both sides of a clash.
        var ids = new Dictionary<string, string>();
        var places = new Dictionary<int, string>();
        foreach (var (file, f) in files)
        {
            string id = idOf(f);
            int place = placeOf(f);
            if (!ids.TryAdd(id, file))
            {
                errors.Add($"{file}: $.id: '{id}' is also the id of {ids[id]}");
            }

            if (!places.TryAdd(place, file))
            {
                errors.Add($"{file}: $.{placeField}: {place} is also the place of {places[place]}");
            }
            else if (place > files.Count)
            {
                errors.Add($"{file}: $.{placeField}: must be at most {files.Count}, the number of files");
            }
        }
    }

    private static List<(string File, T Data)> ReadFolder<T>(string folder, string sub, JsonTypeInfo<T> type, string schema, List<string> errors)
        where T : class
    {
        var list = new List<(string, T)>();
        string dir = Path.Combine(folder, sub);
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
        // The file system promises no order. Sorting keeps the order of messages, and which of two
        // clashing files gets the blame, the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        // A missing folder and an empty one end up here alike, as one fault.
        if (files.Length == 0)
        {
            errors.Add($"{sub}/: $: no data files");
        }

        foreach (var path in files)
        {
            string name = sub + "/" + Path.GetFileName(path);
            if (Read(folder, name, type, schema, errors) is { } data)
            {
                list.Add((name, data));
            }
        }

        return list;
    }

    private static OpponentData? BuildOpponent(OpponentFile o, OpponentTuning defaults, FighterData[] roster, string file, List<string> errors)
    {
        // Stops at an unknown body, since without a move list there is nothing to check the
        // attacks against.
        int body = Array.FindIndex(roster, f => f.Info.Id == o.Body);
        if (body < 0)
        {
            errors.Add($"{file}: $.body: no fighter has the id '{o.Body}'");
            return null;
        }

        var triggers = new HashSet<string>(roster[body].Moves.All.Select(m => m.Trigger));
        // Collects the verdict so that every wrong attack and patch is listed before giving up.
        bool ok = true;
        for (int i = 0; i < o.Attacks.Length; i++)
        {
            if (!triggers.Contains(o.Attacks[i]))
            {
                errors.Add($"{file}: $.attacks[{i}]: {o.Body}'s move list has no move '{o.Attacks[i]}'");
                ok = false;
            }
        }

        foreach (var trigger in o.Moves?.Keys ?? Enumerable.Empty<string>())
        {
            // A patch is accepted only for a move the opponent uses; without patches the key list
            // is empty and the loop does nothing.
            if (Array.IndexOf(o.Attacks, trigger) < 0)
            {
                errors.Add($"{file}: $.moves{Step(trigger)}: not one of its attacks");
                ok = false;
            }
        }

        if (!ok)
        {
            return null;
        }

        return new OpponentData
        {
            Moves = o.Moves,
            Id = o.Id,
            Look = new FighterInfo(o.Id, o.Id, ColorOf(o.Look.Primary), ColorOf(o.Look.Secondary)),
            Body = body,
            Attacks = o.Attacks,
            Tuning = o.Over(defaults),
            File = file,
        };
    }

    /// <summary>Every level 1 to the last has exactly one row; the rows come out in level order.</summary>
    private static OpponentLevel[]? CheckLevels(LevelTable table, List<string> errors)
    {
        int before = errors.Count;
        // Slot level - 1 holds a level's row, so level 1 goes to slot 0 and level 15 to slot 14.
        // Rows may therefore stand in any order in the file.
        var rows = new LevelRow?[LevelCount];
        for (int i = 0; i < table.Levels.Length; i++)
        {
            var row = table.Levels[i];
            if (row.Level > LevelCount)
            {
                errors.Add($"{LevelsFile}: $.levels[{i}].level: must be at most {LevelCount}, the last level");
            }
            else if (rows[row.Level - 1] is not null)
            {
                errors.Add($"{LevelsFile}: $.levels[{i}].level: level {row.Level} has another row too");
            }
            else
            {
                rows[row.Level - 1] = row;
            }
        }

        for (int level = 1; level <= LevelCount; level++)
        {
            if (rows[level - 1] is null)
            {
                errors.Add($"{LevelsFile}: $.levels: no row for level {level}");
            }
        }

        // With no faults every slot is filled, which is what makes the null-forgiving r! hold.
        return errors.Count > before
            ? null
            : Array.ConvertAll(rows, r => new OpponentLevel(r!.OpponentHp, r.DefendChance, r.AttackIntervalScale, r.ReactionFrames, r.PunishChance, r.Aggression, r.ChainLength, r.WalkSpeedScale, r.AntiAirChance));
    }

    /// <summary>Waves meet the player one area after another toward -x, each enemy inside its own area and the lane.</summary>
    private static StreetData? BuildStreet(StreetFile street, OpponentData[] cast, List<string> errors)
    {
        int before = errors.Count;
        var names = new HashSet<string>();
        var waves = new StreetWaveData[street.Waves.Length];
        // The near edge of the current wave's area. Since the street runs toward -x, it falls from
        // wave to wave: with an edge of 0 and a barrier at -10, enemies need an x strictly between
        // the two, and the next area starts at -10.
        float from = WaveLevelScene.StreetStart;
        for (int w = 0; w < street.Waves.Length; w++)
        {
            var wave = street.Waves[w];
            string at = $"$.waves[{w}]";
            if (!names.Add(wave.Name))
            {
                errors.Add($"{StreetFile}: {at}.name: '{wave.Name}' names another wave too");
            }

            if (wave.Barrier >= from || wave.Barrier <= WaveLevelScene.StreetEnd)
            {
                errors.Add($"{StreetFile}: {at}.barrier: must lie between {F(from)} and the street's end, {F(WaveLevelScene.StreetEnd)}");
            }

            var enemies = new StreetEnemyData[wave.Enemies.Length];
            for (int i = 0; i < wave.Enemies.Length; i++)
            {
                var e = wave.Enemies[i];
                string ea = $"{at}.enemies[{i}]";
                int index = Array.FindIndex(cast, o => o.Id == e.Opponent);
                if (index < 0)
                {
                    errors.Add($"{StreetFile}: {ea}.opponent: no opponent has the id '{e.Opponent}'");
                }

                if (e.X >= from || e.X <= wave.Barrier)
                {
                    errors.Add($"{StreetFile}: {ea}.x: must lie inside the wave's area, between {F(from)} and {F(wave.Barrier)}");
                }

                if (MathF.Abs(e.Z) >= WaveLevelScene.LaneHalfDepth)
                {
                    errors.Add($"{StreetFile}: {ea}.z: must lie inside the lane, between {F(-WaveLevelScene.LaneHalfDepth)} and {F(WaveLevelScene.LaneHalfDepth)}");
                }

                // An unknown opponent leaves -1 here, but the fault just recorded makes the method
                // return null, so that index does not get out.
                enemies[i] = new StreetEnemyData(index, e.X, e.Z);
            }

            waves[w] = new StreetWaveData(wave.Name, wave.Barrier, enemies);
            from = wave.Barrier;
        }

        return errors.Count > before ? null : new StreetData(street, waves);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point, so a limit reads 1.5 as in the JSON, even where
    /// the system would write 1,5.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Uses the schema check's own formatting, so paths look alike in both kinds of fault.
    /// </summary>
    private static string Step(string name) => SchemaCheck.Step(name);
}
