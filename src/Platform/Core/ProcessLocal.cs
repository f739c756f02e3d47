namespace Gearstorm.Platform;

/// <summary>
/// A value with one copy per <see cref="ProcessState"/>: the storage of a singleton, in place of a
/// static field, so that a reset state starts it afresh. The first read in a state takes the value
/// of the factory given here (default otherwise). Reads and writes allocate nothing after that.
/// </summary>
public sealed class ProcessLocal<T>
{
    private readonly int _slot = ProcessState.NewSlot();
    private readonly Func<T>? _initial;

    public ProcessLocal(Func<T>? initial = null) => _initial = initial;

    public T Value
    {
        get => ProcessState.Current.Cell(_slot, this).Value;
        set => ProcessState.Current.Cell(_slot, this).Value = value;
    }

    /// <summary>The value in <paramref name="state"/>, whatever the calling flow's state is.</summary>
    internal T ValueIn(ProcessStateValues state) => state.Cell(_slot, this).Value;

    internal Cell NewCell() => new() { Value = _initial is null ? default! : _initial() };

    internal sealed class Cell
    {
        public T Value = default!;
    }
}
