namespace Gearstorm.Platform;

/// <summary>The keyed local position, rotation and scale of one part, by its path under the animated object.</summary>
public sealed class TransformTrack
{
    internal TransformTrack(string path) => Path = path;

    /// <summary>Names separated by '/', relative to the animated object; "" is the object itself.</summary>
    public string Path { get; }

    public Vector3Curve Position { get; } = new();

    public QuaternionCurve Rotation { get; } = new();

    public Vector3Curve Scale { get; } = new();
}
