/*
 * Carries minutes and seconds as given; 0:90 and 1:30 compare unequal.
 */
namespace Gearstorm.Content;

public sealed record TimerEntry(int Minutes, int Seconds);
