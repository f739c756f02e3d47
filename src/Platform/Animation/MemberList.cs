namespace Gearstorm.Platform;

/// <summary>
/// The enabled components a system updates. Removal during a pass leaves a hole that is
/// compacted afterwards, so a member may disable another (or itself) mid-pass without allocating.
/// </summary>
internal sealed class MemberList<T> where T : class
{
    private T?[] _items = new T?[32];
    private int _count;
    private int _holes;
    private int _passDepth;

    public int Count => _count - _holes;

    /// <summary>Slots in use, holes included; read with <see cref="At"/> during a pass.</summary>
    public int SlotCount => _count;

    public T? At(int slot) => _items[slot];

    public void Add(T item)
    {
        if (Array.IndexOf(_items, item, 0, _count) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int i = Array.IndexOf(_items, item, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (_passDepth == 0) Compact();
    }

    public void BeginPass() => _passDepth++;

    public void EndPass()
    {
        if (--_passDepth == 0 && _holes > 0) Compact();
    }

    /// <summary>Copies the live members into <paramref name="results"/> (cleared first).</summary>
    public void CopyTo(List<T> results)
    {
        results.Clear();
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } item) results.Add(item);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } item) _items[w++] = item;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
