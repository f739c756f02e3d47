namespace Gearstorm.Platform;

public enum BlendTreeType
{
    /// <summary>One float parameter; children at thresholds, the two neighbours of the value blend.</summary>
    Simple1D,

    /// <summary>Two float parameters; children at 2D positions, weighted by gradient bands.</summary>
    Freeform2D,
}
