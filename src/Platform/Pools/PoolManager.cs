using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Named object pools of the current scene.</summary>
public sealed class PoolManager : EngineSystem
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private readonly List<(GameObject Target, double DueAt, ObjectPool? Pool, int Turn)> _delayed = new(DelayedPerInstance * 16);
    private readonly Action<ObjectPool> _poolGrown;

    // A pooled bullet is given back after its lifetime and again when it hits: room for two waiting take-backs each.
    private const int DelayedPerInstance = 2;

    public PoolManager() => _poolGrown = ReserveDelayed;

    public static PoolManager Current => Engine.Current.GetSystem<PoolManager>();

    public ObjectPool CreatePool(string name, ObjectTemplate template, int preload = 0)
    {
        // A scene built in the background while another is active makes its own: the active one's goes with its scene.
        if (_pools.TryGetValue(name, out var existing) && existing.Template == template && existing.Serves(Engine.Current.Scenes.SceneForNewRoots))
        {
            existing.Prewarm(preload);
            return existing;
        }
        var pool = new ObjectPool(name, template, preload, _poolGrown);
        _pools[name] = pool;
        return pool;
    }

    // Made with the level, so take-backs in play never grow the list.
    private void ReserveDelayed(ObjectPool grown)
    {
        int instances = grown.Size;
        foreach (var pool in _pools.Values)
            if (pool != grown) instances += pool.Size;
        _delayed.EnsureCapacity(_delayed.Count + DelayedPerInstance * instances);
    }

    public ObjectPool? GetPool(string name) => _pools.GetValueOrDefault(name);

    /// <summary>Hands out an instance; null with an error when no pool has that name.</summary>
    public GameObject? Spawn(string poolName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_pools.TryGetValue(poolName, out var pool)) return pool.Spawn(position, rotation, parent);
        Log.Error($"No pool named {poolName}");
        return null;
    }

    /// <summary>
    /// Takes an instance back now or after <paramref name="delay"/> seconds of scaled time. A delayed take-back
    /// lapses if the instance came back and went out again meanwhile; one already back is left alone;
    /// objects from no pool are destroyed.
    /// </summary>
    public void Despawn(GameObject go, float delay = 0f)
    {
        var owner = OwnerOf(go);
        if (delay > 0f)
        {
            _delayed.Add((go, Engine.Current.Clock.ScaledTime + delay, owner, owner?.HandOutCount(go) ?? 0));
            return;
        }
        if (owner is not null) { owner.Despawn(go); return; }
        foreach (var pool in _pools.Values)
            if (pool.HasIdle(go)) return;
        EngineObject.Destroy(go);
    }

    private ObjectPool? OwnerOf(GameObject go)
    {
        foreach (var pool in _pools.Values)
            if (pool.Owns(go)) return pool;
        return null;
    }

    /// <summary>A pool dies with the scene that held it: its idle instances are destroyed objects of that scene.</summary>
    public override void EndFrame()
    {
        foreach (var (name, pool) in _pools)
            if (!pool.IsUsable) _pools.Remove(name);
    }

    public override void AfterUpdate(float dt)
    {
        if (_delayed.Count == 0) return;
        double now = Engine.Current.Clock.ScaledTime;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (go, dueAt, pool, turn) = _delayed[i];
            // A take-back whose instance was destroyed meanwhile lapses now rather than holding it until due.
            if (dueAt > now && go.IsAlive()) continue;
            _delayed.RemoveAt(i);
            if (!go.IsAlive()) continue;
            if (pool is null) Despawn(go);
            else if (pool.Owns(go) && pool.HandOutCount(go) == turn) pool.Despawn(go);
        }
    }
}
