using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>One wheel of a <see cref="VehicleController"/>: where its suspension hangs and what it does, with its live state.</summary>
public struct VehicleWheel
{
    /// <summary>Top of the suspension, in the vehicle's local space.</summary>
    public Vector3 Anchor;
    public float Radius;
    public bool Steers;
    public bool Drives;
    /// <summary>The wheel's model, turned for steering and spun with the road; may be empty.</summary>
    public Transform? Visual;

    public bool Grounded;
    /// <summary>Metres the spring is pressed in.</summary>
    public float Compression;
    public float Load;
    /// <summary>Sideways slip angle in radians.</summary>
    public float Slip;
    public float SpinDegrees;
}
