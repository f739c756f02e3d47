/*
 * Drives a 0-to-1 tween that blends from the placement read at the call, even under a delay.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Tweens of a transform's placement.</summary>
public static class TransformTweens
{
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        var from = transform.LocalScale;
        // Kill(true) applies the end without checking the target, hence the IsAlive test.
        return Tween.To(0f, 1f, duration, t => { if (transform.IsAlive()) transform.LocalScale = Vector3.Lerp(from, to, t); })
            .SetTarget(transform);
    }

    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
    {
        var from = transform.Position;
        // Lerp does not clamp: t = 1.1 lands a tenth past the end.
        return Tween.To(0f, 1f, duration, t => { if (transform.IsAlive()) transform.Position = Vector3.Lerp(from, to, t); })
            .SetTarget(transform);
    }
}
