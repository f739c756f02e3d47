namespace Gearstorm.Platform;

/// <summary>Every live object, for finding by name, tag or component type.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _objects = new();

    public int Count => _objects.Count;

    public void Add(GameObject go) => _objects.Add(go);

    public void Add(Component c) { }

    public void Remove(GameObject go) => _objects.Remove(go);

    public IReadOnlyList<GameObject> All => _objects;

    /// <summary>A plain name, or a path "Root/Child/Grandchild" (a leading '/' anchors at a root).</summary>
    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/');
            int slash = parts.IndexOf('/');
            string first = slash < 0 ? parts : parts[..slash];
            foreach (var go in _objects)
            {
                if (go.IsDestroyed || go.Name != first || !go.ActiveInHierarchy) continue;
                if (name.StartsWith('/') && go.Transform.Parent is not null) continue;
                if (slash < 0) return go;
                var t = go.Transform.Find(parts[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.CompareTag(tag) && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour { Enabled: false })) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) results.Add(t);
        }
    }
}
