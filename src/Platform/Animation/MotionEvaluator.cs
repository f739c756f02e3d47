/*
 * Answers questions about a state's motion without keeping playback data of its own.
 * ComputeWeights fills an array the caller owns, and Length, Info and CountClips read that array,
 * so for a blend tree it must be filled first. A plain clip ignores the weights.
 */
namespace Gearstorm.Platform;

/// <summary>
/// What a state's motion amounts to for one animator: blend-tree weights from its parameters, clips after
/// the bound controller's overrides, length, looping and the info handed to hooks and callers.
/// </summary>
internal sealed class MotionEvaluator(Animator owner, AnimatorParameters parameters)
{
    public AnimationClip Resolve(AnimationClip clip) => owner.BoundController is { } bound ? bound.Resolve(clip) : clip;

    public void ComputeWeights(AnimatorState s, float[] weights)
    {
        if (s.Motion is not BlendTree tree) return;
        float x = ParameterValue(tree.ParameterX);
        float y = tree.Type == BlendTreeType.Freeform2D ? ParameterValue(tree.ParameterY) : 0f;
        // The array is sized for the layer's largest tree, so only this tree's part is handed
        // over.
        tree.ComputeWeights(x, y, weights.AsSpan(0, tree.Children.Count));
    }

    private float ParameterValue(string name)
    {
        var p = parameters.Find(name);
        if (p is not null) return parameters.GetFloat(p);
        if (owner.FirstWarning(name)) Log.Warning($"Animator on {owner.GameObject.Name}: a blend tree reads '{name}', which {owner.BoundController?.Name} does not have");
        // An unknown parameter reads as 0, so the tree still blends.
        return 0f;
    }

    /// <summary>Seconds one pass of the motion takes at speed 1 (a blend tree: its children's weighted lengths).</summary>
    public float Length(AnimatorState s, float[] weights)
    {
        switch (s.Motion)
        {
            case AnimationClip clip: return Resolve(clip).Length;
            case BlendTree tree when tree.Children.Count > 0:
                float length = 0f;
                for (int i = 0; i < tree.Children.Count; i++)
                {
                    var child = tree.Children[i];
                    // A child's length shrinks with its time scale, whatever the sign; a scale
                    // near 0 counts as 1 to avoid dividing by it. Weights of 0.5 on a 2 s child at
                    // scale 1 and a 1 s child at scale 2 give 1 + 0.25 = 1.25 s.
                    float scale = MathF.Abs(child.TimeScale) > 1e-4f ? MathF.Abs(child.TimeScale) : 1f;
                    length += weights[i] * Resolve(child.Clip).Length / scale;
                }
                // The floor keeps LayerAdvancer from dividing by 0 when all weights are 0.
                return MathF.Max(length, 1e-3f);
            default: return 1f;
        }
    }

    public bool Loops(AnimatorState s) => s.Motion switch
    {
        AnimationClip clip => Resolve(clip).Loop,
        BlendTree { Children.Count: > 0 } tree => Resolve(tree.Children[0].Clip).Loop,
        _ => false,
    };

    public AnimatorStateInfo Info(AnimatorState s, float time, float[] weights)
    {
        float speed = MathF.Abs(s.Speed);
        float length = Length(s, weights);
        // The reported length includes the state's speed: 2 s at speed 0.5 becomes 4 s. Near speed
        // 0 the unscaled length is given.
        return new AnimatorStateInfo(s, time, speed > 1e-6f ? length / speed : length, Loops(s));
    }

    public static int CountClips(AnimatorState s, float[] weights, float stateWeight)
    {
        if (stateWeight <= 1e-4f) return 0;
        if (s.Motion is AnimationClip) return 1;
        if (s.Motion is not BlendTree tree) return 0;
        int n = 0;
        for (int i = 0; i < tree.Children.Count; i++)
            if (weights[i] * stateWeight > 1e-4f) n++;
        return n;
    }
}
