/*
 * Turns the times and weights left by the layer pass into weighted clip samples, changing nothing
 * in the layers. Write opens the pose, adds the layers in array order and then writes the result,
 * so it belongs after the layers have advanced.
 */
namespace Gearstorm.Platform;

/// <summary>Blends every layer's playing states into the binding and writes the pose to the parts.</summary>
internal sealed class PoseSampler(AnimatorBinding binding, MotionEvaluator motions)
{
    /// <summary>The first layer always counts fully; the others by their weight.</summary>
    public void Write(LayerPlayback[] layers)
    {
        binding.BeginPose();
        for (int i = 0; i < layers.Length; i++) SampleLayer(layers[i], i, i == 0 ? 1f : layers[i].Weight);
        binding.WritePose();
    }

    private void SampleLayer(LayerPlayback l, int index, float layerWeight)
    {
        if (l.Current is null || layerWeight <= 0f) return;
        binding.BeginLayer(index);
        float frozen = l.FrozenWeight;
        if (frozen > 0f) binding.AddFrozen(frozen);
        // The frozen pose takes its share first and the two states split the rest: frozen 0.25 and
        // fade 0.4 give 0.45 and 0.3, which add up to 1 with the 0.25.
        float live = 1f - frozen, p = l.FadeProgress;
        SampleState(l.Current, l.CurrentWeights, l.CurrentTime, (1f - p) * live);
        if (l.Next is not null) SampleState(l.Next, l.NextWeights, l.NextTime, p * live);
        binding.EndLayer(layerWeight);
    }

    private void SampleState(AnimatorState s, float[] weights, float time, float weight)
    {
        if (weight <= 0f) return;
        if (s.Motion is AnimationClip clip)
        {
            var resolved = motions.Resolve(clip);
            binding.AddSample(resolved, ClipTime(resolved, time), weight);
        }
        else if (s.Motion is BlendTree tree)
        {
            for (int i = 0; i < tree.Children.Count; i++)
            {
                if (weights[i] <= 0f) continue;
                var child = tree.Children[i];
                var resolved = motions.Resolve(child.Clip);
                // The time scale multiplies the normalised time, so children of one tree can run
                // through their clips at different rates.
                binding.AddSample(resolved, ClipTime(resolved, time * child.TimeScale), weight * weights[i]);
            }
        }
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        float length = clip.Length;
        if (!clip.Loop) return Math.Clamp(normalizedTime, 0f, 1f) * length;
        // Subtracting the floor wraps negative times too: 2.25 gives 0.25 and -0.25 gives 0.75.
        float phase = normalizedTime - MathF.Floor(normalizedTime);
        return phase * length;
    }
}
