namespace Gearstorm.Platform;

/// <summary>How <see cref="Rigidbody.DrawnPosition"/> and <see cref="Rigidbody.DrawnRotation"/> smooth between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last step.</summary>
    None,

    /// <summary>Between the last two steps' poses, one step behind.</summary>
    Interpolate,

    /// <summary>The last step's pose carried forward by the velocity.</summary>
    Extrapolate,
}
