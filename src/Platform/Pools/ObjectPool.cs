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
    private readonly HashSet<GameObject> _idleSet = new();
    private readonly Dictionary<GameObject, int> _handOuts = new();
    // Hooks may spawn or despawn from this same pool, so each call gets its own list; one is made with the pool.
    private readonly Stack<List<IPoolable>> _hookLists = new(4);
    private readonly GameObject _holder;
    private readonly Action<ObjectPool>? _grown;

    internal ObjectPool(string name, ObjectTemplate template, int preload, Action<ObjectPool>? grown = null)
    {
        Name = name;
        Template = template;
        _grown = grown;
        _holder = new GameObject($"Pool {name}");
        _hookLists.Push(new List<IPoolable>(8));
        Prewarm(preload);
    }

    public string Name { get; }
    public ObjectTemplate Template { get; }
    public int IdleCount => _idle.Count;
    public int SpawnedCount => _out.Count;

    /// <summary>Instances made, waiting or out.</summary>
    public int Size => _idle.Count + _out.Count;

    public GameObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        do
        {
            go = _idle.Count > 0 ? _idle.Pop() : Create();
            _idleSet.Remove(go);
        }
        while (!go.IsAlive() || go.IsDestroyPending);
        _out.Add(go);
        _handOuts[go] = HandOutCount(go) + 1;
        if (!ObjectTemplate.Wake(go, position, rotation, parent))
        {
            go.Transform.SetParent(parent, true);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
        }
        CallHooks(go, spawned: true);
        return go;
    }

    /// <summary>Makes instances until at least <paramref name="count"/> are waiting or out, and room to track them all.</summary>
    public void Prewarm(int count)
    {
        for (int n = _idle.Count + _out.Count; n < count; n++) _idle.Push(Create());
        _out.EnsureCapacity(count);
        _idleSet.EnsureCapacity(count);
        _handOuts.EnsureCapacity(count);
        _grown?.Invoke(this);
    }

    /// <summary>
    /// Like <see cref="Prewarm"/>, but each instance is built dormant (see <see cref="ObjectTemplate.InstantiateDormant"/>):
    /// it takes its particle seeds and its first OnEnable at its first hand-out, where one made then would, so
    /// building ahead leaves the seeds of every other effect as they were without it. Asked for while a scene
    /// or template is being built, the instances are made when that build ends.
    /// </summary>
    public void PrewarmAhead(int count) => _holder.Engine.Lifecycle.AfterBuild(() => BuildAhead(count));

    private void BuildAhead(int count)
    {
        if (!_holder.IsAlive()) return;
        // A scene still loading in steps is not awake yet: the build that wakes it makes them.
        if (!_holder.ActiveInHierarchy)
        {
            _holder.Engine.Lifecycle.AtNextBuildEnd(() => BuildAhead(count));
            return;
        }
        for (int n = _idle.Count + _out.Count; n < count; n++)
        {
            var go = Template.InstantiateDormant(_holder.Transform);
            _idle.Push(go);
            _idleSet.Add(go);
        }
        _out.EnsureCapacity(count);
        _idleSet.EnsureCapacity(count);
        _handOuts.EnsureCapacity(count);
        _grown?.Invoke(this);
    }

    /// <summary>False once the scene that held the pool was unloaded.</summary>
    public bool IsUsable => _holder.IsAlive();

    /// <summary>Fit for the objects of <paramref name="scene"/>: its holder lives there, or across loads.</summary>
    internal bool Serves(Scene scene)
        => IsUsable && (_holder.Scene == scene || _holder.Scene == _holder.Engine.Scenes.PersistentScene);

    public bool Owns(GameObject go) => _out.Contains(go);

    /// <summary>Back in the pool, waiting to be handed out again.</summary>
    public bool HasIdle(GameObject go) => _idleSet.Contains(go);

    /// <summary>How many times this instance was handed out; a delayed take-back checks it is still the same turn.</summary>
    public int HandOutCount(GameObject go) => _handOuts.GetValueOrDefault(go);

    internal void Despawn(GameObject go)
    {
        if (!_out.Remove(go) || !go.IsAlive()) return;
        CallHooks(go, spawned: false);
        go.SetActive(false);
        if (_holder.IsAlive()) go.Transform.SetParent(_holder.Transform, false);
        _idle.Push(go);
        _idleSet.Add(go);
    }

    private void CallHooks(GameObject go, bool spawned)
    {
        var hooks = _hookLists.Count > 0 ? _hookLists.Pop() : new List<IPoolable>();
        go.GetComponentsInChildren(hooks, true);
        try
        {
            foreach (var h in hooks)
                if (spawned) h.OnSpawned();
                else h.OnDespawned();
        }
        finally
        {
            hooks.Clear();
            _hookLists.Push(hooks);
        }
    }

    private GameObject Create()
    {
        var go = Template.Instantiate(_holder.IsAlive() ? _holder.Transform : null);
        go.SetActive(false);
        return go;
    }
}
