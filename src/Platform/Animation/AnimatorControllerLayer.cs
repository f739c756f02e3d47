namespace Gearstorm.Platform;

/// <summary>
/// A state machine of its own; later layers blend over earlier ones by <see cref="Weight"/>, over the parts
/// their <see cref="AvatarMask"/> covers, replacing or adding to the pose below.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;
    private AvatarMask? _mask;
    private AnimatorLayerBlendingMode _blending;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>0..1; ignored for the first layer, which always counts fully.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>The parts this layer moves; null moves every part its clips key. Read when an animator binds.</summary>
    public AvatarMask? AvatarMask
    {
        get => _mask;
        set
        {
            _mask = value;
            Controller.Touch();
        }
    }

    /// <summary>Ignored for the first layer, which always sets the pose.</summary>
    public AnimatorLayerBlendingMode BlendingMode
    {
        get => _blending;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "unknown blending mode");
            _blending = value;
            Controller.Touch();
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state a fresh animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && value.Layer != this) throw new ArgumentException($"state {value.Name} is on another layer", nameof(value));
            _defaultState = value;
            Controller.Touch();
        }
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"layer {Name} already has a state {name}", nameof(name));
        var s = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(s);
        _defaultState ??= s;
        Controller.Touch();
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException($"state {destination.Name} is on another layer", nameof(destination));
        var t = new AnimatorStateTransition(destination, true);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    /// <summary>By short name or by "Layer.State".</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name || s.FullPath == name) return s;
        return null;
    }
}
