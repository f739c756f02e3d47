namespace Gearstorm.Platform;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the pose below it, by the layer's weight.</summary>
    Override = 0,

    /// <summary>The layer adds each clip's motion away from its first frame to the pose below it.</summary>
    Additive = 1,
}
