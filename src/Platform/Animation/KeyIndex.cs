namespace Gearstorm.Platform;

/// <summary>Sorted key-time arrays shared by the curve types.</summary>
internal static class KeyIndex
{
    /// <summary>Index of the key at or just before <paramref name="time"/>; needs time inside the keyed range.</summary>
    public static int Segment(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Inserts <paramref name="time"/> in order and returns its index; an equal time is reused.</summary>
    public static int Insert(ref float[] times, float time, out bool replaced)
    {
        int i = Array.BinarySearch(times, time);
        if (i >= 0) { replaced = true; return i; }
        replaced = false;
        i = ~i;
        var grown = new float[times.Length + 1];
        Array.Copy(times, 0, grown, 0, i);
        grown[i] = time;
        Array.Copy(times, i, grown, i + 1, times.Length - i);
        times = grown;
        return i;
    }
}
