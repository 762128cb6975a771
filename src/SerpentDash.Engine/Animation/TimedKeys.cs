namespace SerpentDash.Engine.Animation;

/// <summary>A key at a time on a track or a curve.</summary>
public interface ITimedKey
{
    float Time { get; }
}

internal static class TimedKeys
{
    /// <summary>Index of the key that starts the segment holding <paramref name="time"/> (keys sorted by time, two or more).</summary>
    public static int Segment<TKey>(TKey[] keys, float time) where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }

        return lo;
    }
}
