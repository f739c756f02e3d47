namespace Gearstorm.Platform;

/// <summary>Which argument, if any, a clip event passes to its method.</summary>
public enum AnimationEventArgument
{
    None,
    Float,
    Int,
    String,
}
