namespace Roundhouse.Game.Flow.Training;

/// <summary>What one fighter does on one frame, as the frame meter colours it.</summary>
public enum MeterCell : byte
{
    Idle = 0,
    Startup = 1,
    Active = 2,
    Recovery = 3,
    HitStun = 4,
    BlockStun = 5,
    HitStop = 6,
    KnockDown = 7,
}

/// <summary>
/// The last exchange, frame by frame for both fighters: it starts on the first frame either cannot act and
/// ends on the first frame both can again, when the advantage is known (frames the player can act before
/// the dummy; negative when the dummy acts first). Cells past <see cref="Cells"/> are counted, not kept.
/// Buffers are made once; sampling allocates nothing.
/// </summary>
public sealed class ExchangeMeter
{
    public const int Cells = 120;

    private readonly MeterCell[] player = new MeterCell[Cells];
    private readonly MeterCell[] dummy = new MeterCell[Cells];
    private int playerBusyTo;
    private int dummyBusyTo;

    /// <summary>Frames of the running or last exchange.</summary>
    public int Length { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Exchanges ended since the meter was made.</summary>
    public int Exchanges { get; private set; }

    /// <summary>The last ended exchange's advantage; null while one runs, or when only one side was busy in it.</summary>
    public int? Advantage { get; private set; }

    /// <summary>Whether the exchange ended on the last frame sampled.</summary>
    public bool EndedNow { get; private set; }

    /// <summary>Whether the running exchange started on the last frame sampled.</summary>
    public bool StartedNow { get; private set; }

    public MeterCell PlayerAt(int frame) => player[frame];

    public MeterCell DummyAt(int frame) => dummy[frame];

    /// <summary>One frame as it stands after the frame's updates.</summary>
    public void Sample(MeterCell playerCell, bool playerFree, MeterCell dummyCell, bool dummyFree)
    {
        EndedNow = StartedNow = false;
        bool busy = !playerFree || !dummyFree;
        if (!Running)
        {
            if (!busy)
            {
                return;
            }

            Running = StartedNow = true;
            Length = playerBusyTo = dummyBusyTo = 0;
            Advantage = null;
            Array.Clear(player);
            Array.Clear(dummy);
        }

        if (!busy)
        {
            Running = false;
            EndedNow = true;
            Exchanges++;
            Advantage = playerBusyTo > 0 && dummyBusyTo > 0 ? dummyBusyTo - playerBusyTo : null;
            return;
        }

        Length++;
        if (Length <= Cells)
        {
            player[Length - 1] = playerCell;
            dummy[Length - 1] = dummyCell;
        }

        if (!playerFree)
        {
            playerBusyTo = Length;
        }

        if (!dummyFree)
        {
            dummyBusyTo = Length;
        }
    }
}
