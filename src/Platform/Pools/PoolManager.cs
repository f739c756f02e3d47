using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Named object pools of the current scene.</summary>
public sealed class PoolManager : EngineSystem
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private readonly List<(GameObject Target, double DueAt)> _delayed = new();

    public static PoolManager Current => Engine.Current.GetSystem<PoolManager>();

    public ObjectPool CreatePool(string name, ObjectTemplate template, int preload = 0)
    {
        if (_pools.TryGetValue(name, out var existing) && existing.Template == template && existing.IsUsable) return existing;
        var pool = new ObjectPool(name, template, preload);
        _pools[name] = pool;
        return pool;
    }

    public ObjectPool? GetPool(string name) => _pools.GetValueOrDefault(name);

    /// <summary>Hands out an instance; null with an error when no pool has that name.</summary>
    public GameObject? Spawn(string poolName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_pools.TryGetValue(poolName, out var pool)) return pool.Spawn(position, rotation, parent);
        Log.Error($"No pool named {poolName}");
        return null;
    }

    /// <summary>Takes an instance back now or after <paramref name="delay"/> seconds of scaled time; objects from no pool are destroyed.</summary>
    public void Despawn(GameObject go, float delay = 0f)
    {
        if (delay > 0f) { _delayed.Add((go, Engine.Current.Clock.ScaledTime + delay)); return; }
        foreach (var pool in _pools.Values)
            if (pool.Owns(go)) { pool.Despawn(go); return; }
        EngineObject.Destroy(go);
    }

    public override void AfterUpdate(float dt)
    {
        if (_delayed.Count == 0) return;
        double now = Engine.Current.Clock.ScaledTime;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].DueAt > now) continue;
            var go = _delayed[i].Target;
            _delayed.RemoveAt(i);
            Despawn(go);
        }
    }
}
