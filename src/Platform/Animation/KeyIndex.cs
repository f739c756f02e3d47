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
        InsertAt(ref times, i, time);
        return i;
    }

    /// <summary>Sets the key's value, or inserts it at <paramref name="i"/> beside a newly inserted time.</summary>
    public static void Store<T>(ref T[] values, int i, T value, bool replaced)
    {
        if (replaced) values[i] = value;
        else InsertAt(ref values, i, value);
    }

    private static void InsertAt<T>(ref T[] array, int i, T value)
    {
        var grown = new T[array.Length + 1];
        Array.Copy(array, 0, grown, 0, i);
        grown[i] = value;
        Array.Copy(array, i, grown, i + 1, array.Length - i);
        array = grown;
    }
}
