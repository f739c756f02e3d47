using System.Runtime.CompilerServices;

namespace Gearstorm.Platform;

/// <summary>
/// The engine's share of a <see cref="StateDigest"/>: the position and rotation of every object with a
/// rigid body or a navigation agent, named by its path in the hierarchy, and the random generator's state.
/// </summary>
public static class EngineDigest
{
    public const string RandomPart = "random";

    // Paths by object, made once per object: hierarchies of bodies rarely change while they live.
    private static readonly ProcessLocal<ConditionalWeakTable<GameObject, PathEntry>> Paths = new(() => new());

    private sealed class PathEntry(Transform? parent, string path)
    {
        public Transform? Parent = parent;
        public string Path = path;
    }

    public static void AddTo(StateDigest digest, Engine engine)
    {
        var paths = Paths.Value;
        foreach (var o in engine.AllObjects)
        {
            if (!o.IsAlive()) continue;
            bool body = o.GetComponent<Rigidbody>() is not null;
            if (!body && o.GetComponent<NavMeshAgent>() is null) continue;
            var h = new DigestHasher();
            h.Add(o.ActiveInHierarchy);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.Rotation);
            digest.Add(PathOf(o, paths), h.Value);
        }
        var state = GameRandom.State;
        var r = new DigestHasher();
        r.Add(((ulong)state.S0 << 32) | state.S1);
        r.Add(((ulong)state.S2 << 32) | state.S3);
        digest.Add(RandomPart, r.Value);
    }

    private static string PathOf(GameObject o, ConditionalWeakTable<GameObject, PathEntry> paths)
    {
        var parent = o.Transform.Parent;
        if (paths.TryGetValue(o, out var known) && known.Parent == parent && known.Path.EndsWith(o.Name, StringComparison.Ordinal))
            return known.Path;
        string path = parent is null ? o.Name : $"{PathOf(parent.GameObject, paths)}/{o.Name}";
        paths.AddOrUpdate(o, new PathEntry(parent, path));
        return path;
    }
}
