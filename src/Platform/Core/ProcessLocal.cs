using System.Runtime.CompilerServices;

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
        get => CellIn(ProcessState.Current).Value;
        set => CellIn(ProcessState.Current).Value = value;
    }

    /// <summary>The value in <paramref name="state"/>, whatever the calling flow's state is.</summary>
    internal T ValueIn(ProcessStateValues state) => CellIn(state).Value;

    private Cell CellIn(ProcessStateValues state)
    {
        var cells = state.Cells;
        // The slot is this value's alone, so what it holds is always a Cell of this type.
        if ((uint)_slot < (uint)cells.Length && cells[_slot] is { } held) return Unsafe.As<Cell>(held);
        // Made outside the lock: a first value may itself read other process-local values.
        var created = new Cell { Value = _initial is null ? default! : _initial() };
        return Unsafe.As<Cell>(state.Add(_slot, created));
    }

    private sealed class Cell
    {
        public T Value = default!;
    }
}
