/*
 * Guards the balance of the fighters' move data: the shape of the chains, usable timings,
 * differences big enough to notice, and a rhythm shared with the standard list. The tests take
 * finished move lists from FighterRig.MovesOf by fighter index and compare them with fixed limits,
 * with each other or with FighterMoveLists.Standard. The index constants have to keep the order
 * MovesOf uses, or the comparisons would measure the wrong fighters.
 */
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;

namespace Roundhouse.Game.Tests.Content;

public sealed class MoveListTests
{
    private const int Ryo = 0, Mika = 1, Bront = 2, Sable = 3, Kestrel = 4, Vex = 5;

    [Theory]
    [MemberData(nameof(FighterRigTests.Fighters), MemberType = typeof(FighterRigTests))]
    public void Each_chain_has_three_entries_and_only_its_last_knocks_down(int index)
    {
        var m = FighterRig.MovesOf(index);
        foreach (var chain in new[] { m.PunchCombo, m.KickCombo })
        {
            Assert.Equal(3, chain.Length);
            Assert.Equal(new[] { false, false, true }, chain.Select(e => e.KnockDown));
        }

        // Nine distinct triggers are required across the whole list, so two moves sharing one
        // would bring the count down and fail.
        Assert.Equal(9, m.All.Select(a => a.Trigger).Distinct().Count());
        foreach (var a in m.All)
        {
            Assert.True(a.Damage > 0 && a.Reach > 0f && a.Size > 0f, a.Trigger);
            // The blow must land at least 0.05 s after the start and 0.05 s before the end; a move
            // of 0.34 s may land between 0.05 and 0.29 s.
            Assert.InRange(a.Impact, 0.05f, a.Duration - 0.05f);
            Assert.False(string.IsNullOrEmpty(a.HitSound) || string.IsNullOrEmpty(a.Whoosh), a.Trigger);
        }
    }

    public static TheoryData<string, int, int> Differences() => new()
    {
        // (what, the fighter that has more of it, the one that has less)
        { "jab speed", Mika, Bront },
        { "jab speed", Vex, Ryo },
        { "roundhouse damage", Bront, Mika },
        { "uppercut damage", Vex, Kestrel },
        { "cross reach", Kestrel, Mika },
        { "front kick reach", Sable, Ryo },
        { "walking speed", Mika, Bront },
        { "hit points", Bront, Vex },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void The_fighters_differ_in_speed_reach_and_damage(string what, int more, int less)
    {
        // Jab speed is the inverse of the duration, so that more means quicker, as the table
        // expects. The last arm serves hit points but also catches an unknown label, so a new row
        // needs an arm of its own.
        float Measure(FighterMoves m) => what switch
        {
            "jab speed" => 1f / m.PunchCombo[0].Duration,
            "roundhouse damage" => m.KickCombo[2].Damage,
            "uppercut damage" => m.PunchCombo[2].Damage,
            "cross reach" => m.PunchCombo[1].Reach,
            "front kick reach" => m.KickCombo[1].Reach,
            "walking speed" => m.WalkSpeed,
            _ => m.MaxHp,
        };

        // Enough to feel: at least a tenth apart.
        Assert.True(Measure(FighterRig.MovesOf(more)) > 1.1f * Measure(FighterRig.MovesOf(less)), what);
    }

    [Theory]
    [MemberData(nameof(FighterRigTests.Fighters), MemberType = typeof(FighterRigTests))]
    public void A_faster_or_slower_fighter_keeps_each_move_s_rhythm_and_recovers_at_its_own_pace(int index)
    {
        // Moves are paired by position, so All has to list them in the same order for the standard
        // and for each fighter.
        var standard = FighterMoveLists.Standard.All.ToList();
        var own = FighterRig.MovesOf(index).All.ToList();
        for (int i = 0; i < own.Count; i++)
        {
            // The blow lands at the same point of the move, however fast the fighter.
            Assert.Equal(standard[i].Impact / standard[i].Duration, own[i].Impact / own[i].Duration, 3);
        }

        // Mika's pace is a quarter quicker than the standard, so her staggers are too.
        Assert.Equal(0.4f / 1.25f, FighterRig.MovesOf(Mika).HitRecoveryTime, 4);
    }
}
