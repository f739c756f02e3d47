/*
 * Pairs minutes with seconds; a separate type, never equal to TimerEntry.
 */
namespace Gearstorm.Content;

public sealed record TimerSpec(int Minutes, int Seconds);
