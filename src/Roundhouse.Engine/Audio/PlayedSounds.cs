using System.Collections;

namespace Roundhouse.Engine.Audio;

/// <summary>
/// The newest sounds started in a run, oldest first. The store is made once, at the first sound, and then
/// overwritten from the oldest, so recording a sound never allocates.
/// </summary>
internal sealed class PlayedSounds : IReadOnlyList<PlayedSound>
{
    private readonly int capacity;
    private PlayedSound[]? items;
    private int start;

    public PlayedSounds(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
    }

    public int Count { get; private set; }

    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return items![(start + index) % capacity];
        }
    }

    public void Add(PlayedSound sound)
    {
        items ??= new PlayedSound[capacity];
        if (Count < capacity)
        {
            items[(start + Count) % capacity] = sound;
            Count++;
            return;
        }

        items[start] = sound;
        start = (start + 1) % capacity;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
