namespace Gearstorm.Platform;

/// <summary>A loaded scene: its name, the build-list row it was loaded by, and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, string? panel = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Panel = panel;
    }

    /// <summary>The real scene's name ("Menus" for every row that opens the menus).</summary>
    public string Name { get; }

    /// <summary>Number of the build-list row it was loaded by, so reloading by it lands here again; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>The panel the build-list row asked for, or null for the scene's own first screen.</summary>
    public string? Panel { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Being built by an asynchronous load: its objects stay inactive until it becomes the active scene.</summary>
    internal bool IsStaged { get; set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        go.RootScene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        if (go.RootScene == this) go.RootScene = null;
    }

    /// <summary>Set while a destruction flush has roots of this scene to take out.</summary>
    internal bool TrimPending;

    /// <summary>Takes every destroyed root out in one pass, keeping the others' order.</summary>
    internal void RemoveDestroyedRoots()
    {
        int w = 0;
        for (int r = 0; r < _roots.Count; r++)
        {
            var go = _roots[r];
            if (go.IsDestroyed)
            {
                if (go.RootScene == this) go.RootScene = null;
                continue;
            }
            _roots[w++] = go;
        }
        _roots.RemoveRange(w, _roots.Count - w);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Panel is null ? $"{Name} ({BuildIndex})" : $"{Name}/{Panel} ({BuildIndex})";
}
