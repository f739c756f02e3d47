/*
 * Lets one state graph play different clips by wrapping a base controller and swapping clips as
 * they are resolved. Source hands out the base itself, so layers and parameters are shared, and
 * only Resolve and Version differ. Overrides are keyed by clip name, with case respected.
 */
namespace Gearstorm.Platform;

/// <summary>A controller whose placeholder clips are replaced, by the placeholder's name, with other clips.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);
    private int _version;

    public AnimatorOverrideController(AnimatorController baseController, string? name = null)
    {
        BaseController = baseController ?? throw new ArgumentNullException(nameof(baseController));
        Name = name ?? baseController.Name + " (overrides)";
    }

    public AnimatorController BaseController { get; }

    public override string Name { get; }

    public int OverrideCount => _overrides.Count;

    internal override AnimatorController Source => BaseController;

    /// <summary>
    /// Both counters only step up, so an edit on either side changes the sum: base 5 with 2 own
    /// edits gives 7, and one more edit to either gives 8.
    /// </summary>
    internal override int Version => BaseController.Version + _version;

    /// <summary>The clip playing in place of the placeholder named <paramref name="placeholderName"/>; null clears it.</summary>
    public AnimationClip? this[string placeholderName]
    {
        get => _overrides.GetValueOrDefault(placeholderName);
        set
        {
            if (string.IsNullOrEmpty(placeholderName)) throw new ArgumentException("a placeholder name is needed", nameof(placeholderName));
            if (value is null) { if (_overrides.Remove(placeholderName)) _version++; return; }
            // An unknown name only warns, because Resolve looks names up at call time: the
            // override takes effect if the base later gains a clip so named.
            if (!HasPlaceholder(placeholderName))
                Log.Warning($"Override controller {Name}: no clip named '{placeholderName}' in {BaseController.Name}; the override is kept but plays nowhere");
            _overrides[placeholderName] = value;
            _version++;
        }
    }

    public AnimationClip? this[AnimationClip placeholder]
    {
        get => this[placeholder.Name];
        set => this[placeholder.Name] = value;
    }

    /// <summary>
    /// The lookup is a single step and replacements are not resolved again: with A replaced by B
    /// and B by C, A plays B.
    /// </summary>
    internal override AnimationClip Resolve(AnimationClip clip) => _overrides.TryGetValue(clip.Name, out var replacement) ? replacement : clip;

    private bool HasPlaceholder(string name)
    {
        foreach (var clip in BaseController.CollectClips())
            if (clip.Name == name) return true;
        return false;
    }
}
