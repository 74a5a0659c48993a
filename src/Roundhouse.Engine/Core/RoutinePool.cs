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
