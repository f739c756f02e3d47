/*
 * Selects the curve Easing.Evaluate applies to a tween's progress, OutQuad by default.
 */
namespace Gearstorm.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    OutBounce,
    InOutSine,
}
