using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// Runs a controller on its object: parameters, states and cross-fades per layer, clip poses written to
/// the parts, clip events sent by name, state hooks, and root motion — applied to the object, or handed to
/// behaviours on it that override <see cref="Behaviour.OnAnimatorMove"/>. Advanced in the animation pass
/// after Update; <see cref="Play"/> and <see cref="CrossFade"/> take effect in the next pass.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly AnimatorParameters _parameters = new();
    private readonly AnimatorBinding _binding = new();
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private RuntimeAnimatorController? _controller;
    private RuntimeAnimatorController? _bound;
    private int _boundVersion;
    private int _boundSourceVersion;
    private int _generation;
    private HashSet<string>? _warned;
    private Vector3 _rootPosition;
    private Quaternion _rootRotation = Quaternion.Identity;
    private float _lastDelta;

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
        return l?.Current is { } s ? Info(l, s, l.CurrentTime, l.CurrentWeights) : default;
    }

    /// <summary>The state being faded to, or an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        return l?.Next is { } s ? Info(l, s, l.NextTime, l.NextWeights) : default;
    }

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    /// <summary>Clips contributing to the layer now: 1 for a single clip, 2 during a cross-fade between clips.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        var l = Layer(layer);
        if (l?.Current is null) return 0;
        float p = l.FadeProgress;
        int count = CountClips(l.Current, l.CurrentWeights, 1f - p);
        if (l.Next is not null) count += CountClips(l.Next, l.NextWeights, p);
        return count;
    }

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
        _rootPosition = Vector3.Zero;
        _rootRotation = Quaternion.Identity;
        for (int i = 0; i < _layers.Length; i++)
            if (!AdvanceLayer(_layers[i], dt, i == 0, generation)) return;

        _binding.BeginPose();
        for (int i = 0; i < _layers.Length; i++) SampleLayer(_layers[i], i == 0 ? 1f : _layers[i].Weight);
        _binding.WritePose();

        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(_rootPosition, rotation);
        DeltaRotation = Quaternion.Normalize(rotation * _rootRotation * Quaternion.Inverse(rotation));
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

    private bool AdvanceLayer(LayerPlayback l, float dt, bool rootLayer, int generation)
    {
        if (l.EnterPending)
        {
            l.EnterPending = false;
            if (l.Current is not null && !Enter(l, l.Current, l.CurrentTime, l.CurrentWeights, generation)) return false;
        }
        if (l.PendingState is not null && !ApplyPending(l, generation)) return false;
        if (l.Current is null) return true;

        ComputeWeights(l.Current, l.CurrentWeights);
        l.CurrentPrevious = l.CurrentTime;
        l.CurrentTime += dt * l.Current.Speed / MotionLength(l.Current, l.CurrentWeights);
        if (l.Next is not null)
        {
            ComputeWeights(l.Next, l.NextWeights);
            l.NextPrevious = l.NextTime;
            l.NextTime += dt * l.Next.Speed / MotionLength(l.Next, l.NextWeights);
            l.FadeElapsed += dt;
        }

        if (rootLayer)
        {
            float p = l.FadeProgress;
            AddRootMotion(l.Current, l.CurrentWeights, l.CurrentPrevious, l.CurrentTime, 1f - p);
            if (l.Next is not null) AddRootMotion(l.Next, l.NextWeights, l.NextPrevious, l.NextTime, p);
        }

        if (!FireEvents(l.Current, l.CurrentWeights, l.CurrentPrevious, l.CurrentTime, l.CurrentFresh, generation)) return false;
        l.CurrentFresh = false;
        if (l.Next is not null)
        {
            if (!FireEvents(l.Next, l.NextWeights, l.NextPrevious, l.NextTime, l.NextFresh, generation)) return false;
            l.NextFresh = false;
        }

        if (l.Next is not null && l.FadeElapsed >= l.FadeDuration)
        {
            var left = l.Current;
            float leftTime = l.CurrentTime;
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentPrevious = l.NextPrevious;
            Array.Copy(l.NextWeights, l.CurrentWeights, l.NextWeights.Length);
            l.Next = null;
            if (!Exit(l, left, leftTime, generation)) return false;
        }

        if (l.Next is null)
        {
            var t = FindTransition(l);
            if (t is not null && !Begin(l, t, generation)) return false;
        }

        if (!UpdateHooks(l, l.Current, l.CurrentTime, l.CurrentWeights, generation)) return false;
        if (l.Next is not null && !UpdateHooks(l, l.Next, l.NextTime, l.NextWeights, generation)) return false;
        return true;
    }

    private bool ApplyPending(LayerPlayback l, int generation)
    {
        var state = l.PendingState!;
        float time = l.PendingTime;
        float fade = l.PendingFade;
        l.PendingState = null;
        bool keep = float.IsNegativeInfinity(time);
        if (keep && l.Current == state && l.Next is null) return true;
        if (keep) time = 0f;
        if (fade > 0f && l.Current is not null && l.Next is null)
        {
            StartFade(l, state, time, fade);
            return Enter(l, state, time, l.NextWeights, generation);
        }
        var left = l.Current;
        float leftTime = l.CurrentTime;
        var fading = l.Next;
        float fadingTime = l.NextTime;
        l.Next = null;
        l.Current = state;
        l.CurrentTime = l.CurrentPrevious = time;
        l.CurrentFresh = true;
        if (fading is not null && !Exit(l, fading, fadingTime, generation)) return false;
        if (left is not null && !Exit(l, left, leftTime, generation)) return false;
        return Enter(l, state, time, l.CurrentWeights, generation);
    }

    private AnimatorStateTransition? FindTransition(LayerPlayback l)
    {
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        var current = l.Current!;
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Allows(l, t)) return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Allows(l, own[i])) return own[i];
        return null;
    }

    private bool Allows(LayerPlayback l, AnimatorStateTransition t)
    {
        if (t.HasExitTime && !t.FromAnyState && !ExitTimeReached(l, t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_parameters.Test(c, out var p))
            {
                if (p is null && FirstWarning(c.Parameter)) Log.Warning($"Animator on {GameObject.Name}: a transition tests '{c.Parameter}', which {_bound?.Name} does not have");
                return false;
            }
        }
        return true;
    }

    private bool ExitTimeReached(LayerPlayback l, float exitTime)
    {
        if (exitTime >= 1f || !MotionLoops(l.Current!)) return l.CurrentTime >= exitTime;
        return MathF.Floor(l.CurrentTime - exitTime) > MathF.Floor(l.CurrentPrevious - exitTime);
    }

    private bool Begin(LayerPlayback l, AnimatorStateTransition t, int generation)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (_parameters.Find(conditions[i].Parameter) is { Type: AnimatorParameterType.Trigger } p) _parameters.SetBool(p, false);
        if (t.Duration > 0f)
        {
            StartFade(l, t.Destination, t.Offset, t.Duration);
            return Enter(l, t.Destination, t.Offset, l.NextWeights, generation);
        }
        var left = l.Current!;
        float leftTime = l.CurrentTime;
        l.Current = t.Destination;
        l.CurrentTime = l.CurrentPrevious = t.Offset;
        l.CurrentFresh = true;
        if (!Exit(l, left, leftTime, generation)) return false;
        return Enter(l, t.Destination, t.Offset, l.CurrentWeights, generation);
    }

    private static void StartFade(LayerPlayback l, AnimatorState to, float time, float duration)
    {
        l.Next = to;
        l.NextTime = l.NextPrevious = time;
        l.NextFresh = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    private bool Enter(LayerPlayback l, AnimatorState s, float time, float[] weights, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        ComputeWeights(s, weights);
        var info = Info(l, s, time, weights);
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateEnter(this, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(this, e); }
            if (!StillRunning(generation)) return false;
        }
        return true;
    }

    private bool Exit(LayerPlayback l, AnimatorState s, float time, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        var info = new AnimatorStateInfo(s, time, 0f, MotionLoops(s));
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateExit(this, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(this, e); }
            if (!StillRunning(generation)) return false;
        }
        return true;
    }

    private bool UpdateHooks(LayerPlayback l, AnimatorState s, float time, float[] weights, int generation)
    {
        var hooks = l.Behaviours[s.Index];
        if (hooks.Length == 0) return true;
        var info = Info(l, s, time, weights);
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnStateUpdate(this, info, l.Layer.Index); }
            catch (Exception e) { Engine.ReportException(this, e); }
            if (!StillRunning(generation)) return false;
        }
        return true;
    }

    private bool StillRunning(int generation) => generation == _generation && IsActiveAndEnabled;

    // ---- motions

    private void ComputeWeights(AnimatorState s, float[] weights)
    {
        if (s.Motion is not BlendTree tree) return;
        float x = ParameterValue(tree.ParameterX);
        float y = tree.Type == BlendTreeType.Freeform2D ? ParameterValue(tree.ParameterY) : 0f;
        tree.ComputeWeights(x, y, weights.AsSpan(0, tree.Children.Count));
    }

    private float ParameterValue(string name)
    {
        var p = _parameters.Find(name);
        if (p is not null) return _parameters.GetFloat(p);
        if (FirstWarning(name)) Log.Warning($"Animator on {GameObject.Name}: a blend tree reads '{name}', which {_bound?.Name} does not have");
        return 0f;
    }

    private AnimationClip Resolve(AnimationClip clip) => _bound is null ? clip : _bound.Resolve(clip);

    /// <summary>Seconds one pass of the motion takes at speed 1 (a blend tree: its children's weighted lengths).</summary>
    private float MotionLength(AnimatorState s, float[] weights)
    {
        switch (s.Motion)
        {
            case AnimationClip clip: return Resolve(clip).Length;
            case BlendTree tree when tree.Children.Count > 0:
                float length = 0f;
                for (int i = 0; i < tree.Children.Count; i++)
                {
                    var child = tree.Children[i];
                    float scale = MathF.Abs(child.TimeScale) > 1e-4f ? MathF.Abs(child.TimeScale) : 1f;
                    length += weights[i] * Resolve(child.Clip).Length / scale;
                }
                return MathF.Max(length, 1e-3f);
            default: return 1f;
        }
    }

    private bool MotionLoops(AnimatorState s) => s.Motion switch
    {
        AnimationClip clip => Resolve(clip).Loop,
        BlendTree { Children.Count: > 0 } tree => Resolve(tree.Children[0].Clip).Loop,
        _ => false,
    };

    private AnimatorStateInfo Info(LayerPlayback l, AnimatorState s, float time, float[] weights)
    {
        float speed = MathF.Abs(s.Speed);
        float length = MotionLength(s, weights);
        return new AnimatorStateInfo(s, time, speed > 1e-6f ? length / speed : length, MotionLoops(s));
    }

    private int CountClips(AnimatorState s, float[] weights, float stateWeight)
    {
        if (stateWeight <= 1e-4f) return 0;
        if (s.Motion is AnimationClip) return 1;
        if (s.Motion is not BlendTree tree) return 0;
        int n = 0;
        for (int i = 0; i < tree.Children.Count; i++)
            if (weights[i] * stateWeight > 1e-4f) n++;
        return n;
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        float length = clip.Length;
        if (!clip.Loop) return Math.Clamp(normalizedTime, 0f, 1f) * length;
        float phase = normalizedTime - MathF.Floor(normalizedTime);
        return phase * length;
    }

    private void SampleLayer(LayerPlayback l, float layerWeight)
    {
        if (l.Current is null) return;
        _binding.BeginLayer();
        float p = l.FadeProgress;
        SampleState(l.Current, l.CurrentWeights, l.CurrentTime, 1f - p);
        if (l.Next is not null) SampleState(l.Next, l.NextWeights, l.NextTime, p);
        _binding.EndLayer(layerWeight);
    }

    private void SampleState(AnimatorState s, float[] weights, float time, float weight)
    {
        if (weight <= 0f) return;
        if (s.Motion is AnimationClip clip)
        {
            var resolved = Resolve(clip);
            _binding.AddSample(resolved, ClipTime(resolved, time), weight);
        }
        else if (s.Motion is BlendTree tree)
        {
            for (int i = 0; i < tree.Children.Count; i++)
            {
                if (weights[i] <= 0f) continue;
                var child = tree.Children[i];
                var resolved = Resolve(child.Clip);
                _binding.AddSample(resolved, ClipTime(resolved, time * child.TimeScale), weight * weights[i]);
            }
        }
    }

    private void AddRootMotion(AnimatorState s, float[] weights, float from, float to, float weight)
    {
        if (weight <= 0f || to <= from) return;
        if (s.Motion is AnimationClip clip) AddClipRootMotion(Resolve(clip), from, to, weight);
        else if (s.Motion is BlendTree tree)
            for (int i = 0; i < tree.Children.Count; i++)
                if (weights[i] > 0f) AddClipRootMotion(Resolve(tree.Children[i].Clip), from * tree.Children[i].TimeScale, to * tree.Children[i].TimeScale, weight * weights[i]);
    }

    private void AddClipRootMotion(AnimationClip clip, float from, float to, float weight)
    {
        if (!clip.HasRootMotion) return;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        float length = clip.Length;
        clip.AccumulateRootMotion(from * length, to * length, ref position, ref rotation);
        _rootPosition += position * weight;
        _rootRotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, rotation, weight) * _rootRotation);
    }

    /// <summary>Clip events between two normalised times; a blend tree fires only its heaviest child's events.</summary>
    private bool FireEvents(AnimatorState s, float[] weights, float from, float to, bool includeStart, int generation)
    {
        AnimationClip? clip = null;
        float scale = 1f;
        if (s.Motion is AnimationClip c) clip = Resolve(c);
        else if (s.Motion is BlendTree tree && tree.Children.Count > 0)
        {
            int heaviest = 0;
            for (int i = 1; i < tree.Children.Count; i++)
                if (weights[i] > weights[heaviest]) heaviest = i;
            clip = Resolve(tree.Children[heaviest].Clip);
            scale = tree.Children[heaviest].TimeScale;
        }
        if (clip is null || clip.Events.Count == 0 || to < from || (to == from && !includeStart)) return true;
        float length = clip.Length;
        float a = from * scale * length, b = to * scale * length;
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b && !Dispatch(events[i], generation)) return false;
            }
            return true;
        }
        int first = (int)MathF.Floor(a / length), last = (int)MathF.Floor(b / length);
        for (int cycle = first; cycle <= last && cycle - first < 16; cycle++)
            for (int i = 0; i < events.Count; i++)
            {
                float t = cycle * length + events[i].Time;
                if ((t > a || (includeStart && t == a)) && t <= b && !Dispatch(events[i], generation)) return false;
            }
        return true;
    }

    private bool Dispatch(AnimationEvent e, int generation)
    {
        e.Dispatch(GameObject);
        return StillRunning(generation);
    }

    // ---- binding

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

    private bool EnsureBound()
    {
        var c = _controller;
        if (c is null)
        {
            if (_bound is not null) Unbind();
            return false;
        }
        if (c != _bound || c.Source.Version != _boundSourceVersion) Bind(c);
        else if (c.Version != _boundVersion)
        {
            _binding.Build(Transform, c);
            _boundVersion = c.Version;
        }
        return true;
    }

    private void Bind(RuntimeAnimatorController c)
    {
        _generation++;
        _binding.RestoreRest();
        _bound = c;
        _boundVersion = c.Version;
        _boundSourceVersion = c.Source.Version;
        _parameters.Reset(c.Source);
        _binding.Build(Transform, c);
        var layers = c.Source.Layers;
        _layers = new LayerPlayback[layers.Count];
        for (int i = 0; i < layers.Count; i++) _layers[i] = new LayerPlayback(layers[i], this);
        foreach (var l in _layers)
            foreach (var hooks in l.Behaviours)
                foreach (var h in hooks)
                {
                    try { h.OnAttached(this); }
                    catch (Exception e) { Engine.ReportException(this, e); }
                }
    }

    private void Unbind()
    {
        _generation++;
        _binding.RestoreRest();
        _bound = null;
        _layers = Array.Empty<LayerPlayback>();
    }

    // Content mistakes are reported once per name, not every frame.
    private bool FirstWarning(string key)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(key);
    }
}
