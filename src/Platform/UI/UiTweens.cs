namespace Gearstorm.Platform;

/// <summary>Tweens of widget alpha and fill, from the current value; each ends quietly with its widget.</summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
        => Tween.To(graphic.Color.A, to, duration, a => { if (graphic.IsAlive()) graphic.Color = graphic.Color.WithAlpha(a); })
            .SetTarget(graphic);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
        => Tween.To(group.Alpha, to, duration, a => { if (group.IsAlive()) group.Alpha = a; })
            .SetTarget(group);

    public static Tween TweenFill(this Image image, float to, float duration)
        => Tween.To(image.FillAmount, to, duration, f => { if (image.IsAlive()) image.FillAmount = f; })
            .SetTarget(image);
}
