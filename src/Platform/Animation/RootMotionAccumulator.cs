/*
 * Keeps a running position and rotation that Add extends for each state played and that last until
 * Reset. Add splits a blend tree into clips, and AddClip scales each clip's movement by its share
 * before adding it.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Sums the root movement of the clips a pass played through, in the object's local space.</summary>
internal sealed class RootMotionAccumulator(MotionEvaluator motions)
{
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    public Vector3 Position => _position;

    public Quaternion Rotation => _rotation;

    public void Reset()
    {
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
    }

    /// <summary>Adds the state's motion between two normalised times; playing backwards adds nothing.</summary>
    public void Add(AnimatorState s, float[] weights, float from, float to, float weight)
    {
        if (weight <= 0f || to <= from) return;
        // Normalised times become seconds only in AddClip, because each clip has its own length.
        if (s.Motion is AnimationClip clip) AddClip(motions.Resolve(clip), from, to, weight);
        else if (s.Motion is BlendTree tree)
            for (int i = 0; i < tree.Children.Count; i++)
                if (weights[i] > 0f) AddClip(motions.Resolve(tree.Children[i].Clip), from * tree.Children[i].TimeScale, to * tree.Children[i].TimeScale, weight * weights[i]);
    }

    private void AddClip(AnimationClip clip, float from, float to, float weight)
    {
        if (!clip.HasRootMotion) return;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        float length = clip.Length;
        clip.AccumulateRootMotion(from * length, to * length, ref position, ref rotation);
        _position += position * weight;
        // Slerp from the identity scales the turn: 90 degrees at weight 0.25 adds 22.5. The new
        // turn is applied after those already summed, and normalising stops rounding errors from
        // building up.
        _rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, rotation, weight) * _rotation);
    }
}
