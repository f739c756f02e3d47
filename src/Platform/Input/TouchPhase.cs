/*
 * Tells how a finger changed between the previous and current snapshots.
 */
namespace Gearstorm.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
