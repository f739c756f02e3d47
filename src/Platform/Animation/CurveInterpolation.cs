namespace Gearstorm.Platform;

/// <summary>How a clip moves between keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys (spherical for rotations).</summary>
    Linear,

    /// <summary>Passes through the keys with continuous velocity (Catmull-Rom; eased slerp for rotations).</summary>
    Smooth,
}
