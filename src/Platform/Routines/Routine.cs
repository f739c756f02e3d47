namespace Gearstorm.Platform;

/// <summary>
/// Handle of a started routine. A routine's slot is reused after it ends; the generation number
/// makes an old handle inert, so it can never stop or report on a newer routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineSlot? Slot;
    internal readonly int Generation;

    internal Routine(RoutineSlot slot)
    {
        Slot = slot;
        Generation = slot.Generation;
    }

    public bool IsRunning => Slot is not null && Slot.Generation == Generation && Slot.Active;

    public bool Equals(Routine other) => Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Routine r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
