/*
 * Turns one or two parameter values into a weight per child clip. Children are added through the
 * overload that matches the tree's type, and ComputeWeights then picks the 1D or 2D method. The 1D
 * method relies on the sorted order that AddChild maintains, while the 2D method accepts children
 * in any order. Weights follow child order, so index i in the span belongs to Children[i].
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Clips blended by one or two float parameters. Children share one normalised time.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<BlendTreeChild> _children = new();

    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null)
    {
        Name = name;
        Type = type;
        ParameterX = parameterX ?? throw new ArgumentNullException(nameof(parameterX));
        if (type == BlendTreeType.Freeform2D && string.IsNullOrEmpty(parameterY))
            throw new ArgumentException("a 2D blend tree needs a second parameter", nameof(parameterY));
        ParameterY = parameterY ?? "";
    }

    public override string Name { get; }

    public BlendTreeType Type { get; }

    public string ParameterX { get; }

    public string ParameterY { get; }

    public IReadOnlyList<BlendTreeChild> Children => _children;

    /// <summary>Adds a child of a 1D tree; children are kept sorted by threshold.</summary>
    public BlendTreeChild AddChild(AnimationClip clip, float threshold)
    {
        if (Type != BlendTreeType.Simple1D) throw new InvalidOperationException($"blend tree {Name} is 2D: give a position");
        var child = new BlendTreeChild(clip, threshold, Vector2.Zero);
        // Scans back from the end and stops at the first threshold that is not greater, so
        // children with equal thresholds keep the order they were added in.
        int i = _children.Count;
        while (i > 0 && _children[i - 1].Threshold > threshold) i--;
        _children.Insert(i, child);
        return child;
    }

    public BlendTreeChild AddChild(AnimationClip clip, Vector2 position)
    {
        if (Type != BlendTreeType.Freeform2D) throw new InvalidOperationException($"blend tree {Name} is 1D: give a threshold");
        var child = new BlendTreeChild(clip, 0f, position);
        _children.Add(child);
        return child;
    }

    /// <summary>Fills <paramref name="weights"/> (one per child, summing to 1) for the parameter values.</summary>
    internal void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = _children.Count;
        // Clearing first lets the methods below write only the children that count; a tree without
        // children leaves all weights at zero.
        weights.Clear();
        if (n == 0) return;
        if (n == 1) { weights[0] = 1f; return; }
        if (Type == BlendTreeType.Simple1D) Weights1D(x, weights);
        else Weights2D(new Vector2(x, y), weights);
    }

    private void Weights1D(float x, Span<float> weights)
    {
        int n = _children.Count;
        // Values outside the threshold range give the end child full weight instead of
        // extrapolating.
        if (x <= _children[0].Threshold) { weights[0] = 1f; return; }
        if (x >= _children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _children[i].Threshold, b = _children[i + 1].Threshold;
            if (x > b) continue;
            // The first segment whose upper end reaches x is used. With thresholds 0, 1 and 3 and
            // x = 1.5, t is 0.25 and the weights are 0, 0.75 and 0.25.
            float t = b > a ? (x - a) / (b - a) : 0f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }

    // Gradient bands: each child's influence falls off linearly toward every other child.
    private void Weights2D(Vector2 p, Span<float> weights)
    {
        int n = _children.Count;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _children[i].Position;
            float h = 1f;
            for (int j = 0; j < n && h > 0f; j++)
            {
                if (j == i) continue;
                var d = _children[j].Position - pi;
                float len2 = d.LengthSquared();
                // Children at the same position would cause a division by zero; skipping the pair
                // gives both the same influence.
                if (len2 < 1e-12f) continue;
                // The projection runs from 0 at this child to 1 at the other, and the smallest
                // influence wins. With children at (0,0), (1,0) and (0,1) and p at (0.25,0), the
                // influences are 0.75, 0.25 and 0.
                h = MathF.Min(h, Math.Clamp(1f - Vector2.Dot(p - pi, d) / len2, 0f, 1f));
            }
            weights[i] = h;
            sum += h;
        }
        // When no child has noticeable influence, dividing by the sum would be meaningless, so the
        // nearest child takes everything; on equal distance the earlier one stays.
        if (sum <= 1e-6f)
        {
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, _children[i].Position);
                if (d < best) { best = d; nearest = i; }
            }
            weights.Clear();
            weights[nearest] = 1f;
            return;
        }
        // Influences need not add up to 1 on their own: 0.75 and 0.5 become 0.6 and 0.4.
        for (int i = 0; i < n; i++) weights[i] /= sum;
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        // The list may already hold clips from other states, so the check removes duplicates
        // across the whole controller as well as within this tree.
        foreach (var c in _children)
            if (!clips.Contains(c.Clip)) clips.Add(c.Clip);
    }
}
