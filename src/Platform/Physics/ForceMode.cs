namespace Gearstorm.Platform;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the step, scaled by mass.</summary>
    Force,

    /// <summary>Continuous acceleration over the step, ignoring mass.</summary>
    Acceleration,

    /// <summary>Instant impulse, scaled by mass.</summary>
    Impulse,

    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
