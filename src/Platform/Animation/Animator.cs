using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Runs a controller on its object: parameters, states and cross-fades per layer, clip poses written to
/// the parts, clip events sent by name, state hooks, and root motion — applied to the object, or handed to
/// behaviours on it that override <see cref="Behaviour.OnAnimatorMove"/>. Advanced in the animation pass
/// after Update; <see cref="Play"/> and <see cref="CrossFade"/> take effect in the next pass.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private readonly AnimatorParameters _parameters = new();
    private readonly AnimatorBinding _binding = new();
    private readonly MotionEvaluator _motions;
    private readonly RootMotionAccumulator _rootMotion;
    private readonly LayerAdvancer _advancer;
    private readonly PoseSampler _pose;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private RuntimeAnimatorController? _controller;
    private RuntimeAnimatorController? _bound;
    private int _boundVersion;
    private int _boundSourceVersion;
    private int _generation;
    private HashSet<string>? _warned;
    private float _lastDelta;

    public Animator()
    {
        _motions = new MotionEvaluator(this, _parameters);
        _rootMotion = new RootMotionAccumulator(_motions);
        _pose = new PoseSampler(_binding, _motions);
        _advancer = new LayerAdvancer(_binding, _parameters, _motions, _rootMotion,
            new ClipEventFirer(this, _motions), new StateHookRunner(this, _motions), new TransitionSelector(this, _parameters, _motions));
    }

    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>Playback speed of every layer; 0 freezes, negative values are refused.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Moves the object by the clips' root motion when no behaviour on it takes the motion.</summary>
    public bool ApplyRootMotion { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>World-space movement of the root in the last pass.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World-space turn of the root in the last pass (apply as <c>DeltaRotation * rotation</c>).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root-motion velocity of the last pass.</summary>
    public Vector3 Velocity => _lastDelta > 0f ? DeltaPosition / _lastDelta : Vector3.Zero;

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    public bool HasController => _controller is not null;

    // ---- parameters

    public void SetFloat(string name, float value)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetFloat(p, value);
    }

    /// <summary>Moves the float toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetFloatDamped(p, value, dampTime, deltaTime);
    }

    public float GetFloat(string name) => Parameter(name) is { } p ? _parameters.GetFloat(p) : 0f;

    public void SetInteger(string name, int value)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetInt(p, value);
    }

    public int GetInteger(string name) => Parameter(name) is { } p ? _parameters.GetInt(p) : 0;

    public void SetBool(string name, bool value)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetBool(p, value);
    }

    public bool GetBool(string name) => Parameter(name) is { } p && _parameters.GetBool(p);

    /// <summary>Sets the trigger; the first transition it lets through switches it off.</summary>
    public void SetTrigger(string name)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetBool(p, true);
    }

    public void ResetTrigger(string name)
    {
        var p = Parameter(name);
        if (p is not null) _parameters.SetBool(p, false);
    }

    public bool HasParameter(string name) => EnsureBound() && _parameters.Find(name) is not null;

    // ---- states

    /// <summary>
    /// Switches to the state at once (no cross-fade) in the next pass. With the default time, a state that is
    /// already playing keeps going; any other time restarts it there. Layer -1 searches every layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Queue(stateName, layer, normalizedTime, -1f);

    /// <summary>Cross-fades to the state over <paramref name="duration"/> seconds in the next pass.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
        => Queue(stateName, layer, normalizedTime, MathF.Max(0f, duration));

    public bool HasState(int layer, string stateName)
        => EnsureBound() && layer >= 0 && layer < _layers.Length && _layers[layer].Layer.FindState(stateName) is not null;

    /// <summary>The playing state; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        return l?.Current is { } s ? _motions.Info(s, l.CurrentTime, l.CurrentWeights) : default;
    }

    /// <summary>The state being faded to, or an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        return l?.Next is { } s ? _motions.Info(s, l.NextTime, l.NextWeights) : default;
    }

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    /// <summary>Clips contributing to the layer now: 1 for a single clip, 2 during a cross-fade between clips.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        var l = Layer(layer);
        if (l?.Current is null) return 0;
        float p = l.FadeProgress;
        int count = MotionEvaluator.CountClips(l.Current, l.CurrentWeights, 1f - p);
        if (l.Next is not null) count += MotionEvaluator.CountClips(l.Next, l.NextWeights, p);
        return count;
    }

    /// <summary>The layer's index by name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layer) => Layer(layer)?.Layer.Name ?? "";

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer);
        if (l is not null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The first hook of type <typeparamref name="T"/> this animator made, on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!EnsureBound()) return null;
        foreach (var l in _layers)
            foreach (var hooks in l.Behaviours)
                foreach (var h in hooks)
                    if (h is T t) return t;
        return null;
    }

    /// <summary>Back to the rest pose, default states and default parameter values; hooks are made anew.</summary>
    public void Rebind()
    {
        if (_controller is null) return;
        Bind(_controller);
    }

    // ---- engine side

    internal override void EngineEnabled() => GameObject.Engine.GetSystem<AnimationSystem>().Add(this);

    internal override void EngineWarmUp() => EnsureBound();

    internal override void EngineDisabled()
    {
        _generation++;
        GameObject.Engine.GetSystem<AnimationSystem>().Remove(this);
    }

    /// <summary>One animation pass: states, events and hooks, the pose, root motion.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (!EnsureBound()) return;
        float speed = float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed;
        int generation = _generation;
        _rootMotion.Reset();
        for (int i = 0; i < _layers.Length; i++)
            if (!_advancer.Advance(_layers[i], dt, i == 0, generation)) return;

        _pose.Write(_layers);

        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(_rootMotion.Position, rotation);
        DeltaRotation = Quaternion.Normalize(rotation * _rootMotion.Rotation * Quaternion.Inverse(rotation));
        _lastDelta = UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta;
        HandOutRootMotion();
    }

    private void HandOutRootMotion()
    {
        bool taken = false;
        var list = GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Callbacks.Has(CallbackKind.AnimatorMove) || !b.IsActiveAndEnabled) continue;
            taken = true;
            try { b.OnAnimatorMove(); }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
        if (taken || !ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    /// <summary>False once a hook or receiver disabled the animator or bound it anew during the pass.</summary>
    internal bool StillRunning(int generation) => generation == _generation && IsActiveAndEnabled;

    // ---- lookups

    private void Queue(string stateName, int layer, float normalizedTime, float fade)
    {
        if (!EnsureBound()) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var state = _layers[i].Layer.FindState(stateName);
            if (state is null) continue;
            var l = _layers[i];
            l.PendingState = state;
            l.PendingTime = normalizedTime;
            l.PendingFade = fade;
            return;
        }
        if (FirstWarning(stateName)) Log.Warning($"Animator on {GameObject.Name}: no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")} in {_bound?.Name}");
    }

    private LayerPlayback? Layer(int index)
    {
        if (!EnsureBound()) return null;
        if (index >= 0 && index < _layers.Length) return _layers[index];
        if (FirstWarning("#layer")) Log.Warning($"Animator on {GameObject.Name}: no layer {index}");
        return null;
    }

    private AnimatorControllerParameter? Parameter(string name)
    {
        if (!EnsureBound()) return null;
        var p = _parameters.Find(name);
        if (p is null && FirstWarning(name)) Log.Warning($"Animator on {GameObject.Name}: parameter '{name}' does not exist in {_bound?.Name}");
        return p;
    }

    // Content mistakes are reported once per name, not every frame.
    internal bool FirstWarning(string key)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(key);
    }
}
