using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;

namespace Roundhouse.Content.Opponents;

/// <summary>
/// One computer opponent as the game builds it: which body and moves it fights with, how it looks, and
/// how it fights (its attack list and pace). Made from its data file over the opponents' shared defaults.
/// </summary>
internal sealed record OpponentData
{
    /// <summary>Template name suffix ("Opponent.&lt;Id&gt;").</summary>
    public required string Id { get; init; }

    /// <summary>Colours: the build comes with the body.</summary>
    public required FighterInfo Look { get; init; }

    /// <summary>The fighter (catalogue index) it shares the rig, clips, build and move list with.</summary>
    public required int Body { get; init; }

    /// <summary>Attacks from the body's move list, by trigger, in the order they are thrown.</summary>
    public required string[] Attacks { get; init; }

    public required OpponentTuning Tuning { get; init; }

    /// <summary>The opponent's file in the data folder ("opponents/viper.json").</summary>
    public string File { get; init; } = "";

    /// <summary>Values of its attacks, by trigger, that replace the body's.</summary>
    public IReadOnlyDictionary<string, MovePatch>? Moves { get; init; }

    /// <summary>The moves named in <see cref="Attacks"/>, taken from the body's list (the load checked they exist).</summary>
    public Move[] AttackMoves()
    {
        var list = FighterRig.MovesOf(Body);
        var moves = new Move[Attacks.Length];
        for (int i = 0; i < Attacks.Length; i++)
        {
            var move = list.All.First(m => m.Trigger == Attacks[i]);
            moves[i] = Moves is not null && Moves.TryGetValue(move.Trigger, out var patch) ? patch.ApplyTo(move) : move;
        }

        return moves;
    }
}
