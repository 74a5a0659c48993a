namespace Roundhouse.Engine.Core;

/// <summary>
/// Kept routine objects of one kind for runs that may overlap (a second push while the first still runs):
/// <see cref="Take"/> hands out one that is not running, making another only when every one is busy, so the
/// pool grows to the most runs seen at once and then allocates nothing.
/// </summary>
public sealed class RoutinePool<T>
    where T : ReusableRoutine, new()
{
    private readonly List<T> items = new();

    /// <summary>
    /// Makes kept routines ahead of use, each with its run record for <paramref name="owner"/>, until there are
    /// <paramref name="count"/>: the first runs at once up to that many allocate nothing.
    /// </summary>
    public void Reserve(Component owner, int count)
    {
        while (items.Count < count)
        {
            var made = new T();
            AppRun.Current.Routines.Prepare(owner, made);
            items.Add(made);
        }
    }

    public T Take()
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsRunning)
            {
                return items[i];
            }
        }

        var made = new T();
        items.Add(made);
        return made;
    }
}
