namespace Roundhouse.Engine;

/// <summary>
/// A class-wide value that belongs to one app run. Static fields of the game that hold
/// "state for one run" wrap their value in a <see cref="RunLocal{T}"/>: every new
/// <see cref="AppRun"/> starts with a fresh value from the initialiser, exactly as a new process would.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly int slot;
    private readonly Func<T>? initial;

    public RunLocal(Func<T>? initial = null)
    {
        this.initial = initial;
        slot = RunLocalSlots.Next();
    }

    public T Value
    {
        get => Cell().Value;
        set => Cell().Value = value;
    }

    private Box Cell()
    {
        var run = AppRun.Current;
        var cells = run.LocalCells;
        if (slot < cells.Length && cells[slot] is Box b)
        {
            return b;
        }

        var box = new Box { Value = initial is null ? default! : initial() };
        run.StoreLocalCell(slot, box);
        return box;
    }

    private sealed class Box
    {
        public T Value = default!;
    }
}

internal static class RunLocalSlots
{
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;

    public static int Count => Volatile.Read(ref count);
}
