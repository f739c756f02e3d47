namespace Gearstorm.Platform;

/// <summary>An unordered list with constant-time add and remove, for the drawable parts of the scene.</summary>
public sealed class RenderList<T> where T : class, IRenderSlot
{
    private readonly List<T> _items;

    /// <summary>Room for <paramref name="capacity"/> from the start, so a level's first few never grow the list in play.</summary>
    public RenderList(int capacity = 0) => _items = new(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        item.RenderSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RenderSlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.RenderSlot = slot;
        _items.RemoveAt(last);
        item.RenderSlot = -1;
    }
}
