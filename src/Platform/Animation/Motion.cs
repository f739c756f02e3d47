namespace Gearstorm.Platform;

/// <summary>What a state plays: a clip or a blend tree of clips.</summary>
public abstract class Motion
{
    public abstract string Name { get; }

    /// <summary>Every clip this motion can play, for binding.</summary>
    internal abstract void CollectClips(List<AnimationClip> clips);
}
