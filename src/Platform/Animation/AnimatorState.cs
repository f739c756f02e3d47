/*
 * Forms one node of a layer's state machine, created through the layer's AddState, which supplies
 * the index and guarantees a unique name. Outgoing transitions and hook factories are collected
 * here, and adding either one touches the controller so that its version changes. The node holds
 * no playback progress, because animators share it.
 */
namespace Gearstorm.Platform;

/// <summary>A state of a layer: what it plays, how fast, where it may go and which hooks it carries.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion, int index)
    {
        Layer = layer;
        Name = name;
        FullPath = layer.Name + "." + name;
        Motion = motion;
        Index = index;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary>"Layer.State", also accepted by name tests.</summary>
    public string FullPath { get; }

    public string Tag { get; set; } = "";

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1f;

    internal int Index { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Each layer runs as its own state machine, so a transition may not leave it; compare
        // AddAnyStateTransition, which applies the same rule.
        if (destination.Layer != Layer) throw new ArgumentException($"state {destination.Name} is on another layer", nameof(destination));
        // The new transition has no conditions, no exit time wait and a 0.25 second fade; callers
        // adjust it through the returned object.
        var t = new AnimatorStateTransition(destination, false);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>Each animator running this controller gets its own hook instance.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(static () => new T());

    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        // The factory is stored, not called, since a hook instance made here would be shared by
        // all animators using the controller.
        _behaviours.Add(create);
        Layer.Controller.Touch();
        return this;
    }

    public override string ToString() => FullPath;
}
