using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A named builder of an object tree. Each instantiation builds a fresh tree; Awake of its
/// components runs after the tree is built and placed, so builder settings are seen by Awake.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameObject> _build;

    public ObjectTemplate(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            var root = _build();
            if (parent is not null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    /// <summary>Builds under <paramref name="parent"/> at the template's own local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            var root = _build();
            if (parent is not null) root.Transform.SetParent(parent, false);
            return root;
        }
    }

    /// <summary>
    /// Builds a copy now that <see cref="Wake"/> hands out later as if it were made then, so the building costs
    /// nothing in play. It is built and awoken under <paramref name="holder"/> (which must be active), with the
    /// engine's own parts set up (bodies, shapes, renderers), then switched off: its behaviours' OnEnable and
    /// Start, its particle systems' random seeds and its place among the scene's objects wait for the wake.
    /// <paramref name="beforeAwake"/> may set the fresh tree up (its name ...) before any Awake sees it.
    /// </summary>
    public GameObject InstantiateDormant(Transform holder, Action<GameObject>? beforeAwake = null)
    {
        if (!holder.GameObject.ActiveInHierarchy) throw new ArgumentException($"{holder.GameObject.Name} must be active to awaken a dormant copy", nameof(holder));
        var engine = Engine.Current;
        var seeds = new List<ParticleSystem>();
        var objects = new List<GameObject>();
        GameObject root;
        engine.Lifecycle.BeginDormant(seeds, objects);
        try
        {
            using (engine.BeginConstruction())
            {
                root = _build();
                root.Transform.SetParent(holder, false);
                beforeAwake?.Invoke(root);
            }
            WarmUp(root);
            // Shapes are made while the bodies are in the world; switched off they wait as the colliders' spares.
            engine.FindSystem<PhysicsWorld>()?.SyncTransforms();
            root.SetActive(false);
        }
        finally
        {
            engine.Lifecycle.EndDormant();
        }
        root.Dormant = new DormantState([.. seeds], [.. objects]);
        return root;
    }

    /// <summary>
    /// Hands out a copy made by <see cref="InstantiateDormant"/>: seeds, places, parents and switches it on, and it
    /// joins the scene's objects as the newest. False (and nothing done) when it is gone or already awake.
    /// </summary>
    public static bool Wake(GameObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!copy.IsAlive() || copy.IsDestroyPending || copy.Dormant is not { } dormant) return false;
        copy.Dormant = null;
        // One seed each, in the order they were made, even for any destroyed since: the seeds after them stay the same.
        foreach (var ps in dormant.Seeds)
        {
            uint seed = GameRandom.NextStreamSeed();
            // The extension, not the system's own IsAlive, which means "still playing".
            if (EngineObjectExtensions.IsAlive(ps)) ps.RandomSeed = seed;
        }
        var registry = copy.Engine.Registry;
        foreach (var go in dormant.Objects)
            if (go.IsAlive()) registry.MoveToEnd(go);
        copy.Transform.SetParent(parent, true);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return true;
    }

    private static void WarmUp(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (!c.IsDestroyed) c.EngineWarmUp();
        foreach (var child in go.Transform.ChildList) WarmUp(child.GameObject);
    }

    public override string ToString() => Name;
}
