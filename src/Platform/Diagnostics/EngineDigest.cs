using System.Text;

namespace Gearstorm.Platform;

/// <summary>
/// The engine's share of a <see cref="StateDigest"/>: the position and rotation of every object with a
/// rigid body or a navigation agent, named by its path in the hierarchy, and the random generator's state.
/// </summary>
public static class EngineDigest
{
    public const string RandomPart = "random";

    public static void AddTo(StateDigest digest, Engine engine)
    {
        var path = new StringBuilder();
        foreach (var o in engine.AllObjects)
        {
            if (!o.IsAlive()) continue;
            bool body = o.GetComponent<Rigidbody>() is not null;
            if (!body && o.GetComponent<NavMeshAgent>() is null) continue;
            var h = new DigestHasher();
            h.Add(o.ActiveInHierarchy);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.Rotation);
            digest.Add(PathOf(o.Transform, path), h.Value);
        }
        var state = GameRandom.State;
        var r = new DigestHasher();
        r.Add(((ulong)state.S0 << 32) | state.S1);
        r.Add(((ulong)state.S2 << 32) | state.S3);
        digest.Add(RandomPart, r.Value);
    }

    private static string PathOf(Transform t, StringBuilder path)
    {
        path.Clear();
        for (var node = t; node is not null; node = node.Parent)
        {
            if (path.Length > 0) path.Insert(0, '/');
            path.Insert(0, node.GameObject.Name);
        }
        return path.ToString();
    }
}
