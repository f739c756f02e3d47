namespace Gearstorm.Platform;

/// <summary>
/// Every live object in the order it was made, with indexes by name and by tag, for finding without
/// scanning the scene. Adding, removing, renaming and retagging are O(1); a name or tag no live object
/// carries gives its list back to a pool, so objects made and destroyed every frame allocate nothing here.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly ObjectList _all = new(ObjectList.Kind.All);
    private readonly Dictionary<string, ObjectList> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectList> _byTag = new(StringComparer.Ordinal);
    // Room for all the lists they may keep from the start, so a burst of destruction grows nothing.
    private readonly Stack<ObjectList> _freeNameLists = new(MaxFreeLists);
    private readonly Stack<ObjectList> _freeTagLists = new(MaxFreeLists);

    /// <summary>Emptied lists kept for reuse, per index.</summary>
    internal const int MaxFreeLists = 64;
    /// <summary>Entries an emptied list may have room for and still be kept.</summary>
    internal const int MaxPooledCapacity = 64;

    public int Count => _all.Count;

    /// <summary>Entries the emptied lists kept for reuse have room for, both indexes together.</summary>
    internal int KeptRoom
    {
        get
        {
            int room = 0;
            foreach (var list in _freeNameLists) room += list.Capacity;
            foreach (var list in _freeTagLists) room += list.Capacity;
            return room;
        }
    }

    public IReadOnlyList<GameObject> All => _all.Snapshot();

    public void Add(GameObject go)
    {
        _all.Add(go);
        Join(_byName, _freeNameLists, ObjectList.Kind.Name, go.Name, go);
        Join(_byTag, _freeTagLists, ObjectList.Kind.Tag, go.Tag, go);
    }

    public void Remove(GameObject go)
    {
        if (go.RegistrySlot < 0) return;
        _all.Remove(go);
        Leave(_byName, _freeNameLists, go.Name, go);
        Leave(_byTag, _freeTagLists, go.Tag, go);
    }

    /// <summary>Puts the object last, in every list, as if it had just been made.</summary>
    public void MoveToEnd(GameObject go)
    {
        if (go.RegistrySlot < 0) return;
        Remove(go);
        Add(go);
    }

    public void Renamed(GameObject go, string oldName)
    {
        if (go.RegistrySlot < 0) return;
        Leave(_byName, _freeNameLists, oldName, go);
        Join(_byName, _freeNameLists, ObjectList.Kind.Name, go.Name, go);
    }

    public void Retagged(GameObject go, string oldTag)
    {
        if (go.RegistrySlot < 0) return;
        Leave(_byTag, _freeTagLists, oldTag, go);
        Join(_byTag, _freeTagLists, ObjectList.Kind.Tag, go.Tag, go);
    }

    /// <summary>A plain name, or a path "Root/Child/Grandchild" (a leading '/' anchors at a root).</summary>
    public GameObject? FindByName(string name)
    {
        if (!name.Contains('/')) return FirstActive(_byName, name);
        bool anchored = name.StartsWith('/');
        var path = name.AsSpan().TrimStart('/');
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        if (!_byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(first, out var list)) return null;
        for (int i = 0; i < list.Span; i++)
        {
            var go = list.At(i);
            if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (anchored && go.Transform.Parent is not null) continue;
            if (slash < 0) return go;
            var t = go.Transform.Find(path[(slash + 1)..]);
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    public GameObject? FindByTag(string tag) => FirstActive(_byTag, tag);

    public GameObject[] FindAllByTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return [];
        var results = new List<GameObject>(list.Count);
        FindAllByTag(tag, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live active objects carrying the tag.</summary>
    public void FindAllByTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Span; i++)
            if (list.At(i) is { IsDestroyed: false, ActiveInHierarchy: true } go) results.Add(go);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _all.Span; i++)
        {
            var go = _all.At(i);
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var list = go.ComponentList;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is T t && !list[j].IsDestroyed && (includeInactive || list[j] is not Behaviour { Enabled: false })) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _all.Span; i++)
        {
            var go = _all.At(i);
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var list = go.ComponentList;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is T t && !list[j].IsDestroyed && (includeInactive || list[j] is not Behaviour { Enabled: false })) results.Add(t);
        }
    }

    private static GameObject? FirstActive(Dictionary<string, ObjectList> index, string key)
    {
        if (!index.TryGetValue(key, out var list)) return null;
        for (int i = 0; i < list.Span; i++)
            if (list.At(i) is { IsDestroyed: false, ActiveInHierarchy: true } go) return go;
        return null;
    }

    private static void Join(Dictionary<string, ObjectList> index, Stack<ObjectList> free, ObjectList.Kind kind, string key, GameObject go)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = free.Count > 0 ? free.Pop() : new ObjectList(kind);
            index.Add(key, list);
        }
        list.Add(go);
    }

    private static void Leave(Dictionary<string, ObjectList> index, Stack<ObjectList> free, string key, GameObject go)
    {
        if (!index.TryGetValue(key, out var list)) return;
        list.Remove(go);
        if (list.Count > 0) return;
        index.Remove(key);
        // The pool is for names that come and go every frame. A scene unload empties every list at once: kept,
        // they would pass their grown arrays from name to name until every pooled list had the largest.
        if (free.Count < MaxFreeLists && list.Capacity <= MaxPooledCapacity) free.Push(list);
    }
}
