/*
 * Builds the state graph that animators run: layers hold states and transitions, and parameters
 * hold the values that the transitions' conditions test. Adding a layer, parameter, state,
 * transition or hook ends in Touch, which moves Version on so that a remembered value can be seen
 * to be out of date. An override controller wraps an instance and reaches its layers and
 * parameters through Source.
 */
namespace Gearstorm.Platform;

/// <summary>Layers of states and the parameters their transitions test; built in code and shared by animators.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorControllerParameter> _byName = new(StringComparer.Ordinal);
    private int _version;

    public AnimatorController(string name) => Name = name ?? "";

    public override string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    internal override AnimatorController Source => this;

    internal override int Version => _version;

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, _layers.Count);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"controller {Name} already has a parameter {name}", nameof(name));
        // The index is the parameter's position in the list, and AnimatorParameters uses it as an
        // array slot; nothing here removes or reorders entries, so it stays valid.
        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _byName.Add(name, p);
        Touch();
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Every clip the states can play, each once.</summary>
    public List<AnimationClip> CollectClips()
    {
        // One list goes through all the states, so a blend tree can skip a clip that an earlier
        // state added; a state without a motion adds nothing.
        var clips = new List<AnimationClip>();
        foreach (var layer in _layers)
            foreach (var s in layer.States)
                s.Motion?.CollectClips(clips);
        return clips;
    }

    internal override AnimationClip Resolve(AnimationClip clip) => clip;

    internal void Touch() => _version++;
}
