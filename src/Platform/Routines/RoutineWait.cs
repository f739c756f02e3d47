/*
 * Names what a routine waits for, which decides the pass that resumes it.
 */
namespace Gearstorm.Platform;

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Child,
    SceneLoad,
}
