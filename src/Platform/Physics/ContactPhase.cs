/*
 * Selects the callback ContactTracker raises; one dispatch can raise Enter, then Exit.
 */
namespace Gearstorm.Platform;

internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
