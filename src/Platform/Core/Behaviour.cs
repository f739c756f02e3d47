using System.Collections;

namespace Gearstorm.Platform;

/// <summary>
/// A component with an enabled switch that receives the engine's callbacks.
/// Only callbacks a type overrides are dispatched (decided once per type, see <see cref="CallbackMask"/>).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal CallbackMask Callbacks { get; }
    internal bool Started { get; set; }
    internal bool EnabledByEngine { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>Enabled inside a dormant copy's build: only the engine's part ran, its own hooks wait for the wake.</summary>
    internal bool HooksHeld { get; set; }
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    // Running routines and pending invocations: stopping them on destruction scans only when there are any.
    internal int RoutineCount;
    internal int InvocationCount;

    protected Behaviour() => Callbacks = CallbackMask.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) GameObject.Engine.Lifecycle.BehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Once, the first time the object is active (after a template or scene finished building).</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first per-step, per-frame or after-update callback.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A particle of a system on this object, or aimed at it, hit <paramref name="other"/>.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    /// <summary>A mesh renderer on this object came into the main camera's view (checked once a frame, before drawing).</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>A mesh renderer on this object left the main camera's view, or was switched off while in it.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Overriding this takes the animator's root motion; the behaviour applies it itself.</summary>
    protected internal virtual void OnAnimatorMove() { }

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait. Fails (logged) on an inactive object.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    /// <summary>Starts this behaviour's iterator method of that name; <see cref="StopCoroutine(string)"/> stops it by the name.</summary>
    public Routine StartCoroutine(string methodName) => GameObject.Engine.Routines.Start(this, methodName);

    public Routine StartCoroutine<TArg>(string methodName, TArg argument) => GameObject.Engine.Routines.Start(this, methodName, argument);

    public void StopCoroutine(Routine routine) => GameObject.Engine.Routines.Stop(routine);

    /// <summary>Stops the routines started by that method name.</summary>
    public void StopCoroutine(string methodName) => GameObject.Engine.Routines.StopAll(this, methodName);

    public void StopAllCoroutines() => GameObject.Engine.Routines.StopAll(this);

    /// <summary>Looks the named method up now, so its first <see cref="Invoke"/> in play costs no lookup.</summary>
    public void PrepareInvoke(string methodName) => MethodCache.Find(GetType(), methodName);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Engine.Invocations.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of scaled time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => GameObject.Engine.Invocations.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => GameObject.Engine.Invocations.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameObject.Engine.Invocations.Cancel(this, methodName);

    public bool IsInvoking() => GameObject.Engine.Invocations.IsPending(this, null);

    public bool IsInvoking(string methodName) => GameObject.Engine.Invocations.IsPending(this, methodName);
}
