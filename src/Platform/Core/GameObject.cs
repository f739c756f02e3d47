namespace Gearstorm.Platform;

/// <summary>A node of the scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    // Places in the registry's lists, -1 when not in them.
    internal int RegistrySlot = -1, NameSlot = -1, TagSlot = -1;
    /// <summary>Behaviours here that want OnBecameVisible/OnBecameInvisible: only their renderers are checked each frame.</summary>
    internal int VisibilityListeners;
    private string _name;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Built by <see cref="ObjectTemplate.InstantiateDormant"/> and not woken yet.</summary>
    internal DormantState? Dormant;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        _name = name ?? "";
        Engine = Engine.Current;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        if (parent is not null) Transform.SetParent(parent, false);
        // A refused parent (one being destroyed) leaves the object a root rather than in no scene at all.
        if (Transform.Parent is null) Engine.Scenes.SceneForNewRoots.AddRoot(this);
        Engine.Registry.Add(this);
        Engine.Lifecycle.ObjectMade(this);
    }

    internal Engine Engine { get; }

    public override string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (value == _name) return;
            string old = _name;
            _name = value;
            Engine.Registry.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (value == _tag) return;
            string old = _tag;
            _tag = value;
            Engine.Registry.Retagged(this, old);
        }
    }

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene of this object's root.</summary>
    public Scene Scene => Transform.Root.GameObject.RootScene!;

    internal Scene? RootScene { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, in a scene that is not still being loaded.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is { } p ? p.GameObject.ActiveInHierarchy : RootScene is not { IsStaged: true });

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Engine.Lifecycle.HierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.GameObject.Name}");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Behaviour b && b.Callbacks.Has(CallbackKind.Visibility)) VisibilityListenersChanged(+1);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void VisibilityListenersChanged(int delta)
    {
        int before = VisibilityListeners;
        VisibilityListeners += delta;
        if (before > 0 == VisibilityListeners > 0) return;
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is MeshRenderer r && !r.IsDestroyed) r.ListenersChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then its children depth-first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) from this object and each parent up to the root, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T c && !list[i].IsDestroyed) results.Add(c);
        }
    }

    /// <summary>Calls the named method with <paramref name="argument"/> on every behaviour of this object.</summary>
    public void SendMessage<TArg>(string methodName, TArg argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => MessageDispatcher.Send(this, methodName, argument, options);

    /// <summary>Looks up now, on each behaviour here, the receiver of that message with a <typeparamref name="TArg"/>, so the first one sent in play costs no lookup.</summary>
    public void PrepareMessage<TArg>(string methodName)
    {
        foreach (var c in ComponentList)
            if (c is Behaviour b) MethodCache.Find<TArg>(b.GetType(), methodName);
    }

    /// <summary>Calls the named method without an argument on every behaviour of this object.</summary>
    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => MessageDispatcher.Send(this, methodName, options);

    /// <summary>First live active object with this name (of several, the one that has carried the name longest).</summary>
    public static GameObject? Find(string name) => Engine.Current.Registry.FindByName(name);

    /// <summary>First live active object with this tag (of several, the one that has carried the tag longest).</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Registry.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Registry.FindAllByTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live active object with this tag.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.Current.Registry.FindAllByTag(tag, results);

    /// <summary>Creates a fresh tree from a template at a position, rotation and parent.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);
}
