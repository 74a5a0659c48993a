namespace Roundhouse.Engine.Mathx;

/// <summary>A key of a timeline (curve keys, rotation keys).</summary>
public interface ITimedKey
{
    float Time { get; }
}

public static class KeySearch
{
    /// <summary>
    /// The index i with keys[i].Time &lt;= time &lt; keys[i + 1].Time, for keys sorted by time and a time
    /// strictly inside them (callers handle the ends).
    /// </summary>
    public static int Segment<T>(ReadOnlySpan<T> keys, float time)
        where T : struct, ITimedKey
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
