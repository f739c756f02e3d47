namespace Gearstorm.Platform;

/// <summary>A piece of data or behaviour attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The owner; set when the component is added and never null afterwards.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Set by the engine: Awake has run for this component.</summary>
    internal bool Awoken { get; set; }

    /// <summary>Set by the engine: waiting in the build's list for its Awake.</summary>
    internal bool AwakeDeferred { get; set; }

    /// <summary>Set by the engine for components that are not behaviours: its enabled hook ran last.</summary>
    internal bool EngineActive { get; set; }

    internal bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first); allocates nothing once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) from this object and each parent up to the root.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInParent(results, includeInactive);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Fills <paramref name="results"/> (cleared first); allocates nothing once the list has grown.</summary>
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public void SendMessage<TArg>(string methodName, TArg argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => GameObject.SendMessage(methodName, argument, options);

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
        => GameObject.SendMessage(methodName, options);

    /// <summary>Engine-side hook: the owner became active in the hierarchy (after Awake) or this component was enabled.</summary>
    internal virtual void EngineEnabled() { }

    /// <summary>Engine-side hook: the owner left the active hierarchy or this component was disabled.</summary>
    internal virtual void EngineDisabled() { }

    /// <summary>Engine-side hook: in a dormant copy after its Awake, make now what the first use would make.</summary>
    internal virtual void EngineWarmUp() { }

    /// <summary>Engine-side hook: the component is being destroyed (after <see cref="EngineDisabled"/>).</summary>
    internal virtual void EngineDestroyed() { }
}
