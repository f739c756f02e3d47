namespace Gearstorm.Platform;

/// <summary>What an animator runs: a controller, or a controller seen through clip overrides.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    internal abstract AnimatorController Source { get; }

    /// <summary>Increases whenever states, parameters or clip replacements change, so animators rebind.</summary>
    internal abstract int Version { get; }

    internal abstract AnimationClip Resolve(AnimationClip clip);
}
