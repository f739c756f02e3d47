using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>A clip of a blend tree with its place on the parameter axis or plane.</summary>
public sealed class BlendTreeChild
{
    internal BlendTreeChild(AnimationClip clip, float threshold, Vector2 position)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Threshold = threshold;
        Position = position;
    }

    public AnimationClip Clip { get; }

    public float Threshold { get; }

    public Vector2 Position { get; }

    /// <summary>Playback speed of this child relative to the tree.</summary>
    public float TimeScale { get; set; } = 1f;
}
