/*
 * Turns one move of the data in use into indented text lines for display: its figures first, then
 * the data file and JSON path they came from. Describe picks a source in a fixed order, the shared
 * swing and throw moves before the unit's name, then a fighter, then an opponent, which borrows
 * the move list of the fighter its Body index points to. FighterMove finds the move and reports
 * standard list, scales and overrides, while the other helpers only format. Nothing is kept
 * between calls; results go into the caller's list, which stays untouched when the answer is
 * false.
 */
using System.Globalization;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// A move of the fight as the data gives it, for the window's debug view: its fields and the files (and the
/// places in them) its values come from.
/// </summary>
internal static class MoveReadout
{
    public const string FighterPrefix = ResourceNames.FighterPrefix;
    public const string OpponentPrefix = "Opponent.";

    /// <summary>Adds the lines of <paramref name="trigger"/> as the unit named <paramref name="unit"/> makes it; false when the data has no such move.</summary>
    public static bool Describe(GameDataSet set, string unit, string trigger, List<string> lines)
    {
        // These two triggers belong to the items file, not to a fighter's list, so the unit's name
        // plays no part and even an unknown unit gets an answer here.
        if (trigger == set.Items.Swing.Trigger || trigger == set.Items.Throw.Trigger)
        {
            bool swing = trigger == set.Items.Swing.Trigger;
            Fields(swing ? set.Items.Swing : set.Items.Throw, lines);
            lines.Add($"    from {DataLoader.ItemsFile} {(swing ? "$.swing" : "$.throw")}");
            return true;
        }

        if (unit.StartsWith(FighterPrefix, StringComparison.Ordinal))
        {
            string id = unit[FighterPrefix.Length..];
            // An unknown id ends at the left of the &&, so FighterMove is not run and no line is
            // added.
            return Array.Find(set.Fighters, f => f.Info.Id == id) is { } fighter && FighterMove(set, fighter, trigger, lines);
        }

        if (unit.StartsWith(OpponentPrefix, StringComparison.Ordinal))
        {
            // "Opponent.Viper" leaves "Viper"; both the prefix and the id are compared with case.
            string id = unit[OpponentPrefix.Length..];
            if (Array.Find(set.Opponents, o => o.Id == id) is not { } opponent || opponent.Body >= set.Fighters.Length)
            {
                return false;
            }

            var body = set.Fighters[opponent.Body];
            // The place in the opponent's attack list, or -1 when the trigger is not one of its
            // attacks; it only chooses the wording below.
            int at = Array.IndexOf(opponent.Attacks, trigger);
            if (!FighterMove(set, body, trigger, lines))
            {
                return false;
            }

            lines.Add(at >= 0
                ? $"    thrown as {opponent.File} $.attacks[{at}], with the moves of {body.Info.Id}"
                : $"    with the moves of {body.Info.Id} ({opponent.File})");
            // The figures printed above are the body fighter's. This line names the fields the
            // opponent's own file replaces, without their values.
            if (opponent.Moves is not null && opponent.Moves.TryGetValue(trigger, out var own))
            {
                lines.Add($"    {SetFields(own)} replaced by {opponent.File} $.moves.{trigger}");
            }
            return true;
        }

        return false;
    }

    /// <summary>
    /// Searches the fighter's finished list, overrides included, and adds nothing until the move is
    /// found; Describe relies on that to return false with the list unchanged.
    /// </summary>
    private static bool FighterMove(GameDataSet set, FighterData fighter, string trigger, List<string> lines)
    {
        Move? move = null;
        foreach (var m in fighter.Moves.All)
        {
            if (m.Trigger == trigger)
            {
                move = m;
                break;
            }
        }

        if (move is null)
        {
            return false;
        }

        Fields(move, lines);
        string standard = $"{DataLoader.MovesFile} {StandardPath(set.StandardMoves, trigger)}";
        var (speed, reach, power) = fighter.Scale;
        // Exact comparison is enough, since 1 is the default scale and is stored exactly. A speed
        // of 1.25 alone gives "speed 1.25, reach 1, power 1".
        string scaled = speed == 1f && reach == 1f && power == 1f
            ? $"as {fighter.File} leaves it (speed, reach and power 1)"
            : $"scaled by {fighter.File} (speed {N(speed)}, reach {N(reach)}, power {N(power)})";
        if (fighter.Overridden.TryGetValue(trigger, out var patch))
        {
            lines.Add($"    {SetFields(patch)} from {fighter.File} $.moves.{trigger}; the rest from {standard}, {scaled}");
        }
        else
        {
            lines.Add($"    from {standard}, {scaled}");
        }

        return true;
    }

    /// <summary>
    /// Adds three lines, the first indented by two spaces and the others by four, so the "from"
    /// lines of the callers line up under the move.
    /// </summary>
    private static void Fields(Move m, List<string> lines)
    {
        lines.Add($"  {m.Trigger}: damage {m.Damage}, duration {N(m.Duration)} s, impact {N(m.Impact)} s, combo window {N(m.ComboWindow)} s, knock-down {YesNo(m.KnockDown)}");
        lines.Add($"    hit box reach {N(m.Reach)}, size {N(m.Size)}, height {N(m.Height)}; sounds {m.HitSound}, {m.Whoosh}; shake {N(m.Shake)}, slow motion {YesNo(m.SlowMotion)}");
        lines.Add($"    weight {m.WeightOrDefault}, hit-stop {m.HitStopOrDefault} frames; stagger {N(m.HitStunOrDefault)} s, block stun {N(m.BlockStunOrDefault)} s; push {N(m.PushOrDefault)}, on block {N(m.BlockPushOrDefault)}");
    }

    /// <summary>
    /// Gives the move's place in the standard list, such as "$.punchCombo[1]" for the second punch.
    /// Whatever matches nothing earlier comes out as "$.groundKick", so pass only a trigger known
    /// to be a move.
    /// </summary>
    private static string StandardPath(FighterMoves list, string trigger)
    {
        int i = Array.FindIndex(list.PunchCombo, m => m.Trigger == trigger);
        if (i >= 0)
        {
            return $"$.punchCombo[{i}]";
        }

        i = Array.FindIndex(list.KickCombo, m => m.Trigger == trigger);
        if (i >= 0)
        {
            return $"$.kickCombo[{i}]";
        }

        return trigger == list.JumpKick.Trigger ? "$.jumpKick" : trigger == list.GroundPunch.Trigger ? "$.groundPunch" : "$.groundKick";
    }

    /// <summary>The fields a fighter's file sets on a move, in the file's own spelling.</summary>
    private static string SetFields(MovePatch p)
    {
        // Null means the file left the field out, so an explicit 0 or false still counts as set.
        // The order is that of the calls below, not of the file; a patch with damage and reach
        // gives "damage, reach". A new patch field needs its own call here to show up.
        var set = new List<string>();
        void Add(bool given, string name)
        {
            if (given)
            {
                set.Add(name);
            }
        }

        Add(p.Damage is not null, "damage");
        Add(p.Duration is not null, "duration");
        Add(p.Impact is not null, "impact");
        Add(p.ComboWindow is not null, "comboWindow");
        Add(p.Reach is not null, "reach");
        Add(p.Size is not null, "size");
        Add(p.Height is not null, "height");
        Add(p.HitSound is not null, "hitSound");
        Add(p.Whoosh is not null, "whoosh");
        Add(p.KnockDown is not null, "knockDown");
        Add(p.Shake is not null, "shake");
        Add(p.SlowMotion is not null, "slowMotion");
        Add(p.Weight is not null, "weight");
        Add(p.HitStop is not null, "hitStop");
        Add(p.HitStun is not null, "hitStun");
        Add(p.BlockStun is not null, "blockStun");
        Add(p.Push is not null, "push");
        Add(p.BlockPush is not null, "blockPush");
        return set.Count == 0 ? "nothing" : string.Join(", ", set);
    }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 0.35 stays "0.35", 1 prints as
    /// "1". The invariant culture keeps the decimal point on every machine.
    /// </summary>
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string YesNo(bool b) => b ? "yes" : "no";
}
