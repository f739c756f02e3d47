namespace Gearstorm.Platform;

/// <summary>
/// Objects in the order they joined, with O(1) removal: a removal leaves a hole that a later pass closes
/// once holes make up half the list. Each object remembers its place in the list through one of its slots.
/// </summary>
internal sealed class ObjectList
{
    public enum Kind { All, Name, Tag }

    private readonly Kind _kind;
    private GameObject?[] _items = new GameObject?[4];
    private int _count;
    private int _holes;

    public ObjectList(Kind kind) => _kind = kind;

    public int Count => _count - _holes;

    /// <summary>Entries including holes; read with <see cref="At"/>, which is null at a hole.</summary>
    public int Span => _count;

    /// <summary>Entries there is room for before the list grows.</summary>
    public int Capacity => _items.Length;

    public GameObject? At(int index) => _items[index];

    public void Add(GameObject go)
    {
        ref int slot = ref SlotOf(go);
        if (slot >= 0) return;
        if (_count == _items.Length)
        {
            if (_holes > 0) Compact();
            else Array.Resize(ref _items, _count * 2);
        }
        _items[_count] = go;
        slot = _count++;
    }

    public void Remove(GameObject go)
    {
        ref int slot = ref SlotOf(go);
        if (slot < 0 || slot >= _count || _items[slot] != go) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_holes == _count) Clear();
        else if (_holes > 16 && _holes * 2 > _count) Compact();
    }

    /// <summary>The live objects, compacted first; for diagnostics, not for per-frame code.</summary>
    public ArraySegment<GameObject> Snapshot()
    {
        Compact();
        return new ArraySegment<GameObject>(_items!, 0, _count);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var go = _items[r];
            if (go is null) continue;
            _items[w] = go;
            SlotOf(go) = w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private ref int SlotOf(GameObject go)
    {
        switch (_kind)
        {
            case Kind.Name: return ref go.NameSlot;
            case Kind.Tag: return ref go.TagSlot;
            default: return ref go.RegistrySlot;
        }
    }
}
