using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Instances of one template, handed out and taken back instead of created and destroyed.
/// Taken-back instances wait inactive under the pool's holder object.
/// </summary>
public sealed class ObjectPool
{
    private readonly Stack<GameObject> _idle = new();
    private readonly HashSet<GameObject> _out = new();
    private readonly List<IPoolable> _hooks = new();
    private readonly GameObject _holder;

    internal ObjectPool(string name, ObjectTemplate template, int preload)
    {
        Name = name;
        Template = template;
        _holder = new GameObject($"Pool {name}");
        for (int i = 0; i < preload; i++) _idle.Push(Create());
    }

    public string Name { get; }
    public ObjectTemplate Template { get; }
    public int IdleCount => _idle.Count;
    public int SpawnedCount => _out.Count;

    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        do go = _idle.Count > 0 ? _idle.Pop() : Create();
        while (!go.IsAlive());
        go.Transform.SetParent(parent, true);
        go.Transform.SetPositionAndRotation(position, rotation);
        _out.Add(go);
        go.SetActive(true);
        go.GetComponentsInChildren(_hooks, true);
        foreach (var h in _hooks) h.OnSpawned();
        return go;
    }

    /// <summary>False once the scene that held the pool was unloaded.</summary>
    public bool IsUsable => _holder.IsAlive();

    public bool Owns(GameObject go) => _out.Contains(go);

    internal void Despawn(GameObject go)
    {
        if (!_out.Remove(go) || !go.IsAlive()) return;
        go.GetComponentsInChildren(_hooks, true);
        foreach (var h in _hooks) h.OnDespawned();
        go.SetActive(false);
        if (_holder.IsAlive()) go.Transform.SetParent(_holder.Transform, false);
        _idle.Push(go);
    }

    private GameObject Create()
    {
        var go = Template.Instantiate(_holder.IsAlive() ? _holder.Transform : null);
        go.SetActive(false);
        return go;
    }
}
