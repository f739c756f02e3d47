namespace Gearstorm.Content.Heroes;

/// <summary>
/// A stepping cycle: the root moves <see cref="Speed"/> m/s and each foot is planted for
/// <see cref="Stance"/> of the cycle, sliding back under the body at exactly that speed so it stays put on the ground.
/// </summary>
internal readonly record struct Gait(string Name, float Speed, float Period, float Stance, float Lift, float HipsDrop, float Lean, float ArmSwing, float Elbow, float Bounce)
{
    /// <summary>Root travel per cycle (two steps).</summary>
    public float Stride => Speed * Period;

    /// <summary>How far a planted foot travels back relative to the hips.</summary>
    public float StepReach => Stride * Stance;
}
