using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;

namespace Roundhouse.Content.Opponents;

/// <summary>
/// One computer opponent as a designer tunes it: which body and moves it fights with, how it looks, and
/// how it fights (its attack list and pace). Values not set here keep the enemy's shared defaults.
/// </summary>
internal sealed record OpponentData
{
    /// <summary>Template name suffix ("Opponent.&lt;Id&gt;").</summary>
    public required string Id { get; init; }

    /// <summary>Colours and build: the fighter body it shares the rig, clips and move list with.</summary>
    public required FighterInfo Look { get; init; }

    public required int Body { get; init; }

    /// <summary>Attacks from the body's move list, by trigger, in the order they are thrown.</summary>
    public required string[] Attacks { get; init; }

    public bool PickRandomAttack { get; init; }

    /// <summary>Hit points when no level sets them.</summary>
    public int MaxHp { get; init; } = 80;

    public float WalkSpeed { get; init; } = 1.95f;
    public float WalkBackwardSpeed { get; init; } = 1.2f;
    public float AttackInterval { get; init; } = 1.2f;
    public float AttackRange { get; init; } = 1.2f;
    public float HitRecoveryTime { get; init; } = 0.4f;
    public float StandUpTime { get; init; } = 1.1f;
    public float KnockdownTimeout { get; init; } = 0.8f;
    public bool CanDefendDuringAttack { get; init; }

    /// <summary>The moves named in <see cref="Attacks"/>, taken from the body's list.</summary>
    public Move[] AttackMoves()
    {
        var list = FighterRig.MovesOf(Body);
        var moves = new Move[Attacks.Length];
        for (int i = 0; i < Attacks.Length; i++)
        {
            moves[i] = Find(list, Attacks[i]) ?? throw new InvalidOperationException($"opponent {Id}: no move '{Attacks[i]}'");
        }

        return moves;
    }

    private static Move? Find(FighterMoves list, string trigger)
    {
        foreach (var m in list.All)
        {
            if (m.Trigger == trigger)
            {
                return m;
            }
        }

        return null;
    }
}
