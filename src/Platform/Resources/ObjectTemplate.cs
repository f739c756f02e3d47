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

    public override string ToString() => Name;
}
